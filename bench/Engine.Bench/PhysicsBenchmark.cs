/*
 * Times a physics world of boxes placed from a fixed seed: first single steps with bodies in the
 * air, then batches of queries. Run makes two silent passes and a printed one, each in a new
 * context. Measure lays out the level, steps it, prepares the rays and hands the query batches to
 * Repeat for timing. Separate loops afterwards count allocated bytes. Query inputs and result
 * buffers are created beforehand, so neither the times nor the byte counts include them.
 */
using System.Diagnostics;
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Physics;

namespace LastFuse.Bench;

/// <summary>
/// A level of 1 000 static boxes: median time of one physics step while 50 bodies fall onto it, of 1 000 masked
/// ray casts, of 1 000 sphere overlaps, and the bytes each query allocates (which must be 0).
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int StaticBoxes = 1_000;
    private const int FallingBodies = 50;
    private const int Batch = 1_000;

    public string Name => "physics";

    public void Run(TextWriter output)
    {
        // Throwaway runs first, so the JIT has settled on its optimised code before anything is timed.
        Measure(TextWriter.Null);
        Measure(TextWriter.Null);
        Measure(output);
    }

    private static void Measure(TextWriter output)
    {
        var context = new EngineContext();
        PhysicsWorld physics = PhysicsWorld.Of(context);
        var random = new Random(4);
        Box(context, "Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), 0);
        for (int i = 0; i < StaticBoxes; i++)
        {
            var p = new Vector3(random.NextSingle() * 190 - 95, 1, random.NextSingle() * 190 - 95);
            // A height of 2 centred at 1 stands the crate on the ground's top at y = 0. The layer
            // is drawn from 0 to 7, so the query mask can leave some crates out.
            Box(context, "Crate", p, new Vector3(1 + random.NextSingle() * 2, 2, 1 + random.NextSingle() * 2), random.Next(8));
        }
        for (int i = 0; i < FallingBodies; i++)
        {
            var p = new Vector3(random.NextSingle() * 180 - 90, 40 + random.NextSingle() * 20, random.NextSingle() * 180 - 90);
            Box(context, "Falling", p, new Vector3(0.5f), 0).GameObject.AddComponent<Rigidbody>();
        }
        // Ten untimed steps take 0.2 s of the fall. The 100 timed ones add 2 s and end at 2.2 s,
        // before the bodies land; a longer run would mix landing contacts into the median.
        for (int i = 0; i < 10; i++) physics.Step(0.02f);

        // Bodies dropped from 40 to 60 units fall for about 3 s: these steps all have them in flight.
        var steps = new double[100];
        for (int i = 0; i < steps.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            physics.Step(0.02f);
            steps[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var origins = new Vector3[Batch];
        var directions = new Vector3[Batch];
        for (int i = 0; i < Batch; i++)
        {
            origins[i] = new Vector3(random.NextSingle() * 190 - 95, 1, random.NextSingle() * 190 - 95);
            float a = random.NextSingle() * MathF.Tau;
            // Rays start at half a crate's height and slope down by 0.02, dropping about 1 m over
            // 50 m. They reach ground level only near their far end, so crates decide most of the
            // work.
            directions[i] = new Vector3(MathF.Cos(a), -0.02f, MathF.Sin(a));
        }
        // Crates on layers 2, 4 and 6 are filtered out; the ground and the falling bodies, on
        // layer 0, stay in.
        LayerMask mask = LayerMask.GetMask(0, 1, 3, 5, 7);
        var colliders = new Collider[32];
        int hits = 0;
        // A sample is the time of a whole batch, not of one cast: a median of 0.5 ms means 0.5 µs
        // per ray.
        double[] rays = Repeat(100, () =>
        {
            for (int i = 0; i < Batch; i++)
                if (physics.Raycast(origins[i], directions[i], 50f, mask, out RaycastHit _)) hits++;
        });
        double[] overlaps = Repeat(100, () =>
        {
            for (int i = 0; i < Batch; i++) hits += physics.OverlapSphere(origins[i], 3f, colliders, mask);
        });
        var all = new RaycastHit[16];
        double[] raysAll = Repeat(40, () =>
        {
            for (int i = 0; i < Batch; i++) hits += physics.RaycastAll(origins[i], directions[i], 50f, all, mask);
        });

        // Plain loops divide the bytes by the number of queries, so even one stray 32-byte
        // allocation in 1,000 casts prints as 0.03.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Batch; i++) physics.Raycast(origins[i], directions[i], 50f, mask, out RaycastHit _);
        double rayBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Batch;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Batch; i++) physics.OverlapSphere(origins[i], 3f, colliders, mask);
        double overlapBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Batch;
        before = GC.GetAllocatedBytesForCurrentThread();
        // The end point lies 30 m along and 0.6 m down, at y = 0.4, so the line stops above the
        // ground.
        for (int i = 0; i < Batch; i++) physics.Linecast(origins[i], origins[i] + directions[i] * 30f, mask, out _);
        double lineBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Batch;
        before = GC.GetAllocatedBytesForCurrentThread();
        // These steps come after the 110 above and end at 2.6 s of simulated time, still within
        // the fall.
        for (int i = 0; i < 20; i++) physics.Step(0.02f);
        double stepBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 20.0;

        output.WriteLine($"colliders {physics.ColliderCount}, {FallingBodies} falling bodies, ray hits {hits}");
        output.WriteLine($"step with {FallingBodies} falling bodies   median {BenchStats.Median(steps),8:0.000} ms   ({stepBytes:0} bytes/step)");
        output.WriteLine($"{Batch} masked ray casts (50 m)      median {BenchStats.Median(rays),8:0.000} ms   ({rayBytes:0.##} bytes/query)");
        output.WriteLine($"{Batch} sphere overlaps (r 3 m)      median {BenchStats.Median(overlaps),8:0.000} ms   ({overlapBytes:0.##} bytes/query)");
        output.WriteLine($"{Batch} ray-all casts (50 m)         median {BenchStats.Median(raysAll),8:0.000} ms");
        output.WriteLine($"line casts                                              ({lineBytes:0.##} bytes/query)");
    }

    /// <summary>
    /// Sets the size while the object is inactive, so the collider goes active with its final
    /// shape. Returns the collider so the caller can reach its object and add a body.
    /// </summary>
    private static BoxCollider Box(EngineContext context, string name, Vector3 position, Vector3 size, int layer)
    {
        var go = new GameObject(context, name) { Layer = layer };
        go.Transform.Position = position;
        go.SetActive(false);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        go.SetActive(true);
        return box;
    }

    /// <summary>
    /// Returns one time in milliseconds per call, in call order. The result array is allocated
    /// before the first clock reading, and the delegate call adds its small cost once per batch
    /// rather than per query.
    /// </summary>
    private static double[] Repeat(int times, Action batch)
    {
        var result = new double[times];
        for (int i = 0; i < times; i++)
        {
            long start = Stopwatch.GetTimestamp();
            batch();
            result[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return result;
    }
}
