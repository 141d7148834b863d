using System.Numerics;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Input;

namespace LastFuse.Engine.UI;

/// <summary>
/// Scenario-test steps on the headless host that go through the player's own path: clicking moves the mouse
/// to the control's centre and presses and releases it over two frames, so a panel on top or a non-interactive
/// button stops the click exactly as it would stop a player. Controls are found by slash path or by name.
/// </summary>
public static class UiDriver
{
    /// <summary>Clicks the laid-out control: mouse to its centre, press for a frame, release for a frame. A control outside the window is an error.</summary>
    public static void ClickControl(this HeadlessHost host, string pathOrName)
    {
        Vector2 at = CentreOf(host, pathOrName);
        ScreenInfo screen = host.Context.Screen;
        // A player can't click what is parked outside the window; a test that tries has lost track of the screen.
        if (at.X < 0 || at.Y < 0 || at.X >= screen.Width || at.Y >= screen.Height)
            throw new InvalidOperationException($"'{pathOrName}' is outside the window, its centre at ({at.X:0}, {at.Y:0}).");
        host.MoveMouseTo(at);
        host.MouseDown(MouseButton.Left);
        host.Step();
        host.MouseUp(MouseButton.Left);
        host.Step();
    }

    /// <summary>Presses at one point of the control and drags to another over some frames, then releases. Points are 0..1 across its rectangle.</summary>
    public static void DragControl(this HeadlessHost host, string pathOrName, Vector2 from, Vector2 to, int frames = 6)
    {
        UiRect r = RectOf(host, pathOrName);
        Vector2 At(Vector2 f) => new(r.X + r.Width * f.X, r.Y + r.Height * f.Y);
        host.MoveMouseTo(At(from));
        host.MouseDown(MouseButton.Left);
        host.Step();
        for (int i = 1; i <= Math.Max(1, frames); i++)
        {
            host.MoveMouseTo(At(Vector2.Lerp(from, to, i / (float)Math.Max(1, frames))));
            host.Step();
        }
        host.MouseUp(MouseButton.Left);
        host.Step();
    }

    /// <summary>The string of a text label: on the object itself or, for a button, its first label below it. Inactive objects count.</summary>
    public static string ReadLabel(this HeadlessHost host, string pathOrName)
    {
        GameObject go = FindObject(host.Context, pathOrName, includeInactive: true)
                        ?? throw new InvalidOperationException($"No object '{pathOrName}' to read a label from.");
        Text text = go.GetComponent<Text>() ?? go.GetComponentInChildren<Text>(includeInactive: true)
                    ?? throw new InvalidOperationException($"'{go.Transform.Path}' has no text label.");
        return text.Value;
    }

    /// <summary>The screen centre of a laid-out control.</summary>
    public static Vector2 CentreOf(this HeadlessHost host, string pathOrName) => RectOf(host, pathOrName).Center;

    public static UiRect RectOf(this HeadlessHost host, string pathOrName)
    {
        UiSystem ui = UiSystem.Of(host.Context);
        ui.Layout();
        GameObject go = FindObject(host.Context, pathOrName, includeInactive: false)
                        ?? throw new InvalidOperationException($"No active UI object '{pathOrName}'.");
        if (!ui.TryGetRect(go, out UiRect rect))
            throw new InvalidOperationException($"'{go.Transform.Path}' is not on an active canvas.");
        return rect;
    }

    /// <summary>By slash path (from a root, or the tail of a longer path) or by name; the topmost laid-out match first.</summary>
    public static GameObject? FindObject(EngineContext context, string pathOrName, bool includeInactive)
    {
        UiSystem ui = UiSystem.Of(context);
        ui.Layout();
        bool isPath = pathOrName.Contains('/');
        GameObject? found = isPath ? ui.FindLaidOutByPath(pathOrName) : ui.FindLaidOut(pathOrName);
        if (found is not null) return found;
        if (!isPath) return includeInactive ? context.Objects.FindIncludingInactive(pathOrName) : context.Objects.Find(pathOrName);
        foreach (GameObject o in context.Objects.All)
        {
            if (o.State == LifecycleState.Destroyed || o.Transform.Parent is not null) continue;
            string rest = pathOrName.StartsWith(o.Name + "/", StringComparison.Ordinal) ? pathOrName[(o.Name.Length + 1)..] : "";
            if (rest.Length == 0) continue;
            Transform? t = o.Transform.Find(rest);
            if (t is not null && (includeInactive || t.GameObject.ActiveInHierarchy)) return t.GameObject;
        }
        return null;
    }
}
