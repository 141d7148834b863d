namespace LastFuse.Game.Actors;

/// <summary>The spinning-down behaviour on one kind of prop.</summary>
public sealed class RotateNala : RotatingProp
{
}
