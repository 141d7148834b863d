using LastFuse.Engine.Raylib.Rendering;

namespace LastFuse.App.Tests.Rendering;

/// <summary>Which atlas draws a size whose own atlas waits for a later frame.</summary>
public sealed class FontStandInTests
{
    [Theory]
    // Made so far, wanted, the stand-in.
    [InlineData(new[] { 14 }, 20, 14)]
    [InlineData(new[] { 14, 28 }, 20, 28)]          // larger beats smaller: shrunk glyphs stay smooth
    [InlineData(new[] { 40, 28, 22 }, 20, 22)]      // the smallest of the larger ones
    [InlineData(new[] { 8, 16, 12 }, 20, 16)]       // all smaller: the largest
    [InlineData(new[] { 16, 20, 24 }, 20, 20)]
    public void The_smallest_larger_atlas_stands_in_else_the_largest_smaller(int[] made, int wanted, int expected)
    {
        int best = 0;
        foreach (int size in made)
            if (FontCache.IsNearer(size, best, wanted)) best = size;
        Assert.Equal(expected, best);
    }
}
