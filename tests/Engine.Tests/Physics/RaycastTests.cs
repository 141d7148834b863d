/*
 * Checks the physics world's queries: rays, line casts, sphere casts, sphere overlaps and closest
 * points. The tests share the layout built by Row, in which unit boxes without rigidbodies stay
 * where they are put. Expected distances follow from box faces lying 0.5 from their centres, and
 * from whether the layer mask and the trigger option let a box count.
 */
using System.Numerics;
using LastFuse.Engine.Physics;

namespace LastFuse.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// A row of boxes along +X: "Near" at x 5 (layer 0), "Ignored" at x 10 (layer 2), "Far" at x 15 (layer 8),
    /// and "Trigger", a trigger box at x 3.
    /// </summary>
    private static PhysicsFixture Row()
    {
        // Along +X the near faces are at 2.5 for the trigger, then 4.5, 9.5 and 14.5.
        var f = new PhysicsFixture();
        f.Box("Near", new Vector3(5, 0, 0), Vector3.One);
        f.Box("Ignored", new Vector3(10, 0, 0), Vector3.One, layer: 2);
        f.Box("Far", new Vector3(15, 0, 0), Vector3.One, layer: 8);
        f.Box("Trigger", new Vector3(3, 0, 0), Vector3.One, trigger: true);
        return f;
    }

    /// <summary>
    /// A null collider means a miss, and its distance is not read. Distances run from the origin to
    /// the near face: from x 7 to "Ignored" is 9.5 - 7 = 2.5, and from inside "Near" at x 5 it is
    /// 9.5 - 5 = 4.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, bool, string?, float> Cases => new()
    {
        // case, origin, direction, max distance, mask, include triggers, expected collider, expected distance
        { "hits the nearest box", Vector3.Zero, Vector3.UnitX, 100f, LayerMask.DefaultRaycastLayers, false, "Near", 4.5f },
        { "direction need not be unit", Vector3.Zero, new Vector3(7, 0, 0), 100f, LayerMask.DefaultRaycastLayers, false, "Near", 4.5f },
        { "stops short of it", Vector3.Zero, Vector3.UnitX, 4f, LayerMask.DefaultRaycastLayers, false, null, 0f },
        { "misses sideways", new Vector3(0, 2, 0), Vector3.UnitX, 100f, LayerMask.DefaultRaycastLayers, false, null, 0f },
        { "points away", Vector3.Zero, -Vector3.UnitX, 100f, LayerMask.DefaultRaycastLayers, false, null, 0f },
        { "layer filtered: only layer 8", Vector3.Zero, Vector3.UnitX, 100f, 1 << 8, false, "Far", 14.5f },
        { "default mask skips layer 2", new Vector3(7, 0, 0), Vector3.UnitX, 100f, LayerMask.DefaultRaycastLayers, false, "Far", 7.5f },
        { "an explicit mask reaches layer 2", new Vector3(7, 0, 0), Vector3.UnitX, 100f, LayerMask.Everything, false, "Ignored", 2.5f },
        { "origin inside a box passes out of it", new Vector3(5, 0, 0), Vector3.UnitX, 100f, LayerMask.Everything, false, "Ignored", 4.5f },
        { "triggers only when asked", Vector3.Zero, Vector3.UnitX, 100f, LayerMask.DefaultRaycastLayers, true, "Trigger", 2.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ray_against_a_row_of_boxes(string @case, Vector3 origin, Vector3 direction, float max, int mask, bool triggers, string? expected, float distance)
    {
        PhysicsFixture f = Row();
        bool hit = f.Physics.Raycast(origin, direction, max, mask, out RaycastHit result, triggers);
        // Reads as (expected is not null) == hit, so an unwanted hit fails just as a missing one
        // does.
        Assert.True(expected is not null == hit, @case);
        if (expected is null) return;
        Assert.Equal(expected, result.Collider.Name);
        Assert.Equal(distance, result.Distance, 3);
        // The direction is normalised because one case passes a vector of length 7, while distance
        // is in world units.
        Assert.Equal(origin + Vector3.Normalize(direction) * distance, result.Point, new Vector3Comparer(1e-3f));
        // The cases that hit all travel along +X and so meet a face that looks back along -X.
        Assert.Equal(-Vector3.UnitX, result.Normal, new Vector3Comparer(1e-3f));
        Assert.Same(result.Collider.Transform, result.Transform);
    }

    [Fact]
    public void Ray_all_lists_every_box_nearest_first_and_fits_the_buffer()
    {
        PhysicsFixture f = Row();
        var hits = new RaycastHit[8];
        int n = f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, hits, LayerMask.Everything, includeTriggers: true);
        // Only the first n entries were filled by this call; the rest of the buffer must not be
        // read.
        Assert.Equal(["Trigger", "Near", "Ignored", "Far"], hits.Take(n).Select(h => h.Collider.Name));

        var two = new RaycastHit[2];
        // The default mask drops layer 2 and the trigger is not asked for, so the two remaining
        // boxes fill the buffer exactly.
        n = f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, two, LayerMask.DefaultRaycastLayers);
        Assert.Equal(["Near", "Far"], two.Take(n).Select(h => h.Collider.Name));
    }

    [Fact]
    public void Line_cast_sees_only_what_lies_between_its_ends()
    {
        PhysicsFixture f = Row();
        // The segment ends at x 4, before "Near" at 4.5. It does cross the trigger box, which does
        // not count here.
        Assert.False(f.Physics.Linecast(Vector3.Zero, new Vector3(4, 0, 0), out _));
        Assert.True(f.Physics.Linecast(new Vector3(20, 0, 0), Vector3.Zero, out RaycastHit hit));
        Assert.Equal("Far", hit.Collider.Name);
        // Coming from x 20, the first face is the far side of "Far" at 15.5, which is 4.5 away.
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void Sphere_overlap_finds_boxes_by_shape_not_by_bounds()
    {
        PhysicsFixture f = Row();
        var found = new Collider[8];
        // The sphere reaches x 4.6 along the axis, inside "Near"'s face at 4.5.
        int n = f.Physics.OverlapSphere(new Vector3(2.6f, 0, 0), 2f, found, LayerMask.Everything);
        // The trigger box also lies inside the sphere, but is left out because triggers were not
        // requested.
        Assert.Equal(["Near"], found.Take(n).Select(c => c.Name));
        // At the box's corner diagonal, the bounds overlap but the round sphere does not.
        n = f.Physics.OverlapSphere(new Vector3(4.5f - 0.8f, 0.5f + 0.8f, 0.5f + 0.8f), 1.2f, found, LayerMask.Everything);
        // The centre is 0.8 from the corner on each axis, so 0.8 × √3, about 1.39, away: beyond
        // the 1.2 radius although each axis alone is within it.
        Assert.Equal(0, n);
        n = f.Physics.OverlapSphere(new Vector3(3, 0, 0), 0.1f, found, LayerMask.Everything, includeTriggers: true);
        Assert.Equal(["Trigger"], found.Take(n).Select(c => c.Name));
    }

    [Fact]
    public void Disabled_moved_and_destroyed_colliders_are_seen_as_they_are_now()
    {
        PhysicsFixture f = Row();
        BoxCollider near = f.Context.Objects.All.First(o => o.Name == "Near").GetComponent<BoxCollider>()!;

        near.Enabled = false;
        // No step runs after disabling, so the query must see the change at once. "Ignored" is
        // skipped by the default mask, which leaves "Far".
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit));
        Assert.Equal("Far", hit.Collider.Name);

        near.Enabled = true;
        near.Transform.Position = new Vector3(8, 0, 0);
        f.Host.Step();
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        // "Near" now has its face at 8 - 0.5 = 7.5. The distance is rounded because the tuple is
        // compared exactly.
        Assert.Equal(("Near", 7.5f), (hit.Collider.Name, MathF.Round(hit.Distance, 3)));

        f.Context.Objects.Destroy(near.GameObject);
        // Destroy is followed by a query without a step, and the collider must already be gone.
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal("Far", hit.Collider.Name);
    }

    [Fact]
    public void Sphere_cast_stops_where_the_ball_first_touches_and_reports_the_surface_normal()
    {
        PhysicsFixture f = Row();
        Assert.True(f.Physics.SphereCast(new Vector3(0, 0.9f, 0), 0.5f, Vector3.UnitX, 100f, LayerMask.DefaultRaycastLayers, out RaycastHit hit));
        Assert.Equal("Near", hit.Collider.Name);
        // The ball's centre passes 0.4 above the box top, so it touches the top edge before the face.
        Assert.InRange(hit.Distance, 4.5f - 0.5f, 4.5f - 0.29f);
        // The touch comes √(0.5² - 0.4²) = 0.3 before the edge, at distance 4.2, so the normal is
        // about (-0.6, 0.8, 0).
        Assert.True(hit.Normal.X < -0.5f && hit.Normal.Y > 0f, $"normal {hit.Normal}");
        Assert.False(f.Physics.SphereCast(new Vector3(0, 2f, 0), 0.5f, Vector3.UnitX, 100f, LayerMask.DefaultRaycastLayers, out _));
    }

    [Fact]
    public void Closest_point_lies_on_the_surface_or_is_the_point_itself_inside()
    {
        PhysicsFixture f = Row();
        Collider near = f.Context.Objects.All.First(o => o.Name == "Near").GetComponent<Collider>()!;
        // Each coordinate is brought into the box's range: x 0 becomes 4.5 and y 3 becomes 0.5.
        Assert.Equal(new Vector3(4.5f, 0.5f, 0), near.ClosestPoint(new Vector3(0, 3, 0)), new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(5.2f, 0.1f, 0), near.ClosestPoint(new Vector3(5.2f, 0.1f, 0)));
    }
}

/// <summary>
/// Lets assertions accept vectors that lie within a given distance of each other.
/// </summary>
public sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within tolerance count as equal and equal values need equal hashes, so a constant is
    /// used.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
