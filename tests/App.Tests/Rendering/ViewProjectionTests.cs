using System.Numerics;
using LastFuse.Engine.Raylib.Rendering;

namespace LastFuse.App.Tests.Rendering;

/// <summary>The camera maths the renderer uploads: the game's +X shows on the right, and culling keeps what is in view.</summary>
public sealed class ViewProjectionTests
{
    private static readonly Matrix4x4 ViewProjection =
        Matrix4x4.CreateLookAt(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY) * ViewMath.Perspective(60f, 16f / 9f, 0.1f, 100f);

    private static Vector3 ToScreen(Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void Right_and_up_of_a_camera_facing_plus_z_land_right_and_up_on_screen()
    {
        Assert.True(ToScreen(new Vector3(1, 0, 5)).X > 0);
        Assert.True(ToScreen(new Vector3(0, 1, 5)).Y > 0);
        // OpenGL depth runs from -1 at the near plane to +1 at the far plane.
        Assert.Equal(-1f, ToScreen(new Vector3(0, 0, 0.1f)).Z, 3);
        Assert.Equal(1f, ToScreen(new Vector3(0, 0, 100f)).Z, 3);
    }

    [Theory]
    [InlineData(0, 0, 5, 0.5f, true)]
    [InlineData(0, 0, -5, 0.5f, false)]   // behind
    [InlineData(0, 0, -0.3f, 0.5f, true)] // behind, but reaching past the near plane
    [InlineData(0, 0, 101, 0.5f, false)]  // past the far plane
    [InlineData(40, 0, 10, 1f, false)]    // far off to the side
    [InlineData(12, 0, 10, 2f, true)]     // just outside the edge, its radius reaches in
    public void Sphere_culling(float x, float y, float z, float radius, bool visible)
    {
        Frustum f = Frustum.From(ViewProjection);
        Assert.Equal(visible, f.IntersectsSphere(new Vector3(x, y, z), radius));
        Assert.Equal(visible, f.IntersectsBox(new Vector3(x, y, z) - new Vector3(radius), new Vector3(x, y, z) + new Vector3(radius)));
    }
}
