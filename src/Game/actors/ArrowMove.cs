using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Rendering;

namespace LastFuse.Game.Actors;

/// <summary>
/// Scrolls a direction arrow's texture along its u axis by <see cref="scrollSpeed"/> texture widths per second of game
/// time. The engine's renderer has no texture offset yet, so the offset is kept here for the renderer to take up;
/// until then the arrow shows still.
/// </summary>
public class ArrowMove : Behaviour
{
    public float scrollSpeed = -0.5f;
    public MeshRenderer? rend;

    /// <summary>The main texture offset of <see cref="rend"/>: (time × speed, 0).</summary>
    public Vector2 TextureOffset { get; private set; }

    protected override void OnFrame() => TextureOffset = new Vector2((float)(Context.Time.Time * scrollSpeed), 0f);
}
