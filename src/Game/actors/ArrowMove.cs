using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Rendering;

namespace LastFuse.Game.Actors;

/// <summary>
/// Scrolls a direction arrow along its texture's u axis by <see cref="scrollSpeed"/> texture widths per second of game
/// time. The renderer has no texture offset, so the arrow's mesh slides along its local X by the wrapped offset instead,
/// which reads the same on a strip of repeating arrows.
/// </summary>
public class ArrowMove : Behaviour
{
    public float scrollSpeed = -0.5f;
    public MeshRenderer? rend;

    private Vector3 rest;
    private bool hasRest;

    /// <summary>The main texture offset, as (time × speed, 0).</summary>
    public Vector2 TextureOffset { get; private set; }

    protected override void OnFrame()
    {
        TextureOffset = new Vector2((float)(Context.Time.Time * scrollSpeed), 0f);
        if (!rend.IsAlive()) return;
        Transform mesh = rend!.Transform;
        if (!hasRest)
        {
            rest = mesh.LocalPosition;
            hasRest = true;
        }
        float tiles = MathF.Max(rend.TextureTiling, 1e-3f);
        float wrapped = TextureOffset.X - MathF.Floor(TextureOffset.X);
        // One texture width is the mesh's width over its tiling; sliding the other way moves the picture forward.
        mesh.LocalPosition = rest - new Vector3(wrapped * mesh.LocalScale.X / tiles, 0f, 0f);
    }
}
