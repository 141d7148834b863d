using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Animation;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Navigation;
using LastFuse.Engine.Physics;
using LastFuse.Game.Actors;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;
using LastFuse.Game.Tests.Content;

namespace LastFuse.Game.Tests.Level;

/// <summary>The hostages of each shipped mission: where a player meets them, and how they take to their heels.</summary>
public sealed class HostageSceneTests : IDisposable
{
    public static TheoryData<string> Missions => new() { "GamePlayRegion01", "GamePlayRegion02", "GamePlayRegion03", "GamePlayRegion04", "GamePlayRegion05" };

    // The rig's root, which the hostage measures to, rides at the middle of its standing capsule.
    private const float RootAboveFeet = 0.9f;
    private const float EyeAboveFeet = 1.6f;
    private const float ChestAboveFeet = 1.2f;
    // How far back along the walk the hostage must already be in view: he is seen coming up, not only when reached.
    private const float SeenFrom = 12f;

    private HeadlessHost host = null!;

    public void Dispose() => CoreProcessState.Reset();

    private EngineContext Context => host.Context;
    private GameController Mission => Context.Objects.FindAll<GameController>().Single();
    private GameObject Rig => Context.Objects.Find(GameController.PlayerRigName)!;

    private void Load(string scene)
    {
        CoreProcessState.Reset();
        host = ShippedContent.Host();
        Assert.True(Context.Scenes.LoadNow(scene), string.Join("\n", host.Errors));
        host.Step(2);
    }

