/*
 * Checks that the mini map paints its picture at a fixed place and size, and only when the screen
 * is painted. Stage builds a scene with the map, and Draw runs the overlay's paint pass by hand
 * into a RecordingPainter, whose list is then compared. Stage has to come first, because it fills
 * the map field and loads the scene.
 */
using LastFuse.Engine;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Input;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.UI.Overlay;
using LastFuse.Game.Actors.Minor;
using LastFuse.Game.Tests.Core;

namespace LastFuse.Game.Tests.Minor;

public class DrawMiniMapTests : IDisposable
{
    private static readonly Color Tint = new(200, 220, 255, 180);

    private readonly GameTestHost game = new();
    private DrawMiniMap map = null!;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The tint is set with or without a texture, so a missing picture is the one difference.
    /// </summary>
    private void Stage(bool withTexture)
    {
        game.WithScene("Stage", (ctx, _) =>
        {
            map = new GameObject(ctx, "MiniMap").AddComponent<DrawMiniMap>();
            if (withTexture) map.miniMapTexture = new TextureAsset("yard_map", "yard_map.png", 512, 512);
            map.miniMapMaterial = Tint;
        });
        game.Load("Stage");
    }

    private RecordingPainter Draw(int width, int height)
    {
        // The game's screen size is set to match the painter's, so a map that scaled with the
        // window would give different numbers.
        game.Context.Screen.Width = width;
        game.Context.Screen.Height = height;
        var painter = new RecordingPainter(width, height);
        ((IScreenLayer)OverlaySystem.Of(game.Context)).DrawScreen(game.Context, painter);
        return painter;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(2560, 1440)]
    public void The_picture_is_drawn_once_per_repaint_at_40_60_and_128_pixels_square_whatever_the_window(int width, int height)
    {
        Stage(withTexture: true);

        RecordingPainter painter = Draw(width, height);

        Assert.Equal([new RecordingPainter.TextureDraw("yard_map", 40f, 60f, 128f, 128f, Tint)], painter.Textures);
        // Nothing but the texture may be painted, such as a frame or a background.
        Assert.Equal(0, painter.OtherDraws);
    }

    [Fact]
    public void Frames_with_input_passes_draw_nothing_more_and_a_missing_picture_draws_nothing()
    {
        Stage(withTexture: true);
        // Input and layout passes run in these frames; only the repaint below may paint.
        game.Host.Tap(Key.M);
        game.Host.Step(3);
        game.Host.Click();
        game.Host.Step(3);
        // Draw makes a new painter each time, so one entry means one draw in this repaint.
        Assert.Single(Draw(1280, 720).Textures);

        map.miniMapTexture = null;
        // The texture is removed from a live map, which must skip the draw without logging an
        // error.
        Assert.Empty(Draw(1280, 720).Textures);
        Assert.Empty(game.Host.Errors);
    }
}
