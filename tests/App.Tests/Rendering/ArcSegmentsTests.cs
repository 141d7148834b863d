using LastFuse.Engine.Raylib.Rendering;

namespace LastFuse.App.Tests.Rendering;

/// <summary>The HUD's circles: as few pieces as keep every chord within a quarter of a pixel of its arc.</summary>
public sealed class ArcSegmentsTests
{
    [Theory]
    [InlineData(2f)]
    [InlineData(7f)]
    [InlineData(15f)]
    [InlineData(40f)]
    [InlineData(120f)]
    public void A_full_turn_strays_under_a_quarter_pixel_and_one_piece_fewer_would_not(float radius)
    {
        int n = RaylibPainter.ArcSegments(radius, 360f);
        Assert.InRange(Stray(radius, n), 0f, 0.25f);
        if (n > 4 && n < 90) Assert.True(Stray(radius, n - 1) > 0.25f, $"{n - 1} pieces would do for radius {radius}");
    }

    [Fact]
    public void Part_of_a_turn_takes_its_share_of_the_pieces_and_never_fewer_than_four()
    {
        int full = RaylibPainter.ArcSegments(40f, 360f);
        Assert.Equal((int)MathF.Ceiling(full / 4f), RaylibPainter.ArcSegments(40f, 90f));
        Assert.Equal(RaylibPainter.ArcSegments(40f, 90f), RaylibPainter.ArcSegments(40f, -90f));
        Assert.Equal(4, RaylibPainter.ArcSegments(40f, 10f));
        Assert.Equal(12, RaylibPainter.ArcSegments(7f, 360f));
    }

    // How far a chord over 1/n of a turn lies inside its arc.
    private static float Stray(float radius, int n) => radius * (1f - MathF.Cos(MathF.PI / n));
}
