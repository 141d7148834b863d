namespace LastFuse.Game.Actors;

/// <summary>The spinning-down behaviour on the other kind of prop.</summary>
public sealed class RotateNali : RotatingProp
{
}
