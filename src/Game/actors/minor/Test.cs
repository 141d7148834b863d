using LastFuse.Engine;

namespace LastFuse.Game.Actors.Minor;

/// <summary>A developer placeholder with no behaviour.</summary>
public class Test : Behaviour
{
}
