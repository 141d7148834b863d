/*
 * Builds a level from a fixed seed, bakes its navigation mesh, then times path searches and frames
 * with moving agents on it. Run calls Measure twice, each time with a new context, and only the
 * second call's results are printed. The order inside Measure matters: the boxes are placed before
 * the bake, and the bake comes before the searches and agents. The searches share one corner list,
 * and the random pairs serve first as path ends and then as agent starts and destinations.
 */
using System.Diagnostics;
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Navigation;
using LastFuse.Engine.Physics;

namespace LastFuse.Bench;

/// <summary>
/// A 200 m × 200 m level with 500 box obstacles: the bake time, then the median time of one smoothed path from
/// corner to corner and of shorter paths across the level, and the bytes a path search allocates.
/// </summary>
public sealed class NavigationBenchmark : IBenchmark
{
    private const int Obstacles = 500;

    public string Name => "navigation";

    public void Run(TextWriter output)
    {
        // A throwaway run first, so the JIT has settled before anything is timed.
        Measure(TextWriter.Null);
        Measure(output);
    }

    private static void Measure(TextWriter output)
    {
        var context = new EngineContext();
        // The fixed seed repeats the same level and pairs in each run; adding or reordering a draw
        // shifts the values after it, so results stop being comparable.
        var random = new Random(7);
        Box(context, new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), Quaternion.Identity);
        for (int i = 0; i < Obstacles; i++)
        {
            // Centres stay within 90 m and sides under 6 m, so a turned box reaches at most about
            // 90 + 4.24 = 94.24 m along an axis. That leaves the path ends at 97 m clear.
            var p = new Vector3(random.NextSingle() * 180 - 90, 1.5f, random.NextSingle() * 180 - 90);
            var size = new Vector3(1 + random.NextSingle() * 5, 3, 1 + random.NextSingle() * 5);
            Box(context, p, size, Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.PI));
        }
        NavMesh nav = NavMesh.Of(context);
        long start = Stopwatch.GetTimestamp();
        nav.Bake();
        double bakeMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        var corners = new List<Vector3>(64);
        var from = new Vector3(-97, 0, -97);
        var to = new Vector3(97, 0, 97);
        // An untimed search first, so one-off costs such as the list growing past 64 corners stay
        // out of the median.
        nav.CalculatePath(from, to, corners);
        var across = new double[50];
        for (int i = 0; i < across.Length; i++)
        {
            long t = Stopwatch.GetTimestamp();
            nav.CalculatePath(from, to, corners);
            across[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        // Read before the random searches reuse the list. The straight line between the ends is
        // 194 × √2, about 274.4 m, so a complete path can't be shorter.
        int cornerCount = corners.Count;
        float length = 0;
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);

        var pairs = new (Vector3 A, Vector3 B)[100];
        for (int i = 0; i < pairs.Length; i++)
            pairs[i] = (new Vector3(random.NextSingle() * 190 - 95, 0, random.NextSingle() * 190 - 95),
                new Vector3(random.NextSingle() * 190 - 95, 0, random.NextSingle() * 190 - 95));
        var random100 = new double[pairs.Length];
        for (int i = 0; i < pairs.Length; i++)
        {
            long t = Stopwatch.GetTimestamp();
            nav.CalculatePath(pairs[i].A, pairs[i].B, corners);
            random100[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }

        // This counter sees the current thread only, so allocations on other threads would not
        // show up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) nav.CalculatePath(from, to, corners);
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 20.0;

        // 50 agents walking to random points: the cost of a frame that moves them all, and what it allocates.
        var agents = new NavMeshAgent[50];
        // Each agent takes the pair with its own index, so there must be at least as many pairs as
        // agents.
        for (int i = 0; i < agents.Length; i++)
        {
            var go = new GameObject(context, "Agent");
            go.Transform.Position = pairs[i].A;
            agents[i] = go.AddComponent<NavMeshAgent>();
        }
        context.RunFrame(1f / 60f);
        for (int i = 0; i < agents.Length; i++) agents[i].SetDestination(pairs[i].B);
        // These frames keep the cost just after setting the destinations out of the samples; the
        // 300 measured ones then cover 5 s of game time.
        for (int i = 0; i < 5; i++) context.RunFrame(1f / 60f);
        var frames = new double[300];
        long frameBytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames.Length; i++)
        {
            long t = Stopwatch.GetTimestamp();
            context.RunFrame(1f / 60f);
            frames[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - frameBytes) / (double)frames.Length;

        output.WriteLine($"bake of 200 m x 200 m, {Obstacles} obstacles: {bakeMs:0.0} ms, {nav.WalkableNodeCount} walkable cells of {nav.CellSize} m");
        output.WriteLine($"corner-to-corner path           median {BenchStats.Median(across),8:0.000} ms   ({cornerCount} corners, {length:0.0} m, {bytes:0} bytes/search)");
        output.WriteLine($"random paths across the level   median {BenchStats.Median(random100),8:0.000} ms   (slowest {random100.Max():0.000} ms)");
        output.WriteLine($"frame with 50 walking agents    median {BenchStats.Median(frames),8:0.000} ms   ({bytesPerFrame:0.##} bytes/frame)");
    }

    private static void Box(EngineContext context, Vector3 position, Vector3 size, Quaternion rotation)
    {
        var go = new GameObject(context, "Obstacle");
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        // Inactive while the collider is added and sized, so the box goes active with its final
        // size.
        go.SetActive(false);
        go.AddComponent<BoxCollider>().Size = size;
        go.SetActive(true);
    }
}
