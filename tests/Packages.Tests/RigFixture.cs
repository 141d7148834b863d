using System.Numerics;
using System.Runtime.CompilerServices;
using LastFuse.Engine;
using LastFuse.Engine.Content;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Physics;
using LastFuse.Packages.Combat;
using LastFuse.Packages.Player;
using LastFuse.Packages.Player.Weapons;

namespace LastFuse.Packages.Tests;

/// <summary>
/// A headless host on the shipped content (so the rig and weapons are the real templates), with helpers to put
/// static boxes, damageable targets and the rig into the scene and to step time in frames.
/// </summary>
public sealed class RigFixture
{
    public RigFixture()
    {
        Host = new HeadlessHost(frameTime: 1f / 60f);
        Content = ContentSetup.Attach(Host.Context, ShippedContent(), [typeof(PlayerWeapon).Assembly]);
        Physics = PhysicsWorld.Of(Host.Context);
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public ContentSceneSource Content { get; }
    public PhysicsWorld Physics { get; }

    public GameObject Template(string name) =>
        Content.GetTemplate(Context, name) ?? throw new InvalidOperationException($"No template {name}: {string.Join("\n", Host.Errors)}");

    /// <summary>The real rig, named as the game names it, at a position (the middle of its capsule).</summary>
    public GameObject Rig(Vector3 position)
    {
        GameObject rig = Context.Instantiate(Template("PlayerController"), position, Quaternion.Identity);
        rig.Name = PlayerRig.RootName;
        return rig;
    }

    public GameObject Weapon(string template) => Context.Instantiate(Template(template), Vector3.Zero, Quaternion.Identity);

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(Context, name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent(new BoxCollider { Size = size });
        return (BoxCollider)box;
    }

    public BoxCollider Ground() => Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));

    /// <summary>A box with a damage handler of that much health.</summary>
    public DamageHandler Target(string name, Vector3 position, float health = 100f, int layer = 0)
    {
        BoxCollider box = Box(name, position, new Vector3(2, 2, 0.5f), layer);
        return (DamageHandler)box.GameObject.AddComponent(new DamageHandler { MaxHealth = health });
    }

    /// <summary>A bare bullet placed at a pose, which fires when it first runs (the next frame).</summary>
    public HitscanBullet Bullet(Vector3 from, Vector3 direction, float damage = 20f, bool ignoreLocalPlayer = true, Transform? source = null)
    {
        var go = new GameObject(Context, "Bullet");
        go.Transform.SetPositionAndRotation(from, MathUtil.LookRotation(direction, Vector3.UnitY));
        var bullet = (HitscanBullet)go.AddComponent(new HitscanBullet { Damage = damage, Range = 100f, IgnoreLocalPlayer = ignoreLocalPlayer, ImpactSound = "" });
        bullet.SetSource(source);
        return bullet;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Holds keys for a number of frames, then lets them go.</summary>
    public void Hold(int frames, params Engine.Input.Key[] keys)
    {
        foreach (var k in keys) Host.KeyDown(k);
        Host.Step(frames);
        foreach (var k in keys) Host.KeyUp(k);
    }

    private static string ShippedContent([CallerFilePath] string sourceFile = "")
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(sourceFile) ?? "" })
        {
            for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "scenes", "build.json"))) return candidate;
            }
        }
        throw new DirectoryNotFoundException($"No content/scenes/build.json above {AppContext.BaseDirectory} or {sourceFile}.");
    }
}
