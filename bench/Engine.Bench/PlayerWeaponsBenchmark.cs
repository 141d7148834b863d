using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Content;
using LastFuse.Engine.Input;
using LastFuse.Packages.Kit.Turrets;
using LastFuse.Packages.Player;
using LastFuse.Packages.Player.Weapons;

namespace LastFuse.Bench;

/// <summary>
/// The shipped firing range on the headless host: the player's rig holds the trigger of its assault rifle, tuned to
/// 100 bullets a second with a large magazine and instant reloads (marks, impact puffs, muzzle flash, recoil and HUD included), while
/// 30 of the kit's AI guns down the lanes fire at him. Median, 95th-percentile and worst frame time, and bytes
/// allocated per steady-state frame.
/// </summary>
public sealed class PlayerWeaponsBenchmark : IBenchmark
{
    private const int Guns = 30;
    private const float FrameTime = 1f / 60f;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 1800;

    public string Name => "player-weapons";

    public void Run(TextWriter output)
    {
        Measure(TextWriter.Null);
        Measure(output);
    }

    private static void Measure(TextWriter output)
    {
        var context = new EngineContext();
        AudioSystem.Install(context, new QuietAudioOutput());
        ContentSetup.Attach(context, ContentRoot(), [typeof(PlayerWeapon).Assembly]);
        if (!context.Scenes.LoadNow("Range")) throw new InvalidOperationException("The Range scene didn't load.");
        context.RunFrame(FrameTime);

        GameObject rig = PlayerRig.Find(context)!;
        WeaponHolder holder = rig.GetComponent<WeaponHolder>()!;
        PlayerWeapon rifle = holder.WeaponIn(2)!;
        // Under a thousand rounds a magazine, the HUD's number cache covers every count; reloads are instant.
        rifle.FireRate = 100f;
        rifle.MagazineSize = 999;
        rifle.ReloadTime = 0f;
        rifle.AddAmmo(10_000_000);
        rifle.StartReload();
        holder.Select(2);

        GameObject bullet = context.Services.Require<ContentSceneSource>().GetTemplate(context, "Kit_AITurretBullet")!;
        var shooters = new List<Shooter>();
        for (int i = 0; i < Guns; i++)
        {
            var at = new Vector3(-5f + i % 6 * 2f, 1.6f, 8f + i / 6 * 5f);
            var gun = new GameObject(context, "Gun");
            gun.Transform.Position = at;
            gun.Transform.Rotation = MathUtil.LookRotation(rig.Transform.Position - at, Vector3.UnitY);
            gun.AddComponent(new AudioSource { SpatialBlend = 1f });
            var shooter = new Shooter { Projectile = bullet, ProjectileFiringRate = 0.15f, ProjectileSpread = 1f };
            gun.AddComponent(shooter);
            gun.AddComponent(new AlwaysOnTurret { ViewRange = 40f, WakeInterval = 0.5f, AimOffset = Vector3.Zero });
            shooters.Add(shooter);
        }

        for (int i = 0; i < 120; i++) context.RunFrame(FrameTime);
        context.Input.SetMouseButton(MouseButton.Left, true);
        var warmup = Stopwatch.StartNew();
        for (int i = 0; i < WarmupFrames || warmup.Elapsed.TotalSeconds < 1.5; i++) context.RunFrame(FrameTime);

        int aiBefore = shooters.Sum(s => s.ShotCount), playerBefore = rifle.ShotsFired;
        var times = new double[MeasuredFrames];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            context.RunFrame(FrameTime);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)MeasuredFrames;
        float seconds = MeasuredFrames * FrameTime;

        Array.Sort(times);
        output.WriteLine($"player bullets: {(rifle.ShotsFired - playerBefore) / seconds:0}/s; {Guns} AI guns: " +
                         $"{(shooters.Sum(s => s.ShotCount) - aiBefore) / seconds:0} shots/s; objects {context.Objects.Count}");
        output.WriteLine($"headless frame   median {times[times.Length / 2],7:0.000} ms   p95 {times[times.Length * 95 / 100],7:0.000} ms   " +
                         $"max {times[^1],7:0.000} ms   ({bytesPerFrame:0.##} bytes/frame)");
    }

    private static string ContentRoot([CallerFilePath] string sourceFile = "")
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(sourceFile) ?? "" })
        {
            for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "scenes", "build.json"))) return candidate;
            }
        }
        throw new DirectoryNotFoundException("No content folder above the benchmark.");
    }

    /// <summary>Keeps its target at every wake instead of resting, so every gun fires all the time.</summary>
    private sealed class AlwaysOnTurret : SimpleAITurret
    {
        protected override void Wake() => Target = ScanForTarget();
    }
}
