using LastFuse.Engine;
using LastFuse.Game.Core;

namespace LastFuse.Game.Mission.Feedback;

/// <summary>The registered mission controller while it lives.</summary>
internal static class MissionLookup
{
    public static GameController? Live() =>
        Game_Controller.Instance().ref_gameController is { } m && m.IsAlive() ? m : null;
}