    [Theory, MemberData(nameof(Missions))]
    public void On_every_level_the_walk_from_the_spawn_to_the_bomb_passes_close_by_a_hostage_in_plain_sight(string scene)
    {
        Load(scene);
        HostageAI[] hostages = Context.Objects.FindAll<HostageAI>();
        Vector3 site = Context.Objects.FindAll<LookAtPlayer>().Single().Transform.Position;
        var problems = new List<string>();
        var path = new List<Vector3>();

        for (int level = 0; level < Mission.playerPosition.Length; level++)
        {
            Vector3 spawn = Mission.playerPosition[level]!.Transform.Position;
            Assert.Equal(NavMeshPathStatus.Complete, NavMesh.Of(Context).CalculatePath(spawn, site, path));
            if (!hostages.Any(h => MetOnTheWay(h, path, out _)))
            {
                string seen = string.Join("; ", hostages.Select(h => { MetOnTheWay(h, path, out string why); return $"{h.Name}: {why}"; }));
                problems.Add($"spawn {level} at {spawn}: {seen}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory, MemberData(nameof(Missions))]
    public void Each_hostage_waits_with_the_player_at_exactly_the_trigger_distance_and_runs_for_its_gate_once_he_is_nearer(string scene)
    {
        Load(scene);
        foreach (HostageAI hostage in Context.Objects.FindAll<HostageAI>().OrderBy(h => h.Name, StringComparer.Ordinal))
        {
            NavMeshAgent agent = hostage.GetComponent<NavMeshAgent>()!;
            Animator body = hostage.GameObject.GetComponentInChildren<Animator>()!;
            Vector3 gate = hostage.ref_dest!.Position;
            // In front of him, where the way in runs.
            Vector3 ahead = Vector3.Normalize(Flat(hostage.Transform.Forward));

            PutRigAt(hostage, ahead, hostage.distanceTrigger, exactly: true);
            host.StepSeconds(1f);
            Assert.Equal(hostage.distanceTrigger, Vector3.Distance(hostage.Transform.Position, Rig.Transform.Position));
            Assert.False(hostage.canAlert, $"{hostage.Name} alerted from exactly {hostage.distanceTrigger} m");
            Assert.True(body.GetCurrentStateInfo(0).IsName("Hands up"));

            PutRigAt(hostage, ahead, hostage.distanceTrigger - 0.05f);
            host.Step();
            Assert.True(hostage.canAlert, $"{hostage.Name} not alerted from {hostage.distanceTrigger - 0.05f} m");
            double alertedAt = Context.Time.Time;
            Assert.Equal(gate, agent.Destination);
            float before = agent.RemainingDistance;
            host.StepSeconds(1f);
            Assert.True(body.GetCurrentStateInfo(0).IsName("Run"));
            Assert.True(agent.RemainingDistance < before - 2f,
                $"{hostage.Name} at {hostage.Transform.Position} has not run for {gate}: {before} m to go at the alert, {agent.RemainingDistance} m now");

            // The player stays beside him all along: the removal was set once, at the alert, and is not put off.
            Assert.True(host.StepUntil(() => !hostage.GameObject.IsAlive(), (int)((hostage.destroyTime + 1f) * 60)));
            Assert.InRange(Context.Time.Time - alertedAt, hostage.destroyTime - 0.02, hostage.destroyTime + 0.05);
        }
        Assert.Empty(host.Errors);
    }

    [Theory, MemberData(nameof(Missions))]
    public void A_running_hostage_whose_escape_point_moves_heads_for_the_new_place_from_the_next_frame(string scene)
    {
        Load(scene);
        HostageAI hostage = Context.Objects.FindAll<HostageAI>().OrderBy(h => h.Name, StringComparer.Ordinal).Last();
        NavMeshAgent agent = hostage.GetComponent<NavMeshAgent>()!;
        PutRigAt(hostage, Vector3.Normalize(Flat(hostage.Transform.Forward)), 3f);
        host.StepSeconds(0.5f);
        Assert.Equal(hostage.ref_dest!.Position, agent.Destination);

        // Off to the bomb site instead, the other way from his gate.
        Vector3 moved = Context.Objects.FindAll<LookAtPlayer>().Single().Transform.Position;
        float before = Flat(moved - hostage.Transform.Position).Length();
        hostage.ref_dest.Position = moved;
        host.Step();

        Assert.Equal(moved, agent.Destination);
        host.StepSeconds(1.5f);
        Assert.True(Flat(moved - hostage.Transform.Position).Length() < before - 2f, $"{hostage.Name} at {hostage.Transform.Position} did not turn for {moved}: {agent.RemainingDistance} m to go, path {agent.HasPath}");
    }

    /// <summary>Stands the rig on the level <paramref name="distance"/> from the hostage, measured the way he measures it.</summary>
    private void PutRigAt(HostageAI hostage, Vector3 direction, float distance, bool exactly = false)
    {
        Vector3 at = hostage.Transform.Position;
        float flat = MathF.Sqrt(distance * distance - RootAboveFeet * RootAboveFeet);
        Vector3 root = at + direction * flat + new Vector3(0f, RootAboveFeet, 0f);
        if (exactly) root = ExactlyAt(at, root, distance);
        Rig.Transform.Position = root;
        PhysicsWorld.Of(Context).SyncTransforms();
    }

    // Float steps: a spot a few units in the last place away whose measured distance is the one asked, not a hair
    // either side. Along the walk a unit moves the distance by a few of its own; a unit of height by a small part of one.
    private static Vector3 ExactlyAt(Vector3 from, Vector3 near, float distance)
    {
        for (int across = 0; across < 16; across++)
        {
            for (int up = 0; up < 1024; up++)
            {
                Vector3 p = MathF.Abs(near.X - from.X) > MathF.Abs(near.Z - from.Z)
                    ? new Vector3(Step(near.X, across), Step(near.Y, up), near.Z)
                    : new Vector3(near.X, Step(near.Y, up), Step(near.Z, across));
                if (Vector3.Distance(from, p) == distance) return p;
            }
        }
        throw new Xunit.Sdk.XunitException($"no spot exactly {distance} from {from} near {near}");
    }

    // 0, +1, -1, +2, -2 ... units in the last place.
    private static float Step(float v, int k)
    {
        int n = (k + 1) / 2;
        for (int i = 0; i < n; i++) v = k % 2 == 1 ? MathF.BitIncrement(v) : MathF.BitDecrement(v);
        return v;
    }

    /// <summary>Whether a walk along the path comes within the hostage's trigger and sees him over the last stretch before.</summary>
    private bool MetOnTheWay(HostageAI hostage, List<Vector3> path, out string why)
    {
        Vector3 at = hostage.Transform.Position;
        (float along, float offset) = Closest(path, at);
        float reach = MathF.Sqrt(hostage.distanceTrigger * hostage.distanceTrigger - RootAboveFeet * RootAboveFeet);
        if (offset >= reach)
        {
            why = $"{offset:0.0} m off the walk";
            return false;
        }
        Vector3 chest = at + new Vector3(0f, ChestAboveFeet, 0f);
        for (float back = 0f; back <= SeenFrom; back += 3f)
        {
            Vector3 eye = PointAlong(path, MathF.Max(0f, along - back)) + new Vector3(0f, EyeAboveFeet, 0f);
            if (PhysicsWorld.Of(Context).Linecast(eye, chest, LayerMask.Everything, out RaycastHit hit) && hit.Transform.Root != hostage.Transform)
            {
                why = $"hidden by {hit.Transform.Path} from {back} m back";
                return false;
            }
        }
        why = "met";
        return true;
    }

    private static (float Along, float Offset) Closest(List<Vector3> path, Vector3 point)
    {
        float best = float.MaxValue, bestAlong = 0f, run = 0f;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            Vector3 a = Flat(path[i]), ab = Flat(path[i + 1]) - a;
            float length = ab.Length();
            float t = length < 1e-4f ? 0f : Math.Clamp(Vector3.Dot(Flat(point) - a, ab) / (length * length), 0f, 1f);
            float d = Vector3.Distance(a + ab * t, Flat(point));
            if (d < best) (best, bestAlong) = (d, run + t * length);
            run += length;
        }
        return (bestAlong, best);
    }

    private static Vector3 PointAlong(List<Vector3> path, float along)
    {
        for (int i = 0; i + 1 < path.Count; i++)
        {
            float length = Vector3.Distance(Flat(path[i]), Flat(path[i + 1]));
            if (along <= length) return Vector3.Lerp(Flat(path[i]), Flat(path[i + 1]), length < 1e-4f ? 0f : along / length);
            along -= length;
        }
        return Flat(path[^1]);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
