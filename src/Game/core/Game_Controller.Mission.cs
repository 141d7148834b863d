using LastFuse.Engine;
using LastFuse.Game.Mission;

namespace LastFuse.Game.Core;

// The gameplay scene's components. They register when they first run and die with their scene; the fields
// keep pointing at them afterwards, so every reader tests liveness where it matters.
public sealed partial class Game_Controller
{
    public GameController? ref_gameController;

    /// <summary>The bomb's defuse zone.</summary>
    public LookAtPlayer? ref_BombStatus;

    /// <summary>The defuse progress display.</summary>
    public UI_helpingHand? ref_UIHelpingHand;

    /// <summary>The gameplay HUD, which ends the level in its result panels.</summary>
    public IGamePlayCanvas? ref_GamePlayCanvas;

    /// <summary>The registered voice director when it is still alive, otherwise null.</summary>
    internal ISoundDirector? LiveSoundDirector() =>
        ref_soundController.IsLiveReference() ? ref_soundController : null;
}
