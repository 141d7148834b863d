/*
 * Builds a heavy scene for measuring the renderer: a ground plane, many static boxes, a smaller
 * set of spinning spheres and a player-steerable camera. One seeded random generator feeds both
 * loops in turn, so the layout depends on the order of its calls. GameSession registers Build
 * under Name only when that scene is asked for.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.Scenes;

namespace LastFuse.App.Demo;

/// <summary>
/// A renderer check, not a level: 1 000 static boxes in three looks over a 120 m square on a sand ground,
/// 50 moving spheres and the demo camera. `--scene RenderStress --frames 600` prints the frame rate it reached.
/// </summary>
public static class StressScene
{
    public const string Name = "RenderStress";
    public const int StaticBoxes = 1000;
    public const int MovingSpheres = 50;

    public static void Build(EngineContext context, Scene scene)
    {
        scene.Environment = new SceneEnvironment
        {
            SunDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.35f)),
            SkyColor = new Color(170, 200, 225),
            FogColor = new Color(196, 208, 216),
            FogStart = 30f,
            FogEnd = 110f,
        };
        var ground = new GameObject(context, "Ground");
        ground.Transform.LocalScale = new Vector3(240, 1, 240);
        var sand = ground.AddComponent<MeshRenderer>();
        sand.Shape = MeshShape.Plane;
        sand.Color = new Color(214, 190, 150);
        sand.Texture = "sand";
        sand.TextureTiling = 60f;
        sand.Static = true;

        var camera = new GameObject(context, "Main Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<DemoCamera>();
        // The same point where DemoCamera's circle begins (angle -90, radius 8.5, height 3.5); its
        // first orbit step also aims the camera.
        camera.Transform.Position = new Vector3(0, 3.5f, -8.5f);

        string[] looks = ["crate", "mudbrick", "concrete"];
        // The fixed seed repeats the layout from run to run, which keeps frame rates comparable.
        // Adding, removing or reordering a random call shifts everything placed after it.
        var random = new Random(7);
        for (int i = 0; i < StaticBoxes; i++)
        {
            var obj = new GameObject(context, "Box " + i);
            // Sizes run from 0.8 to just under 2.4, and half the size as height stands each box on
            // the ground. Next leaves out its upper bound, so positions are whole numbers from -60
            // to 59.
            float size = 0.8f + (float)random.NextDouble() * 1.6f;
            obj.Transform.Position = new Vector3(random.Next(-60, 60), size / 2, random.Next(-60, 60));
            obj.Transform.LocalScale = new Vector3(size, size, size);
            obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau);
            var r = obj.AddComponent<MeshRenderer>();
            r.Texture = looks[i % looks.Length];
            r.Static = true;
        }
        for (int i = 0; i < MovingSpheres; i++)
        {
            var obj = new GameObject(context, "Sphere " + i);
            obj.Transform.Position = new Vector3(random.Next(-20, 20), 1.5f, random.Next(-20, 20));
            var r = obj.AddComponent<MeshRenderer>();
            r.Shape = MeshShape.Sphere;
            r.Color = new Color(242, 163, 58);
            // Spinner changes rotation only, so the spheres turn where they stand; Static is left
            // unset because their transform changes each frame.
            obj.AddComponent<Spinner>();
        }
    }
}
