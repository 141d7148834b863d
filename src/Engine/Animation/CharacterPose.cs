using System.Numerics;

namespace LastFuse.Engine.Animation;

/// <summary>
/// The parts of one character that its clips move, found by name under its root, with their rest poses captured when
/// first bound, and a working pose that clips are blended into before it is written back. Only the channels some
/// bound clip animates are written, so code may turn or move a part's other channels freely.
/// </summary>
internal sealed class CharacterPose
{
    private readonly Transform root;
    private readonly List<Transform> parts = new();
    private readonly List<string> partNames = new();
    private readonly Dictionary<AnimationClip, int[]> maps;
    private Vector3[] restPosition = [];
    private Quaternion[] restRotation = [];
    private bool[] writesPosition = [];
    private bool[] writesRotation = [];
    private Vector3[] position = [];
    private Quaternion[] rotation = [];
    private Vector3[] heldPosition = [];
    private Quaternion[] heldRotation = [];

    private readonly CharacterPose? restFrom;

    // Working lists for binding, reused: a spawned character binds all its clips in its first frame. Binding runs on
    // the main thread, one pose at a time.
    [ThreadStatic] private static List<int>? mapScratch;
    [ThreadStatic] private static Queue<Transform>? searchScratch;
    private static List<int> MapScratch => mapScratch ??= new List<int>();

    /// <param name="restFrom">The pose of the character this one was copied from: parts it knows take its rest poses,
    /// since the copy's parts may have been copied mid-animation.</param>
    public CharacterPose(Transform root, CharacterPose? restFrom = null)
    {
        this.root = root;
        this.restFrom = restFrom;
        maps = new Dictionary<AnimationClip, int[]>(restFrom?.maps.Count ?? 0, ReferenceEqualityComparer.Instance);
        // A copy binds the same parts as its original: sized for them at once, its arrays are not outgrown part by part.
        if (restFrom is not null && restFrom.parts.Count > 0) Reserve(restFrom.parts.Count);
    }

    /// <summary>Which track of the clip drives each part (-1: none). Binding a clip for the first time finds its parts.</summary>
    public int[] Map(AnimationClip clip)
    {
        if (maps.TryGetValue(clip, out int[]? known)) return known;
        List<int> trackOfPart = MapScratch;
        trackOfPart.Clear();
        for (int i = 0; i < parts.Count; i++) trackOfPart.Add(-1);
        for (int t = 0; t < clip.Tracks.Count; t++)
        {
            PartTrack track = clip.Tracks[t];
            int p = partNames.IndexOf(track.Part);
            if (p < 0)
            {
                Transform? found = FindDescendant(root, track.Part);
                if (found is null) continue; // a rig without that part just does not show that motion
                p = AddPart(track.Part, found);
                trackOfPart.Add(-1);
            }
            trackOfPart[p] = t;
            writesPosition[p] |= track.HasOffset;
            writesRotation[p] |= track.HasRotation;
        }
        int[] map = trackOfPart.ToArray();
        maps[clip] = map;
        return map;
    }

    /// <summary>Starts a frame's pose from rest.</summary>
    public void BeginFromRest()
    {
        Array.Copy(restPosition, position, parts.Count);
        Array.Copy(restRotation, rotation, parts.Count);
    }

    /// <summary>Starts a frame's pose from the one held by <see cref="Hold"/>.</summary>
    public void BeginFromHeld()
    {
        Array.Copy(heldPosition, position, parts.Count);
        Array.Copy(heldRotation, rotation, parts.Count);
    }

    /// <summary>Remembers the current pose, to fade from when a fade is cut short by another.</summary>
    public void Hold()
    {
        Array.Copy(position, heldPosition, parts.Count);
        Array.Copy(rotation, heldRotation, parts.Count);
    }

