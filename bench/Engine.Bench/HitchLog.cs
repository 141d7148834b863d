/*
 * Keeps one record per frame and explains the slow ones afterwards. Reset takes a baseline of
 * running counters; during each frame the caller may call NoteYaw and NoteShot, and Close then
 * stores the difference between the counters now and at the last call. Once the region has run,
 * Print reads the records against medians the caller worked out, tallies events in slow and in
 * ordinary frames, and lists the worst. Game frames carry a way of 0 or more, bare frames -1, and
 * the two are kept apart throughout.
 */
using LastFuse.Engine;
using LastFuse.Engine.Diagnostics;
using LastFuse.Engine.Raylib.Rendering;
using LastFuse.Game.Mission;

namespace LastFuse.Bench;

/// <summary>
/// What happened in each frame of a render benchmark's region: objects copied in and destroyed, terrorists sent
/// and killed, textures, font sizes and streamed pages loaded, merged meshes rebuilt, garbage collections by
/// generation, bytes allocated and the profiler's phase split. Frames well over the median are printed with what
/// they did, beside how often the same events happen in ordinary frames, so a hitch can be told from noise.
/// Every record is sized up front: keeping the log allocates nothing while the frames are measured.
/// </summary>
internal sealed class HitchLog(int capacity)
{
    /// <summary>
    /// A frame is slow only when strictly above this multiple: with a median of 8 ms, 12.0 ms is
    /// not slow and 12.1 ms is.
    /// </summary>
    public const double SlowFactor = 1.5;
    private const int Shown = 6;

    /// <summary>
    /// Reused from region to region. Only the first count entries belong to the current one, so
    /// every loop must stop at count, not at the array's length.
    /// </summary>
    private readonly Frame[] frames = new Frame[capacity];
    private int count;
    private Counters last;
    /// <summary>
    /// Index of the latest game frame, whose phase times are still to come from the profiler; -1
    /// when there is none.
    /// </summary>
    private int openGameFrame = -1;
    private long lastProfiled;
    /// <summary>
    /// Largest object id seen so far; Close takes any object above it as new.
    /// </summary>
    private long highestId;
    private readonly List<GameObject> missiles = new(64);
    private int missilesFlying;
    /// <summary>
    /// Stays set until Close moves it into the frame's record.
    /// </summary>
    private bool shot;

    private float yaw;

    /// <summary>Where the view looks in the frame now running (degrees).</summary>
    public void NoteYaw(float degrees) => yaw = degrees;

    /// <summary>The benchmark itself shot a terrorist or fired a rocket in the frame now running.</summary>
    public void NoteShot() => shot = true;

    /// <summary>The events are counted against these from the next frame on (at a region's start).</summary>
    public void Reset(EngineContext context, RaylibRenderer? renderer, GameController? mission)
    {
        count = 0;
        openGameFrame = -1;
        missiles.Clear();
        missilesFlying = 0;
        lastProfiled = context.Profiler.FramesRecorded;
        highestId = HighestId(context);
        // Read after the id scan, so that anything the scan allocates falls before the baseline
        // and isn't charged to the first frame.
        last = Read(context, renderer, mission);
    }

