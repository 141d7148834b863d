using LastFuse.Engine;
using LastFuse.Engine.UI;

namespace LastFuse.Game.Tests.Menu;

/// <summary>
/// Every screen and dialog of the main menu laid out at the reference size, a squarer and a wide, short window:
/// every control and text shows whole inside the window and inside the panel it sits on.
/// </summary>
public sealed class MenuLayoutTests
{
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 900, 700 }, { 1200, 500 } };

    // The full-screen screens one at a time, then each dialog over the main menu.
    private static readonly string[] Screens = ["MainMenu", "MissionSelection", "LevelSelection", "Store", "Packs"];
    private static readonly string[] Dialogs = ["SettingsDialog", "ExitDialog", "DailyReward", "VideoDialog", "MissionPopup", "ComingSoon"];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_menu_screen_keeps_its_controls_inside_the_window_and_their_panels(int width, int height)
    {
        using var menu = new MenuScene();
        menu.Context.Screen.Width = width;
        menu.Context.Screen.Height = height;
        GameObject screens = Find(menu, MenuScene.Screens);
        GameObject overlays = Find(menu, "Canvas/Overlays");
        var faults = new List<string>();

        foreach (Transform screen in screens.Transform.Children)
        {
            foreach (Transform other in screens.Transform.Children) other.GameObject.SetActive(other == screen);
            Check(menu, screen.GameObject.Name, faults);
        }
        foreach (Transform s in screens.Transform.Children) s.GameObject.SetActive(s.GameObject.Name == "MainMenu");
        foreach (Transform dialog in overlays.Transform.Children)
        {
            foreach (Transform other in overlays.Transform.Children) other.GameObject.SetActive(other == dialog);
            Check(menu, dialog.GameObject.Name, faults);
            dialog.GameObject.SetActive(false);
        }
        Assert.True(faults.Count == 0, $"at {width} x {height}:\n" + string.Join("\n", faults));
    }

    private static GameObject Find(MenuScene menu, string path) =>
        UiDriver.FindObject(menu.Context, path, includeInactive: true) ?? throw new Xunit.Sdk.XunitException($"no {path}");

    private static void Check(MenuScene menu, string what, List<string> faults)
    {
        UiSystem ui = UiSystem.Of(menu.Context);
        ui.Layout();
        var laid = new List<UiLaidOut>();
        ui.CopyLayout(laid);
        var window = new UiRect(0, 0, menu.Context.Screen.Width, menu.Context.Screen.ViewHeight);
        for (int i = 0; i < laid.Count; i++)
        {
            UiLaidOut n = laid[i];
            bool readable = n.IsControl || n.Object.GetComponent<Text>() is { IsActiveAndEnabled: true, Value.Length: > 0 };
            if (!readable || n.Alpha < 0.05f || n.Rect.Width <= 0 || n.Rect.Height <= 0) continue;
            // What a scroll area clips away is meant to be out of sight.
            if (n.Clip != UiRect.Infinite) continue;
            string name = $"{what}: {n.Object.Transform.Path} {Show(n.Rect)}";
            if (!Inside(n.Rect, window)) faults.Add($"{name} is outside the window {Show(window)}");
            int panel = PanelOf(laid, i);
            if (panel >= 0 && !Inside(n.Rect, laid[panel].Rect))
                faults.Add($"{name} spills out of its panel {laid[panel].Object.Name} {Show(laid[panel].Rect)}");
        }
    }

    // The nearest ancestor that draws a background of its own.
    private static int PanelOf(List<UiLaidOut> laid, int i)
    {
        for (int p = laid[i].Parent; p >= 0; p = laid[p].Parent)
            if (laid[p].Object.GetComponent<Image>() is { IsActiveAndEnabled: true } img && img.Color.A > 0) return p;
        return -1;
    }

    private static bool Inside(UiRect r, UiRect outer) =>
        r.X >= outer.X - 1f && r.Y >= outer.Y - 1f && r.Right <= outer.Right + 1f && r.Bottom <= outer.Bottom + 1f;

    private static string Show(UiRect r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
}
