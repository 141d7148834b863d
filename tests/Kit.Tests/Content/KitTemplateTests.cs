/*
 * Checks the shipped kit templates against the real content folder. The content source is attached
 * to the fixture's context, and Template fetches from it by name. One test reads and spawns each
 * Kit_ template, while the others fire a gun and a missile launcher at a wall and check the
 * effects, sounds and pool counts that follow. ShippedContent finds the folder by walking up the
 * directory tree.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Content;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.TestSupport;
using LastFuse.Packages.Kit.Explosions;
using LastFuse.Packages.Kit.Missiles;
using LastFuse.Packages.Kit.Turrets;

namespace LastFuse.Packages.Kit.Tests.Content;

public class KitTemplateTests
{
    /// <summary>
    /// The engine's assembly and the kit's own, named through one type from each.
    /// </summary>
    private static readonly IReadOnlyList<Assembly> Assemblies = [typeof(GameObject).Assembly, typeof(Damage).Assembly];

    private readonly KitFixture fx = new();
    private readonly ContentSceneSource content;

    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture already exists here. The
    /// test framework makes a new instance per test, which gives each one a fresh pool and host.
    /// </summary>
    public KitTemplateTests() => content = ContentSetup.Attach(fx.Context, ShippedContent(), Assemblies);

    /// <summary>
    /// A template that cannot be had fails at once with the host's errors as the message, not later
    /// as a null reference.
    /// </summary>
    private GameObject Template(string name) => content.GetTemplate(fx.Context, name) ?? throw new InvalidOperationException(string.Join("\n", fx.Host.Errors));

    public static TheoryData<string> KitTemplates()
    {
        var data = new TheoryData<string>();
        // Taken from the folder, so a new Kit_ file gets its own test case. Ordinal sorting keeps
        // the order the same under any culture.
        foreach (string file in Directory.EnumerateFiles(Path.Combine(ShippedContent(), "templates"), "Kit_*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(KitTemplates))]
    public void Each_kit_template_reads_cleanly_and_makes_a_copy(string name)
    {
        var problems = new List<string>();
        Assert.True(content.CheckTemplate(name, problems), string.Join("\n", problems));

        fx.Pool.Spawn(Template(name), Vector3.Zero, Quaternion.Identity);
        // Some faults show only when components run, so a few frames pass before the errors are
        // checked.
        fx.Host.Step(3);

        Assert.Empty(fx.Host.Errors);
    }

    [Fact]
    public void An_ai_gun_with_the_shipped_bullet_strikes_the_wall_with_dust_and_a_smack()
    {
        // The wall is 1 thick and centred at 20, so its near face is at 19.5, straight ahead of
        // the gun.
        fx.Box("Wall", new Vector3(0, 1, 20), new Vector3(10, 10, 1));
        GameObject gun = fx.Empty("Gun", new Vector3(0, 1, 0), Vector3.UnitZ);
        var shooter = gun.AddComponent<Shooter>();
        shooter.Projectile = Template("Kit_AITurretBullet");
        shooter.MuzzleFlash = Template("Kit_MuzzleFlash");
        shooter.Shell = Template("Kit_Shell");
        fx.Host.Step();

        shooter.Fire();
        fx.Host.Step(2);

        Assert.Equal(1, fx.Pool.CountOf(shooter.Projectile));
        // Single also fails if a second such object exists. The copy bears the name given inside
        // the template, which differs from the file's name and has no "(Clone)" ending.
        Assert.Equal("AITurretBullet", fx.Context.Objects.All.Single(o => o.Name.StartsWith("AITurret", StringComparison.Ordinal)).Name);
        Assert.Equal(1, fx.Live("Kit_ImpactPuff"));
        Assert.Equal(1, fx.Live("Kit_Tracer"));
        Assert.Contains(fx.Host.PlayedSounds(), s => s.Clip == "bullet_impact");
    }

    [Fact]
    public void The_shipped_missile_blows_up_on_a_wall_with_the_explosion_effect_and_its_bang()
    {
        fx.Box("Wall", new Vector3(0, 1, 12), new Vector3(10, 10, 1));
        GameObject launcherObj = fx.Empty("Launcher", new Vector3(0, 1, 0), Vector3.UnitZ);
        var launcher = launcherObj.AddComponent<MissileLauncher>();
        launcher.Missile = Template("Kit_Missile");
        fx.Host.Step();

        GameObject missile = launcher.Shoot()!;
        // Checked while the missile is still on its way, when its trail should already have left
        // several puffs.
        fx.StepSeconds(0.3f);
        Assert.True(fx.Live("Kit_TrailPuff") > 2);
        fx.StepSeconds(0.6f);

        Assert.True(missile.GetComponent<Damage>()!.HasExploded);
        Assert.Equal(1, fx.Live("Kit_Explosion"));
        Assert.Contains(fx.Host.PlayedSounds(), s => s.Clip == "explosion");
        fx.StepSeconds(2.5f);
        // By now both the explosion and the trail must have cleared themselves away; a leftover
        // would show as a count above 0.
        Assert.Equal((0, 0), (fx.Live("Kit_Explosion"), fx.Live("Kit_TrailPuff")));
    }

    /// <summary>
    /// The compiler fills in this source file's path when the argument is left out, so call it
    /// without one. It gives a second place to search from if the build output lies outside the
    /// source tree.
    /// </summary>
    private static string ShippedContent([CallerFilePath] string sourceFile = "")
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(sourceFile) ?? "" })
        {
            for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                // A folder merely named "content" is not enough: it must hold scenes/build.json.
                // The nearest match going up wins.
                if (File.Exists(Path.Combine(candidate, "scenes", "build.json"))) return candidate;
            }
        }
        throw new DirectoryNotFoundException($"No content/scenes/build.json above {AppContext.BaseDirectory} or {sourceFile}.");
    }
}