    /// <summary>
    /// Blends a clip sampled at <paramref name="seconds"/> into the pose by <paramref name="weight"/>. With
    /// <paramref name="resetOthers"/> the parts the clip leaves alone are blended back towards rest (a whole-body
    /// fade); without it they keep what is there (a layer over another).
    /// </summary>
    public void Blend(AnimationClip clip, int[] map, float seconds, float weight, bool resetOthers)
    {
        if (weight <= 0f) return;
        bool full = weight >= 1f;
        for (int p = 0; p < parts.Count; p++)
        {
            int t = p < map.Length ? map[p] : -1;
            PartTrack? track = t >= 0 ? clip.Tracks[t] : null;
            if (track is null && !resetOthers) continue;

            if (track is { HasOffset: true } || resetOthers)
            {
                Vector3 target = restPosition[p] + (track is { HasOffset: true } ? track.Offset(seconds, clip.Length) : Vector3.Zero);
                position[p] = full ? target : Vector3.Lerp(position[p], target, weight);
            }
            if (track is { HasRotation: true } || resetOthers)
            {
                Quaternion target = track is { HasRotation: true } ? restRotation[p] * track.Rotation(seconds, clip.Length) : restRotation[p];
                rotation[p] = full ? target : Quaternion.Slerp(rotation[p], target, weight);
            }
        }
    }

    public void BlendToRest(float weight)
    {
        if (weight <= 0f) return;
        for (int p = 0; p < parts.Count; p++)
        {
            position[p] = Vector3.Lerp(position[p], restPosition[p], MathF.Min(weight, 1f));
            rotation[p] = Quaternion.Slerp(rotation[p], restRotation[p], MathF.Min(weight, 1f));
        }
    }

    /// <summary>Writes the animated channels to the parts that are still alive.</summary>
    public void Apply()
    {
        for (int p = 0; p < parts.Count; p++)
        {
            Transform part = parts[p];
            if (!part.IsAlive()) continue;
            if (writesPosition[p]) part.LocalPosition = position[p];
            if (writesRotation[p]) part.LocalRotation = rotation[p];
        }
    }

    public Transform Part(int index) => parts[index];

    private int AddPart(string name, Transform part)
    {
        parts.Add(part);
        partNames.Add(name);
        int n = parts.Count;
        GrowPartArrays(n);
        int known = restFrom?.partNames.IndexOf(name) ?? -1;
        Vector3 restAt = known >= 0 ? restFrom!.restPosition[known] : part.LocalPosition;
        Quaternion restTurn = known >= 0 ? restFrom!.restRotation[known] : part.LocalRotation;
        restPosition[n - 1] = position[n - 1] = heldPosition[n - 1] = restAt;
        restRotation[n - 1] = rotation[n - 1] = heldRotation[n - 1] = restTurn;
        return n - 1;
    }

    private void Reserve(int n)
    {
        if (parts.Capacity < n) parts.Capacity = partNames.Capacity = n;
        GrowPartArrays(n);
    }

    // Every per-part array holds at least n parts.
    private void GrowPartArrays(int n)
    {
        Grow(ref restPosition, n);
        Grow(ref restRotation, n);
        Grow(ref writesPosition, n);
        Grow(ref writesRotation, n);
        Grow(ref position, n);
        Grow(ref rotation, n);
        Grow(ref heldPosition, n);
        Grow(ref heldRotation, n);
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) Array.Resize(ref array, Math.Max(size, array.Length * 2));
    }

    /// <summary>The nearest descendant with the name, breadth first, so a part beats a same-named piece deeper down.</summary>
    private static Transform? FindDescendant(Transform root, string name)
    {
        Queue<Transform> queue = searchScratch ??= new Queue<Transform>();
        queue.Clear();
        queue.Enqueue(root);
        while (queue.Count > 0)
        {
            Transform t = queue.Dequeue();
            IReadOnlyList<Transform> children = t.Children;
            for (int i = 0; i < children.Count; i++)
            {
                Transform child = children[i];
                if (child.GameObject.State == LifecycleState.Destroyed) continue;
                if (child.GameObject.Name == name)
                {
                    queue.Clear();
                    return child;
                }
                queue.Enqueue(child);
            }
        }
        return null;
    }
}
