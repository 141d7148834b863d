/*
 * Fills a scene from code: Build sets the light and fog, places the props through the Prop helper,
 * and adds a camera driven by DemoCamera. The objects are created on the engine context; the scene
 * argument only receives the environment. Motion comes from the attached Spinner and DemoCamera
 * behaviours, which run each frame after Build is done.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.Scenes;

namespace LastFuse.App.Demo;

/// <summary>
/// The start scene until the real scenes arrive as content: a crate on sand under a desert sky, a few props,
/// a camera that circles until the player takes over, and a frame counter.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(EngineContext context, Scene scene)
    {
        scene.Environment = new SceneEnvironment
        {
            SunDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.35f)),
            SunColor = new Color(255, 240, 215),
            Ambient = new Color(110, 112, 122),
            SkyColor = new Color(170, 200, 225),
            FogColor = new Color(196, 208, 216),
            FogStart = 30f,
            FogEnd = 110f,
        };

        Prop(context, "Ground", MeshShape.Plane, new Vector3(0, 0, 0), new Vector3(240, 1, 240), new Color(214, 190, 150), "sand", 60f);
        // Spinner rewrites this crate's rotation each frame, so it is the one prop marked dynamic.
        // Its centre is at 0.75, half its height of 1.5, which rests it on the ground at 0.
        Prop(context, "Crate", MeshShape.Box, new Vector3(0, 0.75f, 0), new Vector3(1.5f, 1.5f, 1.5f), Color.White, "crate", 1f, dynamic: true)
            .AddComponent<Spinner>();
        Prop(context, "Wall", MeshShape.Box, new Vector3(-4, 1.25f, 4), new Vector3(6, 2.5f, 0.6f), new Color(196, 160, 120), "mudbrick", 2f);
        Prop(context, "Barrel", MeshShape.Cylinder, new Vector3(3, 0.6f, 1.5f), new Vector3(0.9f, 1.2f, 0.9f), new Color(70, 110, 80));
        Prop(context, "Post", MeshShape.Capsule, new Vector3(-2.5f, 1f, -2f), new Vector3(0.5f, 1f, 0.5f), new Color(150, 150, 160));
        Prop(context, "Ball", MeshShape.Sphere, new Vector3(2f, 0.5f, -2.5f), Vector3.One, new Color(242, 163, 58));
        Prop(context, "Marker", MeshShape.Cone, new Vector3(-0.5f, 0.4f, -3.5f), new Vector3(0.6f, 0.8f, 0.6f), new Color(224, 82, 74));
        Prop(context, "Lamp", MeshShape.Box, new Vector3(4, 2.8f, 4), new Vector3(0.4f, 0.4f, 0.4f), new Color(255, 230, 150), emissive: true);
        // Twelve crates stand 30 degrees apart on a circle of radius 14; i = 3 gives 90 degrees,
        // so about (0, 1, 14).
        for (int i = 0; i < 12; i++)
        {
            float angle = i * MathF.Tau / 12f;
            var at = new Vector3(MathF.Cos(angle) * 14f, 1f, MathF.Sin(angle) * 14f);
            Prop(context, "Crate " + i, MeshShape.Box, at, new Vector3(2, 2, 2), Color.White, "crate");
        }

        var camera = new GameObject(context, "Main Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<DemoCamera>();
        // This pose lasts only until DemoCamera's first frame, which moves the camera onto its own
        // circle unless the player has already taken over.
        camera.Transform.Position = new Vector3(0, 3.5f, -8f);
        camera.Transform.LookAt(new Vector3(0, 0.75f, 0));
    }

    /// <summary>
    /// Returns the object so the caller can chain further components onto it, as the spinning crate
    /// does.
    /// </summary>
    private static GameObject Prop(EngineContext context, string name, MeshShape shape, Vector3 position, Vector3 scale, Color color,
        string texture = "", float tiling = 1f, bool emissive = false, bool dynamic = false)
    {
        var obj = new GameObject(context, name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        r.Texture = texture;
        r.TextureTiling = tiling;
        r.Emissive = emissive;
        // Objects count as static unless the caller says otherwise, so pass dynamic: true for
        // anything a behaviour will move or turn.
        r.Static = !dynamic;
        return obj;
    }
}
