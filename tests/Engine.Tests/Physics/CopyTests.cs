/*
 * Checks that instantiating an object with colliders, a rigidbody and a trigger child gives the
 * copy its own physics body. One crate is copied from a template and a second from the first while
 * that one is falling; destroying the first must then leave the second in place.
 */
using System.Numerics;
using LastFuse.Engine.Physics;

namespace LastFuse.Engine.Tests.Physics;

public sealed class CopyTests
{
    [Fact]
    public void Copies_of_a_template_and_of_a_live_body_each_get_a_body_of_their_own()
    {
        var f = new PhysicsFixture();
        f.Ground();
        GameObject template = GameObject.CreateTemplate(f.Context, "Crate");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>().Mass = 3f;
        var sensor = GameObject.CreateTemplate(f.Context, "Sensor");
        sensor.Transform.SetParent(template.Transform, keepWorld: false);
        sensor.AddComponent<SphereCollider>().IsTrigger = true;

        GameObject a = f.Context.Instantiate(template, new Vector3(-3, 5, 0), Quaternion.Identity);
        f.StepSeconds(0.5f);
        // Half a second in, the source is still in mid-fall. Copying a copy appends a second
        // "(Clone)" to the name, which tells the two crates apart below.
        GameObject b = f.Context.Instantiate(a, new Vector3(3, 8, 0), Quaternion.Identity);
        // The zone covers x 2 to 4 and y 0 to 1, so only the second crate drops into it.
        var zone = f.Box("Zone", new Vector3(3, 0.5f, 0), new Vector3(2, 1, 2), trigger: true).GameObject.AddComponent<TriggerJournal>();
        f.StepSeconds(3f);

        Assert.Equal(0.5f, a.Transform.Position.Y, 1);
        Assert.Equal(3f, b.Transform.Position.X, 1);
        Assert.Equal(0.5f, b.Transform.Position.Y, 1);
        Assert.Equal(3f, b.GetComponent<Rigidbody>()!.Mass);
        Assert.Contains("enter:Crate(Clone)(Clone)", zone.Lines);

        f.Context.Objects.Destroy(a);
        f.Host.Step();
        // With the first crate gone the ray reaches the ground at x -3, while the same ray at x 3
        // still finds the copy.
        Assert.True(f.Physics.Raycast(new Vector3(-3, 5, 0), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.True(f.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal("Crate(Clone)(Clone)", hit.Collider.Name);
    }
}
