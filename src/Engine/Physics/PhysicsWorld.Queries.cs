/*
 * Answers spatial questions about the world: rays, swept spheres and capsules, overlaps, push-out
 * and closest points. Most queries store their filter in shared fields, gather shapes from the
 * broad-phase tree, test them exactly and map each accepted shape back to its collider. Triggers
 * are kept in a list of their own and are scanned one by one when the caller asks for them. The
 * filter fields, the candidate list and the tree stack are reused by later queries, so one query
 * must finish before the next begins. Bodiless colliders are tested at their last synchronised
 * pose, the others at the pose of their body.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LastFuse.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // One query runs at a time on the main thread; the cached filters read these instead of capturing.
    private int queryMask;
    /// <summary>
    /// The public queries set this to null before they start, and the controller's queries set it
    /// to the controller itself.
    /// </summary>
    private Collider? queryIgnore;
    /// <summary>
    /// The public queries do not reset this one. They rely on SweepCapsule and Depenetration
    /// setting it back to null before they return.
    /// </summary>
    private Transform? queryIgnoreBelow;
    /// <summary>
    /// Read by AcceptProxy but not by Accept, so a query that calls Accept directly has to check
    /// the motion type itself.
    /// </summary>
    private bool querySkipDynamic;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;

    /// <summary>
    /// Decides whether a shape in the tree may be hit at all: it must lead to a collider, that
    /// collider must pass Accept, and its body must not be dynamic while dynamic bodies are being
    /// skipped.
    /// </summary>
    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return false;
        // A collider with a body of its own is the body's tag: no lookup for the common static case.
        Collider? c = s.RigidBody.Tag as Collider;
        // When the body's tag is not a collider, the owner is found by shape id. A shape that no
        // collider has registered is refused.
        if (c is null && !byShape.TryGetValue(s.ShapeId, out c)) return false;
        return Accept(c) && !(querySkipDynamic && s.RigidBody.MotionType == MotionType.Dynamic);
    }

    /// <summary>
    /// Layer n is tested as bit n of the mask. For layer 2 that is 1 &lt;&lt; 2 = 4, a bit the
    /// default mask leaves clear, so the collider is refused there.
    /// </summary>
    private bool Accept(Collider c) =>
        (queryMask & (1 << c.GameObject.Layer)) != 0 && c.State != LifecycleState.Destroyed && c != queryIgnore &&
        (queryIgnoreBelow is null || !c.Transform.IsChildOf(queryIgnoreBelow));

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/>, on a layer of the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        // The comparisons are negated so that NaN fails them too, along with a zero direction and
        // a zero or negative distance.
        if (!(length > 1e-12f) || !(maxDistance > 0f)) return false;
        Vector3 dir = direction / length;
        // Only positive infinity is replaced here, since NaN has already been turned away. The
        // tree walk then starts from a finite limit.
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        queryMask = layerMask.Value;
        queryIgnore = null;
        querySkipDynamic = false;
        JVector o = origin.ToJ(), d = dir.ToJ();
        // A ray that starts inside a shape does not hit it.
        TreeRaycast(origin, dir, max, out Collider? best, out Vector3 bestNormal, out float bestDistance);
        // The trigger scan continues from the solid result. With no solid hit, bestDistance is
        // still max, so the range holds for triggers too, and at equal distance the solid collider
        // wins.
        if (includeTriggers) RaycastTriggers(o, d, ref best, ref bestNormal, ref bestDistance);
        if (best is null) return false;
        // The direction has unit length by now, so the distance is in world units. With direction
        // (0, 0, 2) and a surface 3 units away, the point is origin + (0, 0, 3), not + (0, 0, 6).
        hit = new RaycastHit(best, origin + dir * bestDistance, bestNormal, bestDistance);
        return true;
    }

    /// <summary>
    /// Kept between calls so that a ray normally allocates nothing. It grows when a walk needs more
    /// room and stays at that size.
    /// </summary>
    private int[] treeStack = new int[128];

    /// <summary>
    /// The nearest accepted shape on a ray, walking the broad-phase tree ourselves: boxes beyond the best hit so
    /// far are never opened, which keeps long masked rays through a crowded level cheap.
    /// </summary>
    private bool TreeRaycast(Vector3 origin, Vector3 dir, float maxDistance, out Collider? best, out Vector3 normal, out float distance)
    {
        best = null;
        normal = default;
        // This doubles as the length of the ray still worth searching: each hit shortens it. On a
        // miss the caller gets maxDistance back.
        distance = maxDistance;
        DynamicTree tree = world.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return false;
        ReadOnlySpan<DynamicTree.Node> nodes = tree.Nodes;
        JVector o = origin.ToJ(), d = dir.ToJ();
        // A zero component gives an infinite inverse here. Slab handles that axis before it would
        // use the value.
        var inverse = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        int top = 0;
        treeStack[top++] = root;
        while (top > 0)
        {
            // A box is tested again when popped, because a hit found since it was pushed may have
            // shortened the ray to end before it.
            ref readonly DynamicTree.Node node = ref nodes[treeStack[--top]];
            if (!RayEntersBox(node.ExpandedBox.Min, node.ExpandedBox.Max, origin, dir, inverse, distance, out _)) continue;
            if (node.Proxy is { } proxy)
            {
                // The filter runs before the exact ray test, so shapes on masked-out layers cost
                // no narrow-phase work.
                if (proxy is not RigidBodyShape shape || !AcceptProxy(shape)) continue;
                // Only a strictly nearer hit replaces the best one, so a tie keeps the first
                // found, and a surface at exactly maxDistance is not reported.
                if (!shape.RayCast(o, d, out JVector n, out float lambda) || lambda >= distance) continue;
                // Zero distance with a zero normal is how a ray that starts inside the shape shows
                // up, so the shape is passed over.
                if (lambda <= 0f && n.LengthSquared() == 0f) continue;
                TryGetCollider(shape, out Collider c);
                best = c;
                normal = n.ToN();
                distance = lambda;
                continue;
            }
            // An inner node pushes at most two children, so one check for two free slots covers
            // both pushes below.
            if (top + 2 > treeStack.Length) Array.Resize(ref treeStack, treeStack.Length * 2);
            // Nearer child on top, so the best hit shrinks the ray before the farther child is opened.
            ref readonly DynamicTree.Node left = ref nodes[node.Left], right = ref nodes[node.Right];
            // Say the left box is entered at 2 and the right at 7. Left is opened first, and if it
            // yields a hit at 5, the right box fails its test when popped because 7 lies beyond
            // the shortened ray.
            bool hitLeft = RayEntersBox(left.ExpandedBox.Min, left.ExpandedBox.Max, origin, dir, inverse, distance, out float tl);
            bool hitRight = RayEntersBox(right.ExpandedBox.Min, right.ExpandedBox.Max, origin, dir, inverse, distance, out float tr);
            if (hitLeft && hitRight)
            {
                (int near, int far) = tl <= tr ? (node.Left, node.Right) : (node.Right, node.Left);
                treeStack[top++] = far;
                treeStack[top++] = near;
            }
            else if (hitLeft) treeStack[top++] = node.Left;
            else if (hitRight) treeStack[top++] = node.Right;
        }
        return best is not null;
    }

    /// <summary>
    /// Narrows the interval [0, maxDistance] axis by axis, and the box is met only if something is
    /// left after all three. An origin inside the box gives enter = 0, which ranks that box as the
    /// nearest.
    /// </summary>
    private static bool RayEntersBox(JVector min, JVector max, Vector3 o, Vector3 dir, Vector3 inverse, float maxDistance, out float enter)
    {
        enter = 0f;
        float exit = maxDistance;
        if (!Slab(min.X, max.X, o.X, dir.X, inverse.X, ref enter, ref exit)) return false;
        if (!Slab(min.Y, max.Y, o.Y, dir.Y, inverse.Y, ref enter, ref exit)) return false;
        return Slab(min.Z, max.Z, o.Z, dir.Z, inverse.Z, ref enter, ref exit);
    }

    /// <summary>
    /// Clips the interval to one axis. With min 2, max 4, origin 0 and direction 0.5 (inverse 2),
    /// the slab spans 4 to 8: an interval of 0 to 5 becomes 4 to 5 and passes, while 0 to 3 becomes
    /// 4 to 3 and fails.
    /// </summary>
    private static bool Slab(float min, float max, float o, float d, float inverse, ref float enter, ref float exit)
    {
        // A ray parallel to the slab never crosses its planes, so only its position counts. Going
        // on could multiply zero by infinity, and the NaN would spoil the comparisons.
        if (d == 0f) return o >= min && o <= max;
        float t1 = (min - o) * inverse, t2 = (max - o) * inverse;
        // A negative direction meets the max plane first, so the two are swapped to keep t1 as the
        // entry.
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > enter) enter = t1;
        if (t2 < exit) exit = t2;
        return enter <= exit;
    }

    /// <summary>A ray against the default layers.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, maxDistance, LayerMask.DefaultRaycastLayers, out hit);

    /// <summary>The first collider between two points.</summary>
    public bool Linecast(Vector3 start, Vector3 end, LayerMask layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        Vector3 d = end - start;
        float length = d.Length();
        // Points this close give no usable direction, so they count as no hit, even when both lie
        // in a collider.
        if (length < 1e-9f)
        {
            hit = default;
            return false;
        }
        // The raw difference is passed on because Raycast normalises it; the length is what stops
        // the ray at the end point.
        return Raycast(start, d, length, layerMask, out hit, includeTriggers);
    }

    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit) =>
        Linecast(start, end, LayerMask.DefaultRaycastLayers, out hit);

    /// <summary>
    /// Every collider the ray meets, nearest first, written into <paramref name="results"/>; returns how many.
    /// Hits beyond the buffer's length are dropped (the farthest ones).
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, RaycastHit[] results, LayerMask layerMask, bool includeTriggers = false)
    {
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || results.Length == 0) return 0;
        Vector3 dir = direction / length;
        queryMask = layerMask.Value;
        queryIgnore = null;
        querySkipDynamic = false;
        JVector o = origin.ToJ(), d = dir.ToJ();
        candidates.Clear();
        // The tree query is given no length, so it can return shapes past the range. The check on
        // lambda below removes those.
        world.DynamicTree.Query(candidates, o, d);
        int count = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape shape || !byShape.TryGetValue(shape.ShapeId, out Collider? c) || !Accept(c)) continue;
            if (!shape.RayCast(o, d, out JVector n, out float lambda)) continue;
            if (lambda <= 0f && n.LengthSquared() == 0f) continue;
            // A hit at exactly maxDistance is kept. An infinite range needs no special care, as no
            // finite lambda exceeds it.
            if (lambda > maxDistance) continue;
            count = AddSorted(results, count, new RaycastHit(c, origin + dir * lambda, n.ToN(), lambda));
        }
        if (includeTriggers)
        {
            for (int t = 0; t < triggers.Count; t++)
            {
                Collider trigger = triggers[t];
                if (!Accept(trigger)) continue;
                if (RayTrigger(trigger, o, d, out float lambda, out Vector3 n) && lambda <= maxDistance)
                    count = AddSorted(results, count, new RaycastHit(trigger, origin + dir * lambda, n, lambda));
            }
        }
        candidates.Clear();
        return count;
    }

    /// <summary>Inserts by distance, keeping one hit per collider (a mesh reports each triangle).</summary>
    private static int AddSorted(RaycastHit[] results, int count, RaycastHit hit)
    {
        // First look for an earlier hit on the same collider, since only its nearest one may stay.
        for (int i = 0; i < count; i++)
        {
            if (results[i].Collider != hit.Collider) continue;
            if (results[i].Distance <= hit.Distance) return count;
            // The new hit is nearer, so the old entry is taken out and the gap closed. The rest
            // stays sorted, and the new hit is inserted below as if it were the collider's first.
            for (int j = i; j < count - 1; j++) results[j] = results[j + 1];
            count--;
            break;
        }
        // Search from the far end for the slot. Hits at equal distance stay in the order they
        // arrived.
        int at = count;
        while (at > 0 && results[at - 1].Distance > hit.Distance) at--;
        // The buffer is full and the new hit is no nearer than any in it, so it is the one
        // dropped.
        if (at >= results.Length) return count;
        // In a full buffer the last entry is overwritten. With room for three holding 2, 5, 9, a
        // hit at 4 gives 2, 4, 5 and the count stays 3.
        int last = Math.Min(count, results.Length - 1);
        for (int j = last; j > at; j--) results[j] = results[j - 1];
        results[at] = hit;
        return Math.Min(count + 1, results.Length);
    }

    /// <summary>Colliders that overlap the sphere, written into <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, LayerMask layerMask, bool includeTriggers = false)
    {
        // Negative and NaN radii find nothing. Zero is allowed and acts as a tiny probe, since the
        // sphere tested is given a radius of at least 1e-4.
        if (results.Length == 0 || !(radius >= 0f)) return 0;
        queryMask = layerMask.Value;
        queryIgnore = null;
        querySkipDynamic = false;
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        JVector c0 = center.ToJ();
        JQuaternion identity = JQuaternion.Identity;
        var box = new JBoundingBox(c0 - new JVector(radius), c0 + new JVector(radius));
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        int count = 0;
        // The search stops once the buffer is full, and results come in tree order, so a short
        // buffer does not necessarily hold the nearest colliders.
        for (int i = 0; i < candidates.Count && count < results.Length; i++)
        {
            if (candidates[i] is not RigidBodyShape shape || !byShape.TryGetValue(shape.ShapeId, out Collider? c) || !Accept(c)) continue;
            // A collider made of several shapes, such as a mesh, is listed once. Checking this
            // before the overlap test also saves that test.
            if (Array.IndexOf(results, c, 0, count) >= 0) continue;
            JQuaternion rot = shape.RigidBody.Orientation;
            JVector pos = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, rot, c0, pos)) results[count++] = c;
        }
        candidates.Clear();
        if (!includeTriggers) return count;
        for (int t = 0; t < triggers.Count && count < results.Length; t++)
        {
            Collider trigger = triggers[t];
            if (!Accept(trigger)) continue;
            JQuaternion rot = trigger.SyncedRotation.ToJ();
            JVector pos = trigger.SyncedPosition.ToJ();
            for (int s = 0; s < trigger.Shapes.Count; s++)
            {
                RigidBodyShape shape = trigger.Shapes[s];
                if (!NarrowPhase.Overlap(sphere, shape, identity, rot, c0, pos)) continue;
                results[count++] = trigger;
                // One overlapping shape is enough, and leaving the loop keeps the trigger from
                // being listed twice.
                break;
            }
        }
        return count;
    }

    public int OverlapSphere(Vector3 center, float radius, Collider[] results) =>
        OverlapSphere(center, radius, results, LayerMask.DefaultRaycastLayers);

    /// <summary>Sweeps a sphere along a direction; the first collider it would touch.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask layerMask, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f)) return false;
        Vector3 dir = direction / length;
        queryMask = layerMask.Value;
        queryIgnore = null;
        querySkipDynamic = false;
        JVector o = origin.ToJ(), d = dir.ToJ();
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        // A sweep whose proxy cannot be mapped to a collider counts as a miss, like one that
        // touches nothing.
        if (!world.DynamicTree.SweepCastSphere(radius, o, d, max, sweepPre, null, out IDynamicTreeProxy? proxy,
                out _, out JVector pointB, out JVector normal, out float lambda) || !TryGetCollider(proxy!, out Collider c)) return false;
        // Sweeps report the normal towards the obstacle; callers want the surface's.
        hit = new RaycastHit(c, pointB.ToN(), -normal.ToN(), lambda);
        return true;
    }

    /// <summary>The character controller's sweep: its own body and dynamic bodies (which it shoves) don't stop it.</summary>
    internal bool SweepCapsule(CharacterController self, float radius, float halfLength, Vector3 position, Vector3 dir, float distance,
        out Vector3 normal, out float hitDistance)
    {
        // The direction is not normalised here, so the caller should pass a unit vector if
        // distance and hitDistance are to be world units. The outputs mean something only when the
        // result is true.
        queryMask = self.CollisionMask.Value;
        queryIgnore = self;
        // The controller's own parts (a hit box, a weapon) ride along inside it: they never block it.
        queryIgnoreBelow = self.Transform;
        querySkipDynamic = true;
        JQuaternion rot = JQuaternion.Identity;
        JVector p = position.ToJ(), d = dir.ToJ();
        bool hit = world.DynamicTree.SweepCastCapsule(radius, halfLength, rot, p, d, distance, sweepPre, null,
            out _, out _, out _, out JVector n, out float lambda);
        // The filters must be cleared before returning. A queryIgnoreBelow left set would make
        // later public queries pass over everything below this controller.
        queryIgnore = null;
        queryIgnoreBelow = null;
        querySkipDynamic = false;
        normal = -n.ToN();
        hitDistance = lambda;
        return hit;
    }

    /// <summary>How far to move a capsule so it no longer overlaps static or kinematic geometry (zero when free).</summary>
    internal Vector3 Depenetration(CharacterController self, float radius, float halfLength, Vector3 position)
    {
        queryMask = self.CollisionMask.Value;
        queryIgnore = self;
        queryIgnoreBelow = self.Transform;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        JVector pos = position.ToJ();
        JQuaternion identity = JQuaternion.Identity;
        // The capsule stands along Y, and halfLength excludes the round caps. A radius of 0.4 and
        // a halfLength of 0.5 reach 0.9 up and down.
        var extent = new JVector(radius, radius + halfLength, radius);
        var box = new JBoundingBox(pos - extent, pos + extent);
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        Vector3 push = Vector3.Zero;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape shape || !byShape.TryGetValue(shape.ShapeId, out Collider? c) || !Accept(c)) continue;
            // Accept does not look at the motion type, so dynamic bodies are left out here.
            if (shape.RigidBody.MotionType == MotionType.Dynamic) continue;
            JQuaternion rot = shape.RigidBody.Orientation;
            JVector bodyPos = shape.RigidBody.Position;
            // Each shape is tested at the position already corrected by the earlier ones. Two
            // level floor pieces, both 0.1 deep, then give a push of 0.1 and not 0.2, because the
            // second no longer overlaps.
            JVector at = (position + push).ToJ();
            if (!NarrowPhase.MprEpa(capsule, shape, identity, rot, at, bodyPos,
                    out _, out _, out JVector n, out float depth) || depth <= 0f) continue;
            // The normal runs from the capsule into the obstacle: back away along it.
            push -= n.ToN() * depth;
        }
        candidates.Clear();
        queryIgnore = null;
        queryIgnoreBelow = null;
        return push;
    }

    private void RaycastTriggers(JVector o, JVector d, ref Collider? best, ref Vector3 bestNormal, ref float bestDistance)
    {
        for (int t = 0; t < triggers.Count; t++)
        {
            Collider trigger = triggers[t];
            if (!Accept(trigger)) continue;
            // The incoming best may be a solid hit, and a trigger replaces it only when strictly
            // nearer.
            if (!RayTrigger(trigger, o, d, out float lambda, out Vector3 n) || lambda >= bestDistance) continue;
            best = trigger;
            bestNormal = n;
            bestDistance = lambda;
        }
    }

    /// <summary>
    /// Finds the nearest hit among the trigger's shapes at its synchronised pose. No range is
    /// applied, so callers compare the distance with their own limit.
    /// </summary>
    private static bool RayTrigger(Collider trigger, JVector o, JVector d, out float distance, out Vector3 normal)
    {
        distance = float.MaxValue;
        normal = default;
        JQuaternion rot = trigger.SyncedRotation.ToJ();
        JVector pos = trigger.SyncedPosition.ToJ();
        bool any = false;
        for (int s = 0; s < trigger.Shapes.Count; s++)
        {
            RigidBodyShape shape = trigger.Shapes[s];
            if (!NarrowPhase.RayCast(shape, rot, pos, o, d, out float lambda, out JVector n)) continue;
            if (lambda <= 0f && n.LengthSquared() == 0f) continue;
            if (lambda >= distance) continue;
            distance = lambda;
            normal = n.ToN();
            any = true;
        }
        return any;
    }

    internal Vector3 ClosestPoint(Collider c, Vector3 point)
    {
        // Without registered shapes there is nothing to measure against, so the point itself comes
        // back, the same answer as for a point inside.
        if (!c.Registered || c.Shapes.Count == 0) return point;
        var probe = SupportPrimitives.CreatePoint();
        JVector p = point.ToJ();
        JQuaternion identity = JQuaternion.Identity;
        JQuaternion rot;
        JVector pos;
        // The shapes are stored in the frame of whatever carries them, so the pose must come from
        // the body when there is one and from the last synchronisation otherwise.
        if (c.Body is not null)
        {
            rot = c.Body.Orientation;
            pos = c.Body.Position;
        }
        else
        {
            rot = c.SyncedRotation.ToJ();
            pos = c.SyncedPosition.ToJ();
        }
        Vector3 best = point;
        float bestDistance = float.MaxValue;
        for (int s = 0; s < c.Shapes.Count; s++)
        {
            RigidBodyShape shape = c.Shapes[s];
            if (!NarrowPhase.Distance(probe, shape, identity, rot, p, pos, out _, out JVector onShape, out _, out float d))
                return point; // inside
            // With several shapes the nearest surface point wins, but a single shape containing
            // the point ends the search above.
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = onShape.ToN();
        }
        return best;
    }

    /// <summary>A ray against one collider only (baking walks every column of every collider this way).</summary>
    internal static bool RaycastCollider(Collider c, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        // The direction is used as given, so the distance counts in lengths of that vector. No
        // mask or ignore filter applies, and none of the shared query state is touched.
        distance = float.MaxValue;
        normal = default;
        if (!c.Registered) return false;
        JVector o = origin.ToJ(), d = direction.ToJ();
        bool any = false;
        for (int s = 0; s < c.Shapes.Count; s++)
        {
            RigidBodyShape shape = c.Shapes[s];
            bool hit;
            float lambda;
            JVector n;
            // A shape on a body applies the body's pose itself, while a bodiless one needs its
            // pose passed in. The two calls return normal and distance in opposite order.
            if (c.Body is not null) hit = shape.RayCast(o, d, out n, out lambda);
            else
            {
                JQuaternion rot = c.SyncedRotation.ToJ();
                JVector pos = c.SyncedPosition.ToJ();
                hit = NarrowPhase.RayCast(shape, rot, pos, o, d, out lambda, out n);
            }
            // Keeps the nearest hit over all the shapes and passes over those the ray starts
            // inside, as the world queries do.
            if (!hit || lambda >= distance || (lambda <= 0f && n.LengthSquared() == 0f)) continue;
            distance = lambda;
            normal = n.ToN();
            any = true;
        }
        return any;
    }
}
