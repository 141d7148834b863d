using System.Text;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Content;
using LastFuse.Game;
using LastFuse.Game.Actors;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;
using LastFuse.Game.Mission.Hud;

namespace LastFuse.Bench;

/// <summary>
/// What a death, the wave it calls and a rocket allocate, on the headless host in each region at level 5 after Start
/// (the player cannot die and the bomb never goes off). A death and a rocket come first so first uses are out of the
/// figures; then, five times over, a terrorist is shot dead and, 3 s later (or as soon after as one is armed), a
/// rocket gunner fires, and every frame of the 3 s after each is counted. Prints the steady frames before, then for each event the bytes its own call
/// allocated and each allocating frame after it ("f12:3656" is 3 656 bytes in the 12th frame after).
/// EVENT_BENCH_SCENES (comma-separated) narrows a run.
/// </summary>
public sealed class EventAllocationBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int Level = 5;
    private const int Seed = 18;
    private const int After = 180;
    // Waves come every few deaths (one fewer than the level's enemy groups): five deaths see at least one.
    private const int Rounds = 5;
    private static readonly string[] Scenes = (Environment.GetEnvironmentVariable("EVENT_BENCH_SCENES") ?? "GamePlayRegion01,GamePlayRegion02,GamePlayRegion03,GamePlayRegion04,GamePlayRegion05").Split(",");

    public string Name => "event-allocation";

    public void Run(TextWriter output)
    {
        foreach (string scene in Scenes)
        {
            var context = new EngineContext();
            AudioSystem.Install(context, new QuietAudioOutput());
            ContentSetup.Attach(context, BenchContent.Root(), BenchContent.Assemblies);
            GameSetup.Attach(context);
            context.SeedRandom(Seed);
            if (!context.Scenes.LoadNow(scene)) throw new InvalidOperationException($"The {scene} scene didn't load.");
            context.RunFrame(FrameTime);
            context.RunFrame(FrameTime);
            Game_Controller registry = Game_Controller.Instance();
            registry.selected_Level = Level;
            ((GamePlayCanvasPanel)registry.ref_GamePlayCanvas!).StartGame();
            var run = new Fight(context, registry.ref_gameController!);

            // The first wave, then deaths until a wave has brought a rocket gunner, and a rocket with its blast: their
            // first uses are out of the figures.
            run.Frames(400);
            for (int i = 0; i == 0 || (i < 12 && !run.HasRocketGunner()); i++)
            {
                run.ShootOne();
                run.Frames(300);
            }
            if (run.FireRocket() < 0) output.WriteLine($"{scene}  no rocket gunner came: the rocket figures below are of none");
            run.Frames(300);
            output.WriteLine($"{scene}  steady: {run.Frames(300)}");
            for (int k = 0; k < Rounds; k++)
            {
                long shot = run.ShootOne();
                output.WriteLine($"   death {k + 1}: the shot {shot} bytes; after it {run.Frames(After)}");
                long launch = run.FireRocket();
                output.WriteLine($"   rocket {k + 1}: the launch {launch} bytes; after it {run.Frames(After)}");
            }
        }
    }

    private sealed class Fight(EngineContext context, GameController mission)
    {
        private readonly FightEvents events = new(context);
        private readonly StringBuilder line = new();

        /// <summary>Runs the frames, keeping the player standing; says which of them allocated.</summary>
        public string Frames(int n)
        {
            line.Clear();
            long total = 0;
            int allocating = 0;
            for (int i = 0; i < n; i++)
            {
                mission.ref_bombTimer = 1e6f;
                if (mission.player_Health is { } health) health.FillAmount = 1f;
                long before = GC.GetAllocatedBytesForCurrentThread();
                context.RunFrame(FrameTime);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes == 0) continue;
                allocating++;
                total += bytes;
                line.Append(" f").Append(i).Append(':').Append(bytes);
            }
            return $"{allocating} of {n} frames allocate, {total} bytes{(allocating > 0 ? ":" : "")}{line}";
        }

        public bool HasRocketGunner()
        {
            IReadOnlyList<GameObject> all = context.Objects.All;
            for (int i = 0; i < all.Count; i++)
                if (all[i].Name == SceneNames.RocketGunnerCopy && all[i].GetComponent<EnemyController>() is { isAlive: true }) return true;
            return false;
        }

        /// <summary>
        /// The longest-serving terrorist who is not a rocket gunner (so one stays to fire) takes a deadly hit on one of
        /// its hit boxes; the bytes of the hit itself.
        /// </summary>
        public long ShootOne() => events.ShootOne(spareRocketGunners: true, out _);

        /// <summary>
        /// The first rocket gunner alive and armed launches, as when its tube sees the player; while none can, the
        /// fight runs on a frame at a time (up to 20 s). The bytes of the launch itself; -1 when none launched.
        /// </summary>
        public long FireRocket()
        {
            for (int wait = 0; wait < 1200; wait++)
            {
                long bytes = events.TryLaunch();
                if (bytes >= 0) return bytes;
                Frames(1);
            }
            return -1;
        }
    }
}
