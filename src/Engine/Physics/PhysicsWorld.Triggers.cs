/*
 * Finds which colliders each trigger touches after a step and raises entered, stayed and exited
 * hooks from the difference with the previous pass. For each live trigger, UpdateTriggers
 * refreshes its pose, collects overlaps into a list sorted by id, and lets Diff compare that list
 * with the remembered one in the touching dictionary. Events are queued first and raised only when
 * every trigger has been examined, so hooks can't disturb the search. A trigger unregistered
 * between passes goes through RetireTrigger, whose exits wait in pendingExits and are raised ahead
 * of the next pass's own events.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace LastFuse.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum TriggerPhase { Entered, Stayed, Exited }

    private readonly record struct TriggerEvent(TriggerPhase Phase, Collider Trigger, Collider Other);

    /// <summary>
    /// Holds what each trigger touched at its last pass, sorted by id as Diff requires. Keys
    /// compare by reference, so a collider's own equality plays no part.
    /// </summary>
    private readonly Dictionary<Collider, List<Collider>> touching = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> touchingNow = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<TriggerEvent> triggerEvents = new();
    /// <summary>
    /// Lists given up by retired triggers, reused by UpdateTriggers so that switching triggers on
    /// and off doesn't keep allocating.
    /// </summary>
    private readonly Stack<List<Collider>> spareLists = new();

    /// <summary>
    /// Our own trigger pass, after each step: every trigger's shape against the tree, confirmed by an exact overlap
    /// test, compared with the last step's set. Sleeping bodies and a player standing still keep raising stay.
    /// </summary>
    private void UpdateTriggers()
    {
        triggerEvents.Clear();
        for (int i = 0; i < triggers.Count; i++)
        {
            Collider trigger = triggers[i];
            if (trigger.State == LifecycleState.Destroyed) continue;
            FollowTransform(trigger);
            CollectTouching(trigger, touchingNow);
            // A trigger seen for the first time starts with an empty list, so everything it
            // already overlaps is reported as entered.
            if (!touching.TryGetValue(trigger, out List<Collider>? before))
            {
                before = spareLists.Count > 0 ? spareLists.Pop() : new List<Collider>();
                touching[trigger] = before;
            }
            Diff(trigger, before, touchingNow);
            // The contents are copied because touchingNow is shared scratch that the next trigger
            // overwrites.
            before.Clear();
            before.AddRange(touchingNow);
        }
        RaiseTriggerEvents();
    }

    /// <summary>A trigger that leaves the world ends its contacts at the next pass.</summary>
    private void RetireTrigger(Collider trigger)
    {
        // Unregister calls this. A trigger that never went through a pass has no entry and owes no
        // exits.
        if (!touching.Remove(trigger, out List<Collider>? before)) return;
        foreach (Collider other in before) pendingExits.Add(new TriggerEvent(TriggerPhase.Exited, trigger, other));
        before.Clear();
        spareLists.Push(before);
    }

    /// <summary>
    /// Kept apart from triggerEvents because UpdateTriggers clears that list at its start, which
    /// would lose exits recorded between passes.
    /// </summary>
    private readonly List<TriggerEvent> pendingExits = new();

    private static void FollowTransform(Collider trigger)
    {
        Transform t = trigger.Transform;
        trigger.SyncedPosition = t.Position;
        trigger.SyncedRotation = t.Rotation;
    }

    /// <summary>
    /// Fills the list with the distinct colliders that overlap the trigger, sorted by id. One box
    /// merged from all the trigger's shapes asks the tree for candidates, cheap checks drop most
    /// pairs that can't count, and the exact test runs last. FollowTransform must have run first,
    /// because the synced pose is what places the shapes. A trigger with no shapes touches nothing.
    /// </summary>
    private void CollectTouching(Collider trigger, List<Collider> into)
    {
        into.Clear();
        if (trigger.Shapes.Count == 0) return;
        JQuaternion rotA = trigger.SyncedRotation.ToJ();
        JVector posA = trigger.SyncedPosition.ToJ();
        RigidBodyShape first = trigger.Shapes[0];
        first.CalculateBoundingBox(rotA, posA, out JBoundingBox box);
        for (int s = 1; s < trigger.Shapes.Count; s++)
        {
            trigger.Shapes[s].CalculateBoundingBox(rotA, posA, out JBoundingBox more);
            JBoundingBox.CreateMerged(box, more, out box);
        }
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        bool triggerMoves = trigger.Attached is not null;
        for (int i = 0; i < candidates.Count; i++)
        {
            // Triggers held outside the simulation have no entry in byShape, so two of them don't
            // report each other.
            if (candidates[i] is not RigidBodyShape shape || !byShape.TryGetValue(shape.ShapeId, out Collider? other)) continue;
            if (other.State == LifecycleState.Destroyed) continue;
            // Like any contact, a trigger pair needs something that moves: a body on one side or a character.
            if (!triggerMoves && other.Attached is null && other is not CharacterController) continue;
            // Colliders on the same rigidbody move as one and would otherwise overlap for as long
            // as they exist.
            if (trigger.Attached is not null && trigger.Attached == other.Attached) continue;
            // One object's own parts (a player's hit box and his capsule) don't trigger each other.
            if (trigger.Transform.Root == other.Transform.Root) continue;
            // A collider with several shapes comes up once per shape; after one shape has matched,
            // the others are skipped.
            if (into.Contains(other)) continue;
            JQuaternion rotB = shape.RigidBody.Orientation;
            JVector posB = shape.RigidBody.Position;
            for (int s = 0; s < trigger.Shapes.Count; s++)
            {
                RigidBodyShape mine = trigger.Shapes[s];
                if (!NarrowPhase.Overlap(mine, shape, rotA, rotB, posA, posB)) continue;
                into.Add(other);
                break;
            }
        }
        SortById(into);
    }

    /// <summary>
    /// An insertion sort in place, without allocation, suited to short lists. For ids 5, 2, 9 it
    /// shifts 5 right, puts 2 in front and leaves 9 alone.
    /// </summary>
    private static void SortById(List<Collider> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            Collider c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Id > c.Id)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    /// <summary>Both lists are sorted by id: one merge pass finds who came, who stayed and who left.</summary>
    private void Diff(Collider trigger, List<Collider> before, List<Collider> now)
    {
        // With ids 2, 5 before and 5, 9 now: 2 is smaller than 5, so it exited; 5 matches, so it
        // stayed; the old list is then used up, so 9 entered. An unsorted list would yield false
        // exits and entries.
        int a = 0, b = 0;
        while (a < before.Count || b < now.Count)
        {
            if (b >= now.Count || (a < before.Count && before[a].Id < now[b].Id))
                triggerEvents.Add(new TriggerEvent(TriggerPhase.Exited, trigger, before[a++]));
            else if (a >= before.Count || now[b].Id < before[a].Id)
                triggerEvents.Add(new TriggerEvent(TriggerPhase.Entered, trigger, now[b++]));
            else
            {
                triggerEvents.Add(new TriggerEvent(TriggerPhase.Stayed, trigger, now[b]));
                a++;
                b++;
            }
        }
    }

    private void RaiseTriggerEvents()
    {
        // Hooks may enable, disable or destroy colliders: everything was decided before the first one runs.
        if (pendingExits.Count > 0)
        {
            // Retired exits go first, so a trigger disabled and enabled again between two passes
            // reports exited before entered. Clearing the pending list before any hook runs leaves
            // exits caused by those hooks for the next pass.
            triggerEvents.InsertRange(0, pendingExits);
            pendingExits.Clear();
        }
        for (int i = 0; i < triggerEvents.Count; i++)
        {
            TriggerEvent e = triggerEvents[i];
            RaiseOn(e.Trigger, e.Other, e.Phase);
            RaiseOn(e.Other, e.Trigger, e.Phase);
        }
        triggerEvents.Clear();
    }

    /// <summary>
    /// Tells the collider's own object and, when it is a different one, the object of the rigidbody
    /// it belongs to, so a script on the body hears about colliders on its children.
    /// </summary>
    private void RaiseOn(Collider self, Collider other, TriggerPhase phase)
    {
        GameObject own = self.GameObject;
        RaiseOn(own, other, phase);
        GameObject? body = self.Attached?.GameObject;
        if (body is not null && body != own) RaiseOn(body, other, phase);
    }

    private void RaiseOn(GameObject target, Collider other, TriggerPhase phase)
    {
        // Checked at every raise, because an earlier hook in the same batch may have destroyed or
        // deactivated the target.
        if (target.State == LifecycleState.Destroyed || !target.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled || !ObjectRegistry.HasTriggerHooks(b)) continue;
            // The try block wraps a single hook, so one that throws is logged and the remaining
            // components still get the event.
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Entered: b.OnTriggerEntered(other); break;
                    case TriggerPhase.Stayed: b.OnTriggerStayed(other); break;
                    default: b.OnTriggerExited(other); break;
                }
            }
            catch (Exception ex)
            {
                context.Log.HookFailed(b, phase switch
                {
                    TriggerPhase.Entered => "trigger entered",
                    TriggerPhase.Stayed => "trigger stayed",
                    _ => "trigger exited",
                }, ex);
            }
        }
    }
}
