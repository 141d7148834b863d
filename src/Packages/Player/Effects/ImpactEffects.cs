using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Rendering;

namespace LastFuse.Packages.Player.Effects;

/// <summary>
/// The context's pooled hit effects: bullet marks on a ring (the oldest is reused), and for bullets that name no
/// impact template of their own a short dust puff and a positional impact sound. Everything is made once and
/// recycled, so steady shooting allocates nothing; the objects belong to the active scene and are made again after a
/// scene change takes them away. Puffs are animated here, after the frame's hooks, on the scaled clock.
/// </summary>
public sealed class ImpactEffects : IEngineModule
{
    public const int MarkCapacity = 64;
    public const int PuffCapacity = 24;
    public const int SoundCapacity = 8;

    private static readonly Color MarkColor = new(30, 28, 26);
    private static readonly Color DustColor = new(176, 160, 136);

    private readonly EngineContext context;
    private readonly GameObject?[] marks = new GameObject?[MarkCapacity];
    private readonly Effect[] puffs = new Effect[PuffCapacity];
    private readonly AudioSource?[] sounds = new AudioSource?[SoundCapacity];
    private int nextMark, nextPuff, nextSound;

    private struct Effect
    {
        public GameObject? Object;
        public float Age;
        public float Life;
        public float Size;
        public Vector3 Rise;
    }

    private ImpactEffects(EngineContext context) => this.context = context;

    public static ImpactEffects Of(EngineContext context)
    {
        ImpactEffects? effects = context.GetModule<ImpactEffects>();
        if (effects is null)
        {
            effects = new ImpactEffects(context);
            context.AddModule(effects);
        }
        return effects;
    }

    /// <summary>Marks placed so far that are still in the scene.</summary>
    public int LiveMarks
    {
        get
        {
            int n = 0;
            foreach (GameObject? m in marks) if (m.IsAlive() && m.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>A dark disc flat on the surface, lifted a hair off it so it never fights the wall for depth.</summary>
    public void Mark(Vector3 point, Vector3 normal)
    {
        GameObject mark = Reuse(ref marks[nextMark], "BulletMark", MeshShape.Cylinder, MarkColor, emissive: false);
        nextMark = (nextMark + 1) % MarkCapacity;
        Vector3 n = SafeNormal(normal);
        mark.Transform.Position = point + n * 0.006f;
        mark.Transform.Rotation = FromUp(n);
        mark.Transform.LocalScale = new Vector3(0.09f, 0.004f, 0.09f);
        mark.SetActive(true);
    }

    public void Puff(Vector3 point, Vector3 normal)
    {
        ref Effect puff = ref puffs[nextPuff];
        nextPuff = (nextPuff + 1) % PuffCapacity;
        Start(ref puff, "ImpactPuff", MeshShape.Sphere, DustColor, emissive: false, point + SafeNormal(normal) * 0.05f, 0.28f, 0.3f,
            SafeNormal(normal) * 0.6f);
    }

    /// <summary>Plays a clip from a pooled positional source at a point; a missing clip is silent.</summary>
    public void Sound(string clipName, Vector3 at, float volume)
    {
        if (context.Assets is not { } assets || !assets.HasLoader(typeof(AudioClip))) return;
        AudioClip? clip = assets.Get<AudioClip>(clipName);
        if (clip is null) return;
        ref AudioSource? source = ref sounds[nextSound];
        nextSound = (nextSound + 1) % SoundCapacity;
        if (!source.IsAlive())
        {
            var holder = new GameObject(context, "ImpactSound");
            source = holder.AddComponent<AudioSource>();
            source.SpatialBlend = 1f;
            source.MinDistance = 3f;
            source.MaxDistance = 60f;
        }
        source.Transform.Position = at;
        source.Volume = volume;
        source.PlayOneShot(clip);
    }

    private void Start(ref Effect effect, string name, MeshShape shape, Color color, bool emissive, Vector3 at, float size, float life, Vector3 rise)
    {
        GameObject obj = Reuse(ref effect.Object, name, shape, color, emissive);
        obj.Transform.Position = at;
        obj.Transform.LocalScale = new Vector3(0.01f);
        obj.SetActive(true);
        effect.Age = 0f;
        effect.Life = life;
        effect.Size = size;
        effect.Rise = rise;
    }

    private GameObject Reuse(ref GameObject? slot, string name, MeshShape shape, Color color, bool emissive)
    {
        if (slot.IsAlive()) return slot;
        var obj = new GameObject(context, name);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        renderer.Emissive = emissive;
        slot = obj;
        return obj;
    }

    void IEngineModule.AfterFrame(EngineContext ctx)
    {
        float dt = ctx.Time.DeltaTime;
        Animate(puffs, dt);
    }

    private static void Animate(Effect[] effects, float dt)
    {
        for (int i = 0; i < effects.Length; i++)
        {
            ref Effect e = ref effects[i];
            if (!e.Object.IsAlive() || !e.Object.ActiveSelf) continue;
            e.Age += dt;
            if (e.Age >= e.Life)
            {
                e.Object.SetActive(false);
                continue;
            }
            float t = e.Age / e.Life;
            // Swells fast, then shrinks away: reads as a puff without needing transparency.
            float scale = e.Size * MathF.Sin(MathF.PI * MathF.Sqrt(t));
            e.Object.Transform.LocalScale = new Vector3(MathF.Max(0.01f, scale));
            e.Object.Transform.Position += e.Rise * dt;
        }
    }

    private static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : Vector3.UnitY;

    /// <summary>The rotation that turns +Y onto <paramref name="up"/>.</summary>
    private static Quaternion FromUp(Vector3 up)
    {
        float dot = Vector3.Dot(Vector3.UnitY, up);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, up));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
