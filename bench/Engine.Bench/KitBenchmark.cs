/*
 * Builds a scene in a new EngineContext, steps it with a fixed frame time and prints the figures
 * taken from that stepping. Measure does this in order: geometry and effect templates first, then
 * the guns and the Volley that refer to them, then warm-up frames, then the timed frames. The
 * guns' ShotCount and the Volley's Fired are running totals, so Measure reads them before and
 * after the timed part and reports the difference. Box and Effect build the scene's pieces, and
 * the nested behaviours do their work inside RunFrame.
 */
using System.Diagnostics;
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Physics;
using LastFuse.Engine.Rendering;
using LastFuse.Packages.Combat;
using LastFuse.Packages.Kit.Effects;
using LastFuse.Packages.Kit.Pooling;
using LastFuse.Packages.Kit.Turrets;
using LastFuse.Packages.Kit.Weapons;

namespace LastFuse.Bench;

/// <summary>
/// A firing range on the headless host: 30 AI guns in a ring, all attacking the target in the middle, and 100 instant
/// bullets a second fired from the middle out at the ring, each shot with its tracer, muzzle flash, shell, impact puff
/// and sounds, everything from the kit's pool. Median and 95th-percentile frame time, and bytes allocated per
/// steady-state frame (which must be 0).
/// </summary>
public sealed class KitBenchmark : IBenchmark
{
    private const int Guns = 30;
    private const float BulletsPerSecond = 100f;
    private const float FrameTime = 1f / 60f;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 1800;

    public string Name => "kit";

    public void Run(TextWriter output)
    {
        // The whole scene is run once with its output thrown away, so one-time costs such as JIT
        // compilation fall mostly outside the printed pass.
        Measure(TextWriter.Null);
        Measure(output);
    }