    /// <summary>
    /// Closes the frame that just ended (<paramref name="ms"/> long, drawn the way <paramref name="way"/>, -1 for a
    /// bare frame that ran no game frame): the counters' change since the last call is what it did.
    /// </summary>
    public void Close(EngineContext context, RaylibRenderer? renderer, GameController? mission, int way, double ms, bool measured, bool interleaved)
    {
        // Once the log is full, further frames are dropped instead of growing the array, which
        // would allocate during the measurement.
        if (count == frames.Length) return;
        Counters now = Read(context, renderer, mission);
        ref Frame f = ref frames[count];
        // The slot may hold a frame of an earlier region, and several fields below are only added
        // to or set in some cases, so old values would show through.
        f = default;
        f.Way = way;
        f.Ms = ms;
        f.Measured = measured;
        f.Interleaved = interleaved;
        f.Shot = shot;
        shot = false;
        // The runtime's count for a generation includes collections of higher ones, so a single
        // generation 2 collection appears as 1/1/1.
        f.Gc0 = now.Gc0 - last.Gc0;
        f.Gc1 = now.Gc1 - last.Gc1;
        f.Gc2 = now.Gc2 - last.Gc2;
        f.Allocated = now.Allocated - last.Allocated;
        f.Spawned = now.Spawned - last.Spawned;
        f.Died = now.Died - last.Died;
        f.Textures = now.Textures - last.Textures;
        f.Fonts = now.Fonts - last.Fonts;
        f.StaticBuilds = now.StaticBuilds - last.StaticBuilds;
        f.Pages = now.Pages - last.Pages;
        // New objects sit at the end of the live list, in creation order.
        IReadOnlyList<GameObject> all = context.Objects.All;
        // The new maximum is gathered in a local because the loop tests against highestId; raising
        // that inside the loop would end the walk after the first new object.
        long highest = highestId;
        for (int i = all.Count - 1; i >= 0 && all[i].Id > highestId; i--)
        {
            GameObject o = all[i];
            f.Created++;
            if (o.Transform.Parent is null)
            {
                f.CreatedRoots++;
                // The walk goes from newest to oldest, so the last write leaves the name of the
                // root created first.
                f.FirstRoot = o.Name;
            }
            if (o.Id > highest) highest = o.Id;
            // Stops at the list's capacity, since growing it would allocate while frames are being
            // measured.
            if (o.GetComponent<Packages.Kit.Missiles.Missile>() is not null && missiles.Count < missiles.Capacity) missiles.Add(o);
        }
        highestId = highest;
        // Pooled rockets are reused: a launch is one more flying, an explosion one fewer.
        int flying = 0;
        for (int i = 0; i < missiles.Count; i++)
            if (missiles[i].State != LifecycleState.Destroyed && missiles[i].ActiveInHierarchy) flying++;
        // Only the net change is known: going from 1 to 3 flying records two launches, and from 3
        // to 2 one explosion. With no change, the else branch stores 0.
        if (flying > missilesFlying) f.Launched = flying - missilesFlying;
        else f.Exploded = missilesFlying - flying;
        missilesFlying = flying;
        // Worked out from the totals: 500 live before, 12 created and 505 live now means 7 were
        // destroyed.
        f.Destroyed = last.Live + f.Created - all.Count;
        f.Triangles = renderer?.LastTriangles ?? 0;
        f.DrawCalls = renderer?.LastDrawCalls ?? 0;
        f.Yaw = yaw;
        // The profiler closes a game frame when the next one starts: its figures are the game frame before this one.
        if (way >= 0)
        {
            // The figures go to the earlier game frame only if the profiler has recorded one
            // since. Bare frames skip this block, so they don't disturb the pairing. The region's
            // last game frame has no successor, and its phase times stay 0.
            if (context.Profiler.FramesRecorded != lastProfiled && openGameFrame >= 0)
            {
                ref Frame g = ref frames[openGameFrame];
                g.Update = context.Profiler.LastPhaseMs(FramePhase.Update);
                g.Physics = context.Profiler.LastPhaseMs(FramePhase.Physics);
                g.Render = context.Profiler.LastPhaseMs(FramePhase.Render);
                g.Ui = context.Profiler.LastPhaseMs(FramePhase.Ui);
                g.Present = context.Profiler.LastPhaseMs(FramePhase.Present);
            }
            lastProfiled = context.Profiler.FramesRecorded;
            openGameFrame = count;
        }
        // The baseline for the next frame; without it every later difference would include this
        // frame's events again.
        last = now;
        count++;
    }

