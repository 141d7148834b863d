using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Physics;
using LastFuse.Game.Actors;
using LastFuse.Packages.Combat;

namespace LastFuse.Autoplay;

/// <summary>
/// What the player sees of the terrorists: a standing body in front of the eye, close enough to make out, with nothing
/// between the eye and its chest or head. The list of people in the scene is refreshed a few times a second.
/// </summary>
public sealed class Sight
{
    public const float ViewDistance = 60f;

    /// <summary>Half the horizontal field of view, degrees.</summary>
    public const float HalfFieldOfView = 55f;

    private const string HitBoxName = "SimpleAITurret";
    private const double RefreshEvery = 0.25;

    private readonly EngineContext context;
    private readonly List<EnemyController> people = new();
    private double refreshedAt = double.NegativeInfinity;

    public Sight(EngineContext context) => this.context = context;

    /// <summary>A terrorist in view: his root, the point to aim at and how far it is.</summary>
    public readonly record struct Seen(Transform Root, Vector3 AimPoint, float Distance);

    /// <summary>The nearest terrorist in view, preferring <paramref name="current"/> while it stays in view.</summary>
    public bool Nearest(Transform eye, Transform? current, bool wholeCircle, out Seen seen)
    {
        Refresh();
        seen = default;
        float best = float.MaxValue;
        bool found = false;
        for (int i = 0; i < people.Count; i++)
        {
            if (!InView(people[i], eye, wholeCircle, out Seen s)) continue;
            float score = s.Root == current ? s.Distance * 0.5f : s.Distance;
            if (score >= best) continue;
            best = score;
            seen = s;
            found = true;
        }
        return found;
    }

    private void Refresh()
    {
        double now = context.Time.UnscaledTime;
        if (now - refreshedAt < RefreshEvery) return;
        refreshedAt = now;
        people.Clear();
        context.Objects.FindAll(people);
    }

    private bool InView(EnemyController person, Transform eye, bool wholeCircle, out Seen seen)
    {
        seen = default;
        if (!person.IsAlive() || !person.IsActiveAndEnabled) return false;
        Transform root = person.Transform.Root;
        Transform? box = root.Find(HitBoxName);
        if (box is null || box.GameObject.GetComponent<LastFuse.Packages.Combat.DamageHandler>() is not { IsDead: false }) return false;

        Vector3 from = eye.Position;
        Vector3 chest = box.Position + new Vector3(0f, 0.25f, 0f);
        Vector3 to = chest - from;
        float distance = to.Length();
        if (distance > ViewDistance || distance < 0.01f) return false;
        if (!wholeCircle)
        {
            Vector3 forward = eye.Forward;
            float angle = MathF.Abs(Angles.Wrap(Angles.Yaw(to) - Angles.Yaw(forward)));
            if (angle > HalfFieldOfView) return false;
        }
        Vector3 head = box.Position + new Vector3(0f, 0.7f, 0f);
        Vector3? visible = Clear(from, chest, root) ? chest : Clear(from, head, root) ? head : null;
        if (visible is null) return false;
        seen = new Seen(root, visible.Value, distance);
        return true;
    }

    private bool Clear(Vector3 from, Vector3 point, Transform root)
    {
        Vector3 to = point - from;
        float distance = to.Length();
        return PhysicsWorld.Of(context).Raycast(from, to / distance, distance + 0.5f, CombatLayers.BulletMaskIgnoringPlayer, out RaycastHit hit)
               && hit.Transform.Root == root;
    }
}
