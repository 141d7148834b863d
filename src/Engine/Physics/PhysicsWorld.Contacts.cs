using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LastFuse.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly record struct ContactEvent(bool Began, ulong Key1, ulong Key2, Collider A, Collider B, Vector3 Point, Vector3 Normal, float Speed);

    private readonly List<ContactEvent> contactEvents = new();
    private readonly HashSet<(bool Began, ulong Key1, ulong Key2)> contactsSeen = new();

    // The library raises these inside its step; we only record them and call the game's hooks after the step.
    private void OnBeginCollide(Arbiter arbiter) => Record(arbiter, began: true);

    private void OnEndCollide(Arbiter arbiter) => Record(arbiter, began: false);

    private void Record(Arbiter arbiter, bool began)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        ulong k1 = data.Key.Key1, k2 = data.Key.Key2;
        // Both bodies of a pair may report it; a set, since a pile of bodies makes tens of thousands of pairs.
        if (!contactsSeen.Add((began, k1, k2))) return;
        if (!byShape.TryGetValue(k1, out Collider? a) || !byShape.TryGetValue(k2, out Collider? b)) return;
        RigidBody body1 = arbiter.Body1, body2 = arbiter.Body2;
        Vector3 point = Vector3.Zero, normal = Vector3.Zero;
        float speed = 0f;
        if (began && (data.UsageMask & ContactData.MaskContactAll) != 0)
        {
            ref ContactData.Contact c = ref data.Contact0;
            JVector r1 = c.RelativePosition1, r2 = c.RelativePosition2;
            point = (body1.Position + r1).ToN();
            normal = c.Normal.ToN();
            // Velocities here are still those from before the solver: the closing speed of the impact.
            JVector v1 = body1.Velocity + JVector.Cross(body1.AngularVelocity, r1);
            JVector v2 = body2.Velocity + JVector.Cross(body2.AngularVelocity, r2);
            speed = (v1 - v2).Length();
        }
        else if (began)
        {
            speed = (body1.Velocity - body2.Velocity).Length();
        }
        bool aIsBody1 = ReferenceEquals(a.Body, body1);
        // The contact normal runs from body 1 to body 2; each side is told the direction that pushes it away.
        Vector3 normalForA = aIsBody1 ? -normal : normal;
        contactEvents.Add(new ContactEvent(began, k1, k2, a, b, point, normalForA, speed));
    }

    private void DispatchContacts()
    {
        for (int i = 0; i < contactEvents.Count; i++)
        {
            ContactEvent e = contactEvents[i];
            RaiseContact(e.A, new Collision(e.B, e.Point, e.Normal, e.Speed), e.Began);
            RaiseContact(e.B, new Collision(e.A, e.Point, -e.Normal, e.Speed), e.Began);
        }
        contactEvents.Clear();
        contactsSeen.Clear();
    }

    private void RaiseContact(Collider self, Collision collision, bool began)
    {
        GameObject own = self.GameObject;
        RaiseContact(own, collision, began);
        GameObject? body = self.Attached?.GameObject;
        if (body is not null && body != own) RaiseContact(body, collision, began);
    }

    private void RaiseContact(GameObject target, Collision collision, bool began)
    {
        if (target.State == LifecycleState.Destroyed || !target.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled || !ObjectRegistry.HasCollisionHooks(b)) continue;
            try
            {
                if (began) b.OnCollisionBegan(collision);
                else b.OnCollisionEnded(collision);
            }
            catch (Exception ex)
            {
                context.Log.HookFailed(b, began ? "collision began" : "collision ended", ex);
            }
        }
    }
}
