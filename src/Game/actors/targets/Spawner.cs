using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Rendering;

namespace LastFuse.Game.Actors.Targets;

/// <summary>
/// An invisible spawn point that keeps the scene topped up: while fewer than <see cref="ObjectCount"/> objects tagged
/// "Enemy" exist (anyone's, not only its own), it drops a copy of <see cref="ObjectSpawn"/> every
/// <see cref="TimeSpawn"/> seconds of scene time from 20 units above a random spot of its square, at a random size.
/// </summary>
public class Spawner : Behaviour
{
    public const string CountedTag = "Enemy";
    public const float DropHeight = 20f;
    public const int MinScale = 5;
    public const int MaxScale = 19;

    public GameObject? ObjectSpawn;
    /// <summary>Scene time of the last spawn.</summary>
    public float timeSpawnTemp;
    public float TimeSpawn = 20f;
    public float ObjectCount;
    /// <summary>Half-width of the square spawn area.</summary>
    public int Radiun;

    private SceneClock? clock;

    // Made while the scene is built, so the clock sees this scene's load.
    protected override void OnCreated() => clock = SceneClock.Of(Context);

    protected override void OnFirstRun()
    {
        // The marker is only for placing the spawner.
        if (GetComponent<MeshRenderer>() is { } marker) marker.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (!ObjectSpawn.IsAlive()) return;
        if (ObjectCount <= CountTagged()) return;
        float now = (clock ??= SceneClock.Of(Context)).Now;
        if (now < timeSpawnTemp + TimeSpawn) return;

        // A negative half-width means nothing of its own; its size is taken.
        int half = Math.Abs(Radiun);
        var offset = new Vector3(Context.Random.Next(-half, half), DropHeight, Context.Random.Next(-half, half));
        float s = Context.Random.Next(MinScale, MaxScale + 1);
        // Sized inside the copy's batch, so its colliders and body are built at the size it falls at.
        Context.Objects.BeginBatch();
        try
        {
            GameObject copy = Instantiate(ObjectSpawn, Transform.Position + offset, Quaternion.Identity);
            copy.Transform.LocalScale = new Vector3(s);
        }
        finally { Context.Objects.EndBatch(); }
        timeSpawnTemp = now;
    }

    private int CountTagged()
    {
        // Counted by hand: the tag lookup makes an array, and this runs every frame.
        IReadOnlyList<GameObject> all = Context.Objects.All;
        int count = 0;
        for (int i = 0; i < all.Count; i++)
        {
            GameObject o = all[i];
            if (o.State != LifecycleState.Destroyed && o.ActiveInHierarchy && o.Tag == CountedTag) count++;
        }
        return count;
    }
}
