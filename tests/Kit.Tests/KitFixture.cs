using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Physics;
using LastFuse.Packages.Combat;
using LastFuse.Packages.Kit.Pooling;

namespace LastFuse.Packages.Kit.Tests;

/// <summary>A headless host at 50 frames a second (one physics step a frame), with helpers for small firing ranges.</summary>
public sealed class KitFixture
{
    public KitFixture()
    {
        Host = new HeadlessHost(frameTime: 0.02f);
        Physics = PhysicsWorld.Of(Host.Context);
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public PhysicsWorld Physics { get; }
    public ObjectPool Pool => ObjectPool.Of(Context);
    public double Now => Context.Time.Time;

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, string tag = "Untagged")
    {
        var go = new GameObject(Context, name) { Layer = layer, Tag = tag };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A template with one component of type <typeparamref name="T"/>, set up by <paramref name="setup"/>.</summary>
    public GameObject Template<T>(string name, Action<T>? setup = null, string tag = "Untagged") where T : Component, new()
    {
        GameObject template = GameObject.CreateTemplate(Context, name);
        template.Tag = tag;
        T c = template.AddComponent<T>();
        setup?.Invoke(c);
        return template;
    }

    /// <summary>An empty object at a pose, facing along <paramref name="forward"/>.</summary>
    public GameObject Empty(string name, Vector3 position, Vector3? forward = null)
    {
        var go = new GameObject(Context, name);
        go.Transform.Position = position;
        if (forward is { } f) go.Transform.Rotation = MathUtil.LookRotation(f, Vector3.UnitY);
        return go;
    }

    public int Live(string name) => Context.Objects.All.Count(o => o.IsAlive() && o.ActiveInHierarchy && o.Name == name);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);
}

/// <summary>Takes damage messages and writes down what they carried (a sender may reuse its record).</summary>
public sealed class DamageProbe : Behaviour
{
    public readonly List<(float Amount, Transform? Source, Transform? FirstCause)> Hits = new();

    public void Damage(DamageRecord record) => Hits.Add((record.Amount, record.Source, record.FirstCause));
}
