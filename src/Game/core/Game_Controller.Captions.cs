using LastFuse.Game.Audio;

namespace LastFuse.Game.Core;

// The lines being spoken, shared by whoever speaks (the persistent voice director, the bomb) and the HUD that
// shows them.
public sealed partial class Game_Controller
{
    /// <summary>Voice lines and sound cues being played now, for the captions.</summary>
    public CaptionBoard Captions { get; } = new();
}
