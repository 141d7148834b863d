using LastFuse.Engine;
using LastFuse.Game.Core;

namespace LastFuse.Game.Actors.Minor;

/// <summary>Developer shortcuts bound to controls: back to the first scene of the build, or count the selected level as won.</summary>
public class Temp : Behaviour
{
    public void Back() => Context.Scenes.Load(0);

    public void complete() => Game_Controller.Instance().unlockNextLevel();
}