    /// <summary>The slow frames of one way against its median, and the bare frames' own spread for the machine's noise.</summary>
    public void Print(TextWriter output, int way, string wayName, double median, double bareMedian, double bareP99, double[] wayMedians)
    {
        int measured = 0, slow = 0;
        var inSlow = new EventTally();
        var inAll = new EventTally();
        var slowest = new List<int>();
        for (int i = 0; i < count; i++)
        {
            ref Frame f = ref frames[i];
            if (!f.Measured || f.Way != way) continue;
            measured++;
            // An event's cost may land in the next frame (a collection, code compiled in the background).
            ref Frame before = ref frames[GameFrameBefore(i)];
            // Every measured frame of the way goes into inAll, slow ones included, so the report
            // sets the slow frames against the whole.
            inAll.Add(f, before);
            if (f.Ms <= SlowFactor * median) continue;
            slow++;
            inSlow.Add(f, before);
            slowest.Add(i);
        }
        // Bare frames are judged by their own median; their share of slow frames shows how much
        // the machine alone contributes.
        int bareSlow = 0, bare = 0;
        for (int i = 0; i < count; i++)
        {
            if (!frames[i].Measured || frames[i].Way >= 0) continue;
            bare++;
            if (frames[i].Ms > SlowFactor * bareMedian) bareSlow++;
        }
        output.WriteLine($"   {wayName} frames over {SlowFactor}× the median: {slow} of {measured} ({100.0 * slow / Math.Max(1, measured):0.0} %); " +
                         $"bare frames over {SlowFactor}× theirs: {bareSlow} of {bare} ({100.0 * bareSlow / Math.Max(1, bare):0.0} %), bare p99 / median {bareP99 / bareMedian:0.00}");
        output.WriteLine($"      slow / all frames with: {inSlow.Describe(slow, inAll, measured)}");
        // One tally stands on both sides of the comparison here, so each pair in this line shows
        // the same figure twice.
        var whole = new EventTally();
        for (int i = 0; i < count; i++) whole.Add(frames[i], frames[GameFrameBefore(i)]);
        output.WriteLine($"      whole region incl. warm-up: {whole.Describe(count, whole, count)}");
        int gc0 = 0, gc1 = 0, gc2 = 0;
        // Adds up collections, whereas the tallies count the frames that had any.
        for (int i = 0; i < count; i++) (gc0, gc1, gc2) = (gc0 + frames[i].Gc0, gc1 + frames[i].Gc1, gc2 + frames[i].Gc2);
        output.WriteLine($"      garbage collections in the region's {count} frames, generation 0 / 1 / 2: {gc0} / {gc1} / {gc2}");
        // Before the ways take turns, game frames run back to back: compare quiet ones with the measured median.
        var backToBack = new List<double>();
        int quietAllocating = 0, quiet = 0;
        var quietSamples = new System.Text.StringBuilder();
        for (int i = 0; i < count; i++)
        {
            ref Frame f = ref frames[i];
            if (f.Way == way && !f.Interleaved && !f.IsEvent) backToBack.Add(f.Ms);
            if (f.Measured && f.Way >= 0 && !f.IsEvent)
            {
                quiet++;
                // The count rises for every allocating frame, but the test on its old value (0 to
                // 3) lets only the first four write a sample.
                if (f.Allocated > 0 && quietAllocating++ < 4) quietSamples.Append(System.Globalization.CultureInfo.InvariantCulture, $" [{f.Allocated} B, {FramesSinceEvent(i)} frames after an event]");
            }
        }
        backToBack.Sort();
        if (backToBack.Count > 0)
            output.WriteLine($"      {wayName} frames back to back before the ways take turns, without events: median {backToBack[backToBack.Count / 2]:0.00} ms (×{backToBack[backToBack.Count / 2] / median:0.00} of the measured median, {backToBack.Count} frames)");
        output.WriteLine($"      measured game frames without an event that allocate: {quietAllocating} of {quiet}{quietSamples}");
        PrintEvents(output, wayMedians);
        PrintLocalSpikes(output, way, wayName, median);
        // Sorts frame indices, not records, by falling duration, so the frame before each can
        // still be looked up.
        slowest.Sort((a, b) => frames[b].Ms.CompareTo(frames[a].Ms));
        for (int k = 0; k < Math.Min(Shown, slowest.Count); k++)
        {
            ref Frame f = ref frames[slowest[k]];
            ref Frame b = ref frames[GameFrameBefore(slowest[k])];
            output.WriteLine($"      {f.Ms,6:0.0} ms (×{f.Ms / median:0.0})  upd {f.Update:0.0} phys {f.Physics:0.0} rend {f.Render:0.0} ui {f.Ui:0.0} pres {f.Present:0.0}" +
                             $"  {f.Describe()}  | before: {b.Describe()}");
        }
    }

