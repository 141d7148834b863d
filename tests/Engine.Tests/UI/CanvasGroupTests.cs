/*
 * Checks how a CanvasGroup affects the objects below it. Each test builds a small tree in a
 * UiScene and draws it into a recording painter. Alpha is judged by the recorded colours, and
 * interactability by a click sent through the host.
 */
using LastFuse.Engine.UI;

namespace LastFuse.Engine.Tests.UI;

public class CanvasGroupTests
{
    [Fact]
    public void Group_alpha_multiplies_through_the_whole_subtree()
    {
        var ui = new UiScene();
        GameObject panel = ui.Panel("Panel", 0, 0, 400, 400, color: new Color(10, 10, 10, 200));
        GameObject inner = ui.Panel("Inner", 10, 10, 100, 100, panel, new Color(20, 20, 20));
        ui.Rect("Label", 0, 0, 100, 30, inner).AddComponent(new Text { Value = "hi", Color = new Color(30, 30, 30) });
        panel.AddComponent(new CanvasGroup { Alpha = 0.5f });
        inner.AddComponent(new CanvasGroup { Alpha = 0.5f });

        RecordingPainter painter = ui.Draw();

        // The outer panel gives 200 * 0.5 = 100. The inner one is under both groups, so 255 * 0.5
        // * 0.5 = 63.75, rounded to 64, and its text gets the same.
        Assert.Equal([100, 64], painter.Of("rect").Select(c => (int)c.Color.A));
        Assert.Equal(64, Assert.Single(painter.Of("text")).Color.A);
    }

    [Fact]
    public void A_transparent_subtree_draws_nothing_and_a_non_interactive_group_disables_its_buttons()
    {
        var ui = new UiScene();
        GameObject panel = ui.Panel("Panel", 0, 0, 400, 400);
        var (_, button) = ui.Button("Ok", 10, 10, 100, 50, panel, label: "OK");
        int clicks = 0;
        button.Clicked += _ => clicks++;
        var group = panel.Attach(new CanvasGroup { Alpha = 0f });
        Assert.Empty(ui.Draw().Calls);

        group.Alpha = 1f;
        group.Interactable = false;
        ui.Host.ClickControl("Ok");
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.SelectionState);
    }
}
