using System.Numerics;

namespace LastFuse.Engine.Scenes;

/// <summary>Lighting and atmosphere of a scene: one directional sun, ambient light, distance fog and the sky colour.</summary>
public sealed class SceneEnvironment
{
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Color SunColor = new(255, 244, 224);
    public Color Ambient = new(96, 104, 116);
    public Color SkyColor = new(140, 180, 220);
    public Color FogColor = new(170, 190, 210);
    /// <summary>Fog starts at this distance and is full at <see cref="FogEnd"/>; FogEnd of 0 disables fog.</summary>
    public float FogStart = 40f;
    public float FogEnd = 160f;
}