    /// <summary>Every game frame where something was sent, killed, fired or loaded, warm-up included, against its way's median.</summary>
    private void PrintEvents(TextWriter output, double[] wayMedians)
    {
        var line = new System.Text.StringBuilder();
        int n = 0, over = 0;
        double worst = 0;
        for (int i = 0; i < count; i++)
        {
            ref Frame f = ref frames[i];
            if (f.Way < 0 || !f.IsEvent) continue;
            // Way serves as the index, so wayMedians needs an entry for each way that was logged.
            // A frame of 18 ms against a median of 10 gives 1.8 and counts as over.
            double ratio = f.Ms / wayMedians[f.Way];
            n++;
            if (ratio > SlowFactor) over++;
            worst = Math.Max(worst, ratio);
            line.Append(System.Globalization.CultureInfo.InvariantCulture, $"{(f.Measured ? "" : "w")}×{ratio:0.0} {f.Short()} ({f.Update:0.0}/{f.Render:0.0}/{f.Ui:0.0}/{f.Present:0.0}); ");
        }
        output.WriteLine($"      event frames (w = warm-up; update/render/UI/present ms): {over} of {n} over {SlowFactor}× their way's median, worst ×{worst:0.0}: {line}");
    }

    /// <summary>
    /// The camera turns, and some directions cost more than others: a frame against the median of its way's frames
    /// in the rounds around it (nearly the same view) tells a spike from a dearer view.
    /// </summary>
    private void PrintLocalSpikes(TextWriter output, int way, string wayName, double median)
    {
        // Neighbours are counted within this way's own measured frames, so frames of other ways in
        // between don't use up the reach.
        const int Reach = 8;
        var indices = new List<int>();
        for (int i = 0; i < count; i++)
            if (frames[i].Measured && frames[i].Way == way) indices.Add(i);
        if (indices.Count == 0) return;
        var ratios = new List<(double Ratio, int Index)>();
        var window = new List<double>();
        double dearest = 0, cheapest = double.MaxValue;
        int dearestAt = 0, cheapestAt = 0;
        for (int k = 0; k < indices.Count; k++)
        {
            window.Clear();
            for (int j = Math.Max(0, k - Reach); j <= Math.Min(indices.Count - 1, k + Reach); j++)
                if (j != k) window.Add(frames[indices[j]].Ms);
            window.Sort();
            // A lone frame has no neighbours and is compared with itself, giving a ratio of 1.
            double local = window.Count > 0 ? window[window.Count / 2] : frames[indices[k]].Ms;
            // Ranks views by the local median, not by the frame's own time, so a single spike
            // doesn't pass for the dearest view.
            if (local > dearest) (dearest, dearestAt) = (local, indices[k]);
            if (local < cheapest) (cheapest, cheapestAt) = (local, indices[k]);
            ratios.Add((frames[indices[k]].Ms / local, indices[k]));
        }
        // A separate sorted array for the percentile; ratios keeps its frame indices for the spike
        // list below. With 150 frames the 99th percentile is element 148.
        var sorted = ratios.Select(r => r.Ratio).Order().ToArray();
        int spikes = sorted.Count(r => r > SlowFactor);
        output.WriteLine($"      {wayName} against its neighbours' median (±{Reach} rounds): p99 ×{sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))]:0.00}, " +
                         $"{spikes} of {sorted.Length} over {SlowFactor}×; the view's own cost ranges {cheapest:0.0}–{dearest:0.0} ms (×{cheapest / median:0.00}–×{dearest / median:0.00} of the median)");
        foreach ((string label, int at) in new[] { ("dearest", dearestAt), ("cheapest", cheapestAt) })
        {
            ref Frame f = ref frames[at];
            // The yaw may run past a full turn: 725 prints as 5.
            output.WriteLine($"        {label} view at yaw {f.Yaw % 360f:0}°: {f.Ms:0.0} ms  upd {f.Update:0.0} rend {f.Render:0.0} ui {f.Ui:0.0} pres {f.Present:0.0}  {f.DrawCalls} draw calls  {f.Triangles} triangles");
        }
        ratios.Sort((a, b) => b.Ratio.CompareTo(a.Ratio));
        for (int k = 0; k < Math.Min(6, ratios.Count); k++)
        {
            ref Frame f = ref frames[ratios[k].Index];
            output.WriteLine($"        spike ×{ratios[k].Ratio:0.00}: {f.Ms:0.0} ms  upd {f.Update:0.0} rend {f.Render:0.0} ui {f.Ui:0.0} pres {f.Present:0.0}  {f.Describe()} | before: {frames[GameFrameBefore(ratios[k].Index)].Describe()}");
        }
    }

