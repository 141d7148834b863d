/*
 * Checks the pure geometry behind the HUD's direction cues with hand-worked angles and pixels.
 * Bearings and headings are tested first, then projection onto a 1280 by 720 screen, then the
 * placing of edge arrows. Angles are compared through a wrapping helper, because the same
 * direction can be written as 180 or -180.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.UI;
using LastFuse.Game.Mission.Feedback;

namespace LastFuse.Game.Tests.Mission.Feedback;

public sealed class ViewGeometryTests
{
    // An eye looking along +Z (north) or, turned, along +X (east); targets 10 m away on each side.
    [Theory]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(0f, 10f, 0f, 90f)]
    [InlineData(0f, 0f, -10f, 180f)]
    [InlineData(0f, -10f, 0f, -90f)]
    [InlineData(90f, 10f, 0f, 0f)]
    [InlineData(90f, 0f, -10f, 90f)]
    [InlineData(90f, 0f, 10f, -90f)]
    public void Bearing_is_clockwise_from_the_view_and_follows_its_turn(float yaw, float x, float z, float expected)
    {
        // Turning +Z by a positive yaw about Y moves it towards +X, so a yaw of 90 looks east.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        // The eye is off the origin and the target is 1.6 m lower, so the result must depend on
        // the offset between them and ignore height.
        float bearing = ViewGeometry.Bearing(new Vector3(1f, 1.6f, 1f), forward, new Vector3(1f + x, 0f, 1f + z));
        Assert.InRange(MathF.Abs(Angle(bearing - expected)), 0f, 0.01f);
        Assert.InRange(ViewGeometry.Heading(forward), yaw - 0.01f, yaw + 0.01f);
    }

    [Fact]
    public void Projection_puts_a_point_ahead_in_the_middle_one_to_the_right_right_of_it_and_one_behind_nowhere()
    {
        var ctx = new EngineContext();
        var eye = new GameObject(ctx, "Eye").Transform;
        eye.Position = new Vector3(0f, 1.6f, 0f);
        eye.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // looking east

        Assert.True(ViewGeometry.TryProject(eye, 60f, 1280f, 720f, new Vector3(20f, 1.6f, 0f), out Vector2 ahead));
        Assert.Equal(640f, ahead.X, 0.01f);
        Assert.Equal(360f, ahead.Y, 0.01f);
        // 5 m to the right (south of an eye looking east) and 2 m up at 20 m: right of and above the middle.
        Assert.True(ViewGeometry.TryProject(eye, 60f, 1280f, 720f, new Vector3(20f, 3.6f, -5f), out Vector2 rightUp));
        // Half of the 60 degree view is 30 degrees, so f is about 1.732. The point lands near X
        // 795.9 and Y 297.6. Both axes scale by 360, half the height, because the field of view is
        // vertical, and Y grows downwards.
        float f = 1f / MathF.Tan(MathF.PI / 6f);
        Assert.Equal(640f + 5f / 20f * f * 360f, rightUp.X, 0.01f);
        Assert.Equal(360f - 2f / 20f * f * 360f, rightUp.Y, 0.01f);
        Assert.False(ViewGeometry.TryProject(eye, 60f, 1280f, 720f, new Vector3(-20f, 1.6f, 0f), out _));
    }

    [Theory]
    [InlineData(0f, 640f, 100f)]
    [InlineData(90f, 1200f, 360f)]
    [InlineData(180f, 640f, 500f)]
    [InlineData(-90f, 80f, 360f)]
    public void An_edge_arrow_sits_on_the_border_the_target_lies_beyond(float bearing, float x, float y)
    {
        // The rectangle runs from 80 to 1200 across and from 100 to 500 down. The arrow's centre
        // at Y 360 is below the rectangle's own middle of 300, so the distances up and down
        // differ.
        var bounds = new UiRect(80f, 100f, 1120f, 400f);
        Vector2 p = ViewGeometry.EdgePoint(bearing, new Vector2(640f, 360f), bounds, out Vector2 dir);
        Assert.Equal(x, p.X, 0.5f);
        Assert.Equal(y, p.Y, 0.5f);
        Assert.Equal(1f, dir.Length(), 0.001f);
    }

    private static float Angle(float d)
    {
        // Brings a difference into -180 to 180: 270 becomes -90 and -190 becomes 170.
        d %= 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
