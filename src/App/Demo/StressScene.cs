using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.Scenes;

namespace LastFuse.App.Demo;

/// <summary>
/// A renderer check, not a level: 1 000 static boxes in three looks over a 120 m square, 50 moving spheres
/// and the orbiting camera. `--scene RenderStress --frames 600` prints the frame rate it reached.
/// </summary>
public static class StressScene
{
    public const string Name = "RenderStress";
    public const int StaticBoxes = 1000;
    public const int MovingSpheres = 50;

    public static void Build(EngineContext context, Scene scene)
    {
        DemoScene.Build(context, scene);
        string[] looks = ["crate", "mudbrick", "concrete"];
        var random = new Random(7);
        for (int i = 0; i < StaticBoxes; i++)
        {
            var obj = new GameObject(context, "Box " + i);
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
            obj.AddComponent<Spinner>();
            obj.Transform.SetParent(null);
        }
    }
}
