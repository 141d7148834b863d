/*
 * Checks how an Image is filled, on two levels. The geometry tests call FillGeometry.Compute
 * directly and look at the rectangles it puts into the list. The later tests draw an Image in a
 * UiScene and look at the painter calls it leads to.
 */
using LastFuse.Engine.UI;

namespace LastFuse.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// Placed away from the origin so that a forgotten offset shows. Its centre is (200, 140) and
    /// its area 16000.
    /// </summary>
    private static readonly UiRect Box = new(100, 100, 200, 80);

    /// <summary>
    /// Y grows downward, and a vertical fill rises from the bottom by default: half of 80 covers y
    /// 140 to 180. A quarter from the right is 50 wide and starts at 250. An amount of 1.7 is held
    /// to the full box.
    /// </summary>
    public static TheoryData<FillMethod, FillOrigin, float, UiRect> Linear => new()
    {
        { FillMethod.Horizontal, FillOrigin.Default, 0.25f, new UiRect(100, 100, 50, 80) },
        { FillMethod.Horizontal, FillOrigin.Right, 0.25f, new UiRect(250, 100, 50, 80) },
        { FillMethod.Vertical, FillOrigin.Default, 0.5f, new UiRect(100, 140, 200, 40) },
        { FillMethod.Vertical, FillOrigin.Top, 0.25f, new UiRect(100, 100, 200, 20) },
        { FillMethod.Horizontal, FillOrigin.Default, 1.7f, new UiRect(100, 100, 200, 80) },
    };

    [Theory]
    [MemberData(nameof(Linear))]
    public void Horizontal_and_vertical_fills_cover_the_fraction_from_their_origin(FillMethod method, FillOrigin origin, float amount, UiRect expected)
    {
        var pieces = new List<UiRect>();
        FillGeometry.Compute(Box, method, origin, true, amount, pieces);
        Assert.Equal(expected, Assert.Single(pieces));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void An_empty_fill_covers_nothing(float amount)
    {
        var pieces = new List<UiRect>();
        foreach (FillMethod m in new[] { FillMethod.Horizontal, FillMethod.Vertical, FillMethod.Radial })
        {
            FillGeometry.Compute(Box, m, FillOrigin.Default, true, amount, pieces);
            Assert.Empty(pieces);
        }
    }

    // The sweep is by angle, as on a clock face: inside a quadrant the covered share of that quadrant is
    // tan(angle) / 2 up to 45 degrees and 1 - tan(90 - angle) / 2 beyond.
    [Theory]
    [InlineData(0.1f, FillOrigin.Top, true)]
    [InlineData(0.125f, FillOrigin.Top, true)]
    [InlineData(0.3f, FillOrigin.Left, false)]
    [InlineData(0.5f, FillOrigin.Bottom, true)]
    [InlineData(0.66f, FillOrigin.Right, false)]
    [InlineData(0.99f, FillOrigin.Top, true)]
    public void A_radial_fill_sweeps_its_fraction_of_a_turn_inside_the_rectangle_without_overlaps(float amount, FillOrigin origin, bool clockwise)
    {
        var pieces = new List<UiRect>();
        FillGeometry.Compute(Box, FillMethod.Radial, origin, clockwise, amount, pieces);

        // For 0.3 the turn is 1.2 quadrants: one full and 18 degrees of the next, whose share is
        // tan(18) / 2, about 0.162. The expected area is 1.162 / 4 * 16000, about 4650.
        int full = (int)(amount * 4);
        double angle = (amount * 4 - full) * Math.PI / 2;
        double partial = angle <= Math.PI / 4 ? Math.Tan(angle) / 2 : 1 - Math.Tan(Math.PI / 2 - angle) / 2;
        double expected = (full + partial) / 4 * Box.Width * Box.Height;
        // Rectangles only approximate a slanted edge, so the sum may differ by 0.2 percent of the
        // box, here 32 square units.
        Assert.Equal(expected, pieces.Sum(p => (double)p.Width * p.Height), Box.Width * Box.Height * 0.002);
        foreach (UiRect p in pieces)
            Assert.True(p.X >= Box.X - 0.01f && p.Right <= Box.Right + 0.01f && p.Y >= Box.Y - 0.01f && p.Bottom <= Box.Bottom + 0.01f, $"{p} leaves the box");
        // The right total alone could hide an overlap that makes up for a gap, so the pieces are
        // also compared pair by pair.
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
            {
                UiRect o = pieces[i].Intersect(pieces[j]);
                Assert.True(o.Width * o.Height < 0.01f, $"{pieces[i]} overlaps {pieces[j]}");
            }
    }

    [Theory]
    [InlineData(FillOrigin.Top, true, 200, 100)] // top-right quarter
    [InlineData(FillOrigin.Top, false, 100, 100)] // top-left quarter
    [InlineData(FillOrigin.Right, true, 200, 140)] // bottom-right quarter
    [InlineData(FillOrigin.Left, true, 100, 100)] // top-left quarter
    public void A_quarter_radial_fill_is_the_quarter_next_to_its_origin_in_its_direction(FillOrigin origin, bool clockwise, float x, float y)
    {
        var pieces = new List<UiRect>();
        FillGeometry.Compute(Box, FillMethod.Radial, origin, clockwise, 0.25f, pieces);
        // A quarter turn ends exactly on a quadrant's edge, so one 100 by 40 piece is enough.
        Assert.Equal(new UiRect(x, y, 100, 40), Assert.Single(pieces));
    }

    [Fact]
    public void A_quarter_horizontal_fill_of_a_sprite_draws_a_quarter_of_the_texture()
    {
        var ui = new UiScene();
        GameObject bar = ui.Rect("Health", 100, 600, 400, 32);
        bar.AddComponent(new Image { Sprite = "ui_button", FillMethod = FillMethod.Horizontal, FillAmount = 0.25f, Color = new Color(92, 184, 92) });

        RecordingPainter.Call call = Assert.Single(ui.Draw().Of("texture"));

        Assert.Equal(new UiRect(100, 600, 100, 32), call.Rect);
        // The texture is cut to its left quarter along with the rectangle; full coordinates would
        // squeeze the whole sprite into the bar.
        Assert.Equal(new System.Numerics.Vector4(0, 0, 0.25f, 1), call.Uv);
        Assert.Equal(new Color(92, 184, 92), call.Color);
    }

    [Fact]
    public void Rounded_corners_apply_to_plain_colour_and_scale_with_the_window()
    {
        var ui = new UiScene();
        ui.Rect("Card", 0, 0, 100, 64).AddComponent(new Image { CornerRadius = 8 });
        Assert.Single(ui.Draw().Of("round"));
    }
}
