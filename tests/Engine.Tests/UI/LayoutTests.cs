/*
 * Checks how the UI turns anchors, pivots, offsets and sizes into screen rectangles, and how
 * canvases and grids order and place what they hold. The tests build a small scene in a UiScene,
 * attach RectLayout and other components, and then run a layout pass, directly or as part of a
 * draw. ScreenRect holds the result of that pass, so it is read only afterwards. Layouts are
 * written for 1280 x 720, so a 1920 x 1080 window multiplies positions and sizes by 1.5.
 */
using System.Numerics;
using LastFuse.Engine.UI;

namespace LastFuse.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The size is added to the span between the anchors, and the pivot is put at the anchor plus
    /// the position. In the second row the corner (1280, 720) less 10 gives right and bottom edges
    /// of 1270 and 710, hence a top left of (1170, 660). In the fourth row the anchors span the
    /// window, so the size is a difference: 1280 - 40 = 1240 wide, 20 px in from each side.
    /// </summary>
    public static TheoryData<int, int, Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Cases => new()
    {
        // Window, anchorMin, anchorMax, pivot, position, size -> screen rect.
        { 1280, 720, new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new UiRect(10, 20, 100, 50) },
        { 1280, 720, new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(100, 50), new UiRect(1170, 660, 100, 50) },
        { 1280, 720, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(200, 100), new UiRect(540, 310, 200, 100) },
        { 1280, 720, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-40, -20), new UiRect(20, 10, 1240, 700) },
        { 1280, 720, new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), new(0, 64), new UiRect(0, 656, 1280, 64) },
        // A 1.5x window scales positions and sizes but anchors follow the window.
        { 1920, 1080, new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new UiRect(15, 30, 150, 75) },
        { 1920, 1080, new(1, 0), new(1, 0), new(1, 0), new(-10, 0), new(100, 50), new UiRect(1755, 0, 150, 75) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_position_and_size_place_the_rectangle(int w, int h, Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, UiRect expected)
    {
        // The window size sets the scale. In the last row the right edge is 1920 - 10 * 1.5 =
        // 1905, and the left edge is 1905 - 100 * 1.5 = 1755.
        var ui = new UiScene(w, h);
        var go = new GameObject(ui.Context, "R");
        go.Transform.SetParent(ui.Root.Transform, keepWorld: false);
        var rt = go.Attach(new RectLayout { AnchorMin = min, AnchorMax = max, Pivot = pivot, AnchoredPosition = pos, SizeDelta = size });
        ui.Ui.Layout();
        AssertRect(expected, rt.ScreenRect);
    }

    [Fact]
    public void Children_are_placed_in_their_parent_and_the_transform_offsets_and_scales_about_the_pivot()
    {
        var ui = new UiScene();
        GameObject panel = ui.Rect("Panel", 100, 100, 400, 200);
        GameObject child = ui.Rect("Child", 10, 10, 50, 20, panel);
        GameObject group = new(ui.Context, "Group");
        group.Transform.SetParent(panel.Transform, keepWorld: false);
        GameObject inGroup = ui.Rect("InGroup", 0, 0, 40, 40, group);
        group.Transform.LocalPosition = new Vector3(-3000, 0, 0);

        // The local position is added to the laid-out rectangle: 100 + 5 = 105 and 100 + 7 = 107.
        // The child follows its parent to (115, 117), and its scale of 2 turns 50 x 20 into 100 x
        // 40.
        panel.Transform.LocalPosition = new Vector3(5, 7, 0);
        child.Transform.LocalScale = new Vector3(2, 2, 1);
        ui.Ui.Layout();

        AssertRect(new UiRect(105, 107, 400, 200), panel.GetComponent<RectLayout>()!.ScreenRect);
        // Pivot at the top-left corner: scaling grows right and down.
        AssertRect(new UiRect(115, 117, 100, 40), child.GetComponent<RectLayout>()!.ScreenRect);
        // An object without a rect layout carries its parent's rectangle, moved by its own position.
        AssertRect(new UiRect(105 - 3000, 107, 40, 40), inGroup.GetComponent<RectLayout>()!.ScreenRect);
    }

    [Fact]
    public void A_canvas_view_pans_everything_the_other_way()
    {
        var ui = new UiScene();
        var camera = new GameObject(ui.Context, "CameraUI");
        // The view's position is subtracted from what the canvas holds, so the strip at x 2000
        // lands at 2000 - 2000 = 0.
        ui.Canvas.View = camera.Transform;
        GameObject strip = ui.Rect("Strip", 2000, 0, 100, 100);
        camera.Transform.LocalPosition = new Vector3(2000, 0, 0);
        ui.Ui.Layout();
        AssertRect(new UiRect(0, 0, 100, 100), strip.GetComponent<RectLayout>()!.ScreenRect);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_hierarchy()
    {
        var ui = new UiScene();
        // The red values 1, 2 and 3 are tags that come back in the recorded calls and tell which
        // image was drawn when. Back and Front share a canvas, so the later sibling is drawn
        // later.
        ui.Panel("Back", 0, 0, 10, 10, color: new Color(1, 0, 0));
        ui.Panel("Front", 0, 0, 10, 10, color: new Color(2, 0, 0));
        var overlayRoot = new GameObject(ui.Context, "Overlay");
        overlayRoot.AddComponent(new Canvas { SortOrder = 5 });
        var top = new GameObject(ui.Context, "Top");
        top.Transform.SetParent(overlayRoot.Transform, keepWorld: false);
        top.AddComponent<RectLayout>();
        top.AddComponent(new Image { Color = new Color(3, 0, 0) });
        ui.Canvas.SortOrder = 0;

        byte[] order = ui.Draw().Of("rect").Select(c => c.Color.R).ToArray();

        Assert.Equal([1, 2, 3], order);
    }

    private static void AssertRect(UiRect expected, UiRect actual)
    {
        // Compares to two decimals, so that float rounding in the scaling does not fail a test.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}

public class GridLayoutTests
{
    [Fact]
    public void A_grid_places_active_items_in_rows_closes_gaps_and_fits_its_height()
    {
        var ui = new UiScene();
        GameObject grid = ui.Rect("Levels", 100, 50, 600, 10);
        grid.Attach(new GridLayout { Columns = 5, CellSize = new(100, 60), Spacing = new(10, 20), Padding = new(5, 5), FitContent = true });
        var buttons = Enumerable.Range(1, 8).Select(n => ui.Rect(n.ToString(), 0, 0, 1, 1, grid)).ToList();
        // Without item 2 the first row holds 1, 3, 4, 5 and 6, and the second holds 7 and 8. Item
        // 3 takes the second column at 100 + 5 + 100 + 10 = 215, and the second row starts at 50 +
        // 5 + 60 + 20 = 135.
        buttons[1].SetActive(false);
        ui.Ui.Layout();

        UiRect Of(int n) => buttons[n - 1].GetComponent<RectLayout>()!.ScreenRect;
        Assert.Equal(new UiRect(105, 55, 100, 60), Of(1));
        Assert.Equal(new UiRect(215, 55, 100, 60), Of(3));
        Assert.Equal(new UiRect(105, 135, 100, 60), Of(7));
        Assert.Equal(new UiRect(215, 135, 100, 60), Of(8));
        // FitContent replaces the height of 10 given above with padding, two rows and the spacing
        // between them, 150 in all.
        Assert.Equal(5 + 60 + 20 + 60 + 5, grid.GetComponent<RectLayout>()!.ScreenRect.Height);
    }
}