    /// <summary>
    /// Counts back over frames of all kinds, bare ones included: with an event in frame 40, frame
    /// 43 gives 3. The frame itself isn't looked at, and -1 means no event came earlier.
    /// </summary>
    private int FramesSinceEvent(int i)
    {
        for (int j = i - 1; j >= 0; j--)
            if (frames[j].IsEvent) return i - j;
        return -1;
    }

    /// <summary>
    /// Skips bare frames: with game frames 10 and 12 around bare frame 11, asking for 12 gives 10.
    /// The search ends at index 0, so the first frame gets itself and callers always have a valid
    /// index.
    /// </summary>
    private int GameFrameBefore(int i)
    {
        int j = i - 1;
        while (j > 0 && frames[j].Way < 0) j--;
        return Math.Max(0, j);
    }

    private static long HighestId(EngineContext context)
    {
        long highest = 0;
        foreach (GameObject o in context.Objects.All) highest = Math.Max(highest, o.Id);
        return highest;
    }

    /// <summary>
    /// Without a renderer or mission their counters read 0, so their differences stay 0. The
    /// allocation counter covers the calling thread only, so Reset and Close belong on the thread
    /// that runs the frames, while the collection counts are for the whole process.
    /// </summary>
    private static Counters Read(EngineContext context, RaylibRenderer? renderer, GameController? mission) => new()
    {
        Gc0 = GC.CollectionCount(0),
        Gc1 = GC.CollectionCount(1),
        Gc2 = GC.CollectionCount(2),
        Allocated = GC.GetAllocatedBytesForCurrentThread(),
        Spawned = mission?.created_Obj ?? 0,
        Died = GameController.enemyDeathCounter,
        Textures = renderer?.TexturesLoaded ?? 0,
        Fonts = renderer?.FontsLoaded ?? 0,
        StaticBuilds = renderer?.StaticBuilds ?? 0,
        Pages = renderer?.StreamPages ?? 0,
        Live = context.Objects.Count,
    };

    /// <summary>
    /// Running totals, meaningful only as differences between two reads; Live is the exception,
    /// being the number of objects at that moment.
    /// </summary>
    private struct Counters
    {
        public int Gc0, Gc1, Gc2, Spawned, Died, Textures, Fonts, StaticBuilds, Pages, Live;
        public long Allocated;
    }

    /// <summary>
    /// A mutable struct kept in the array: code that fills it must hold it by ref, as Close does,
    /// or the writes go to a copy.
    /// </summary>
    private struct Frame
    {
        public int Way;
        public bool Measured, Interleaved, Shot;
        public int Triangles, DrawCalls;
        public float Yaw;
        public double Ms;
        public float Update, Physics, Render, Ui, Present;
        public int Gc0, Gc1, Gc2, Spawned, Died, Textures, Fonts, StaticBuilds, Pages, Created, CreatedRoots, Destroyed, Launched, Exploded;
        public long Allocated;
        public string? FirstRoot;

        /// <summary>
        /// Collections and allocated bytes don't count, nor do new objects under a parent. That
        /// lets Print look for allocations in frames without an event.
        /// </summary>
        public readonly bool IsEvent => Shot || Spawned + Died + Launched + Exploded + CreatedRoots + Destroyed + Textures + Fonts + StaticBuilds + Pages > 0;

        /// <summary>
        /// Labels without numbers, for the single long line of event frames; Describe gives the
        /// amounts.
        /// </summary>
        public readonly string Short()
        {
            var parts = new List<string>();
            if (Shot) parts.Add("shot");
            if (Spawned > 0) parts.Add("spawn");
            if (Died > 0) parts.Add("death");
            if (Launched > 0) parts.Add("rocket");
            if (Exploded > 0) parts.Add("blast");
            if (CreatedRoots > 0) parts.Add(FirstRoot ?? "copy");
            if (Textures + Fonts > 0) parts.Add("tex/font");
            if (StaticBuilds > 0) parts.Add("static");
            if (Pages > 0) parts.Add("page");
            if (Gc0 + Gc1 + Gc2 > 0) parts.Add("GC");
            return string.Join("+", parts);
        }