    private static void Measure(TextWriter output)
    {
        var context = new EngineContext();
        AudioSystem.Install(context, new QuietAudioOutput());
        PhysicsWorld physics = PhysicsWorld.Of(context);
        AudioClip shot = AudioClip.Silent("shot", 0.2f), smack = AudioClip.Silent("smack", 0.2f);

        Box(context, "Floor", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80), 0);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            // The walls stand 30 units out, one per quarter turn: i = 0 is at (0, 2, 30), i = 1 at
            // (30, 2, 0). Turning each by the same angle swings its 60-unit length along its own
            // side, which closes the square.
            var wall = Box(context, "Wall", new Vector3(MathF.Sin(a) * 30f, 2f, MathF.Cos(a) * 30f), new Vector3(60, 4, 1), 0);
            wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
        }
        Box(context, "PlayerController", new Vector3(0, 1, 0), new Vector3(0.8f, 2, 0.8f), 30).GameObject.AddComponent<DamageSink>();

        GameObject puff = Effect(context, "Puff", 0.5f, smack);
        GameObject tracer = GameObject.CreateTemplate(context, "Tracer");
        tracer.AddComponent(new MeshRenderer { Emissive = true });
        tracer.AddComponent<Tracer>();
        GameObject flash = GameObject.CreateTemplate(context, "Flash");
        flash.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Emissive = true });
        flash.AddComponent<Flash>();
        GameObject shell = GameObject.CreateTemplate(context, "Shell");
        shell.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder });
        shell.AddComponent<Shell>();
        GameObject bullet = GameObject.CreateTemplate(context, "AITurretBullet");
        bullet.AddComponent(new Bullet { Range = 60f, ImpactEffect = puff, Tracer = tracer });

        var shooters = new List<Shooter>();
        for (int i = 0; i < Guns; i++)
        {
            float a = i * MathF.Tau / Guns;
            var at = new Vector3(MathF.Sin(a) * 15f, 0, MathF.Cos(a) * 15f);
            BoxCollider post = Box(context, "SimpleAITurret", at + new Vector3(0, 0.8f, 0), new Vector3(0.6f, 1.6f, 0.6f), 0);
            post.GameObject.AddComponent<DamageSink>();
            var gun = new GameObject(context, "Gun");
            gun.Transform.SetParent(post.Transform, keepWorld: false);
            // Half a unit towards the middle puts the gun outside its own post, whose corners are
            // about 0.42 from its axis. For i = 0 the gun is at z = 14.5 and the post's inner face
            // at 14.7.
            gun.Transform.Position = at + new Vector3(0, 1.3f, 0) - Vector3.Normalize(at) * 0.5f;
            gun.Transform.Rotation = MathUtil.LookRotation(-at, Vector3.UnitY);
            gun.AddComponent(new AudioSource { SpatialBlend = 1f });
            var shooter = new Shooter
            {
                Projectile = bullet, ProjectileFiringRate = 0.15f, ProjectileSpread = 2f,
                MuzzleFlash = flash, Shell = shell, FireSound = shot,
            };
            gun.AddComponent(shooter);
            // The view range has to exceed the ring's radius of 15, or the guns would not reach
            // the target in the middle.
            gun.AddComponent(new AlwaysOnTurret { ViewRange = 25f, WakeInterval = 0.5f });
            shooters.Add(shooter);
        }
        GameObject player = new(context, "Shooter");
        player.Transform.Position = new Vector3(0, 1.5f, 0);
        var volley = player.AddComponent<Volley>();
        volley.Bullet = bullet;

        var warmup = Stopwatch.StartNew();
        // Runs until both limits are met: at least 600 frames and at least 1.5 s of real time.
        // Fast frames alone could end before background JIT work has settled.
        for (int i = 0; i < WarmupFrames || warmup.Elapsed.TotalSeconds < 1.5; i++) context.RunFrame(FrameTime);

        int aiBefore = shooters.Sum(s => s.ShotCount), playerBefore = volley.Fired;
        var times = new double[MeasuredFrames];
        // Taken after the times array and the LINQ sums above have allocated, so those stay out of
        // the figure. The counter covers this thread only.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            context.RunFrame(FrameTime);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)MeasuredFrames;
        // Simulated time, 1800 / 60 = 30 s, so the shot rates don't depend on how fast the machine
        // runs.
        float seconds = MeasuredFrames * FrameTime;
        ObjectPool pool = ObjectPool.Of(context);

        // Sorting lets the percentiles be read by index: of 1800 times, the median is at 900, p95
        // at 1710 and the maximum last.
        Array.Sort(times);
        output.WriteLine($"{Guns} AI guns: {(shooters.Sum(s => s.ShotCount) - aiBefore) / seconds:0} shots/s; " +
                         $"player bullets: {(volley.Fired - playerBefore) / seconds:0}/s; colliders {physics.ColliderCount}, objects {context.Objects.Count}");
        output.WriteLine($"pooled copies: bullets {pool.CountOf(bullet)}, tracers {pool.CountOf(tracer)}, puffs {pool.CountOf(puff)}, " +
                         $"flashes {pool.CountOf(flash)}, shells {pool.CountOf(shell)}");
        output.WriteLine($"headless frame   median {times[times.Length / 2],7:0.000} ms   p95 {times[times.Length * 95 / 100],7:0.000} ms   " +
                         $"max {times[^1],7:0.000} ms   ({bytesPerFrame:0.##} bytes/frame)");
    }

    private static BoxCollider Box(EngineContext context, string name, Vector3 position, Vector3 size, int layer)
    {
        var go = new GameObject(context, name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    private static GameObject Effect(EngineContext context, string name, float lifetime, AudioClip sound)
    {
        GameObject template = GameObject.CreateTemplate(context, name);
        template.AddComponent(new AudioSource { SpatialBlend = 1f });
        template.AddComponent(new HitSound { Clip = sound });
        template.AddComponent(new AutoReturnToPool { Lifetime = lifetime });
        var dust = GameObject.CreateTemplate(context, "Dust");
        dust.Transform.SetParent(template.Transform, keepWorld: false);
        dust.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere });
        // The dust is a child of the effect, so its Flash is told not to despawn; its 0.4 s fits
        // within the 0.5 s given to the puff's AutoReturnToPool.
        dust.AddComponent(new Flash { Lifetime = 0.4f, DespawnWhenDone = false });
        return template;
    }

    /// <summary>Keeps its target at every wake (a fresh scan) instead of resting, so every gun fires all the time.</summary>
    private sealed class AlwaysOnTurret : SimpleAITurret
    {
        protected override void Wake() => Target = ScanForTarget();
    }

    /// <summary>The player's side: instant bullets at a steady rate, sweeping round the ring.</summary>
    private sealed class Volley : Behaviour
    {
        /// <summary>
        /// Must be set before the first frame runs, since OnFrame spawns from it without a null
        /// check.
        /// </summary>
        public GameObject? Bullet;
        public int Fired;
        /// <summary>
        /// Bullets owed, with the fraction carried over between frames. At 1/60 s a frame adds
        /// about 1.67, so three frames fire roughly 1, 2 and 2 bullets, which keeps the average at
        /// 100 a second.
        /// </summary>
        private float due;
        private float angle;

        protected internal override void OnFrame()
        {
            due += BulletsPerSecond * Context.Time.DeltaTime;
            ObjectPool pool = ObjectPool.Of(Context);
            while (due >= 1f)
            {
                due -= 1f;
                // In radians, about 21 degrees; 17 steps make slightly more than a full turn, so
                // successive rounds don't repeat the same directions.
                angle += 0.37f;
                // The slight fall takes a bullet from height 1.5 to about 1.2 at the ring, well
                // within the 1.6-high posts.
                var dir = new Vector3(MathF.Sin(angle), -0.02f, MathF.Cos(angle));
                // Starting 0.6 out clears the target box around the middle, whose corners are
                // about 0.57 from its axis, so a bullet doesn't begin inside it.
                GameObject shot = pool.Spawn(Bullet!, Transform.Position + dir * 0.6f, MathUtil.LookRotation(dir, Vector3.UnitY));
                Messages.Send(shot, "SetSource", Transform);
                Fired++;
            }
        }
    }

    /// <summary>Something that takes damage, so every hit on it builds and sends a record.</summary>
    private sealed class DamageSink : Behaviour
    {
        public float Taken;

        public void Damage(DamageRecord record) => Taken += record.Amount;
    }
}
