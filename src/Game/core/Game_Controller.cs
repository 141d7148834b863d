namespace LastFuse.Game.Core;

/// <summary>
/// The game-wide registry through which the components of every scene find each other. It lives on the persistent
/// "-SingletonManager" host from the first <see cref="Singleton{T}.Instance"/> call to the end of the process.
/// Components write themselves into their `ref_` field when created (persistent ones) or on first run (scene ones).
/// The references are never cleared: a field whose component died with its scene still points at it, so readers
/// that care test it with <c>IsAlive()</c>. Each subsystem's fields and helpers are in a part of this class named
/// after it (Mission, Menu, Economy, Hud, Captions, Progression), kept here in core/ so the class has one namespace.
/// </summary>
public sealed partial class Game_Controller : Singleton<Game_Controller>
{
    public ISoundDirector? ref_soundController;
    public Constants? ref_Constants;

    /// <summary>Length of the mission list, set by mission selection when it first runs; kept after its scene goes.</summary>
    public int totalMissions;

    /// <summary>Length of the level list, set by level selection when it first runs; kept after its scene goes.</summary>
    public int totalLevels;

    /// <summary>The mission being played, 1-based; not saved.</summary>
    public int selected_Mission;

    /// <summary>The level being played, 1-based; not saved.</summary>
    public int selected_Level;

    public Game_Controller()
    {
        selected_Mission = 1;
        selected_Level = 1;
    }
}