        public readonly string Describe()
        {
            var parts = new List<string>();
            if (Shot) parts.Add("shot by the benchmark");
            if (Gc0 + Gc1 + Gc2 > 0) parts.Add($"GC {Gc0}/{Gc1}/{Gc2}");
            if (Spawned > 0) parts.Add($"spawned {Spawned}");
            if (Died > 0) parts.Add($"died {Died}");
            if (Launched > 0) parts.Add($"rocket fired {Launched}");
            if (Exploded > 0) parts.Add($"rocket exploded {Exploded}");
            if (Created > 0) parts.Add($"copied {CreatedRoots} ({Created} objects, {FirstRoot})");
            if (Destroyed > 0) parts.Add($"destroyed {Destroyed}");
            if (Textures > 0) parts.Add($"textures {Textures}");
            if (Fonts > 0) parts.Add($"fonts {Fonts}");
            if (StaticBuilds > 0) parts.Add($"static rebuilt {StaticBuilds}");
            if (Pages > 0) parts.Add($"pages {Pages}");
            if (Allocated > 0) parts.Add($"{Allocated} B");
            // No part is added for a zero, so an empty list means none of these figures rose.
            return parts.Count == 0 ? "nothing" : string.Join(", ", parts);
        }
    }

    /// <summary>How many frames had each kind of event, in the frame itself or the one before.</summary>
    private sealed class EventTally
    {
        /// <summary>
        /// The positions are the slot numbers used in Count, so a new kind must be added at the
        /// same place in both.
        /// </summary>
        private static readonly string[] Names = ["GC gen 0", "GC gen 1+", "spawn", "death", "rocket", "explosion", "copy", "destroy", "texture/font", "static rebuild", "new page", "allocation", "nothing"];
        private readonly int[] own = new int[Names.Length], prior = new int[Names.Length];

        /// <summary>
        /// The previous game frame goes into a separate array, so a delayed cost can be told from
        /// one in the frame itself.
        /// </summary>
        public void Add(in Frame f, in Frame before)
        {
            Count(own, f);
            Count(prior, before);
        }

        private static void Count(int[] into, in Frame f)
        {
            // Each kind adds at most 1 per frame, however often it happened: three spawns count
            // once. One frame can raise several kinds, so the columns needn't add up to the number
            // of frames.
            bool any = false;
            if (f.Gc0 > 0) { into[0]++; any = true; }
            if (f.Gc1 + f.Gc2 > 0) { into[1]++; any = true; }
            if (f.Spawned > 0) { into[2]++; any = true; }
            if (f.Died > 0) { into[3]++; any = true; }
            if (f.Launched > 0) { into[4]++; any = true; }
            if (f.Exploded > 0) { into[5]++; any = true; }
            if (f.CreatedRoots > 0) { into[6]++; any = true; }
            if (f.Destroyed > 0) { into[7]++; any = true; }
            if (f.Textures + f.Fonts > 0) { into[8]++; any = true; }
            if (f.StaticBuilds > 0) { into[9]++; any = true; }
            if (f.Pages > 0) { into[10]++; any = true; }
            if (f.Allocated > 0) { into[11]++; any = true; }
            if (!any) into[12]++;
        }

        public string Describe(int n, EventTally all, int total)
        {
            var parts = new List<string>();
            for (int i = 0; i < Names.Length; i++)
            {
                // Leaves out kinds that would print only zeros for these frames. A result such as
                // 3/20 vs 10/1000 means 15 % of the slow frames had the event against 1 % of all.
                if (own[i] + prior[i] + all.own[i] == 0) continue;
                parts.Add($"{Names[i]} {own[i]}/{n} vs {all.own[i]}/{total} (frame before {prior[i]}/{n} vs {all.prior[i]}/{total})");
            }
            return string.Join("; ", parts);
        }
    }
}
