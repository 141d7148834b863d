using System.Numerics;
using LastFuse.Engine.Raylib.Rendering;

namespace LastFuse.App.Tests.Rendering;

/// <summary>What the renderer leaves out before the driver sees it must be what the driver's face culling would drop.</summary>
public class FaceCullingTests
{
    // Counter-clockwise seen from +Z: its front looks along +Z.
    private static readonly Vector3 A = new(0, 0, 0), B = new(1, 0, 0), C = new(0, 1, 0);

    [Theory]
    [InlineData(0.3f, 0.3f, 5f, true)]
    [InlineData(0.3f, 0.3f, -5f, false)]
    [InlineData(3f, 3f, 0f, true)]        // edge-on: no pixels either way, kept
    [InlineData(50f, 0f, -0.01f, true)]   // nearly edge-on from behind, within the tolerance
    [InlineData(0f, 0f, -0.5f, false)]
    public void A_triangle_faces_an_eye_on_the_side_its_winding_shows(float x, float y, float z, bool faces)
    {
        var eye = new Vector3(x, y, z);
        Assert.Equal(faces, TriangleFacing.Faces(A, B, C, eye));
        // Wound the other way round, the same eye sees its back (a mirrored object's outer faces).
        if (MathF.Abs(z) > 0.1f) Assert.Equal(!faces, TriangleFacing.Faces(A, C, B, eye));
    }

    [Theory]
    // Faces looking along +X (run 0) are seen from past their plane: those whose plane is below the eye's X are kept.
    [InlineData(0, 2.5f, 0, 9)]
    [InlineData(0, 2f, 0, 6)]
    [InlineData(0, -1f, 0, 0)]
    [InlineData(0, 9f, 0, 12)]
    // Faces looking along -X (run 1) are seen from before their plane: those at or beyond the eye's X.
    [InlineData(1, 2.5f, 9, 12)]
    [InlineData(1, 2f, 6, 12)]
    [InlineData(1, -1f, 0, 12)]
    [InlineData(1, 9f, 12, 12)]
    public void A_run_of_faces_along_an_axis_narrows_to_those_facing_the_eye(int run, float eyeX, int start, int end)
    {
        float[] planes = [0f, 1f, 2f, 3f];
        int s0 = 0, s1 = 12;
        StaticBatch.FacingPart(planes, run, new Vector3(eyeX, 100f, -100f), ref s0, ref s1);
        Assert.Equal((start, end), (s0, s1));
    }
}
