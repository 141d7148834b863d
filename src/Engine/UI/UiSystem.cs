using System.Runtime.InteropServices;
using LastFuse.Engine.Rendering;

namespace LastFuse.Engine.UI;

/// <summary>
/// Lays out, drives and draws every <see cref="Canvas"/> of a context. Before the frame's hooks it lays the
/// canvases out and hands the pointer to the topmost raycast target under the mouse (press, click, drag, wheel)
/// and the keys to the visible keyboard shortcuts; after the scene is rendered it lays them out again and draws
/// them in hierarchy order. Added to a context on first use with <see cref="Of"/>.
/// </summary>
public sealed partial class UiSystem : IEngineModule, IScreenLayer
{
    /// <summary>Screen layer order of the canvases: over the scene, under the immediate overlay and ads.</summary>
    public const int LayerOrder = 100;

    private readonly EngineContext context;
    private readonly List<Canvas> canvases = new();
    private readonly List<UiNode> nodes = new();
    private readonly List<int> clipEnds = new();
    private readonly List<IInputBlocker> blockers = new();
    internal readonly List<UiRect> FillScratch = new();

    private UiSystem(EngineContext context) => this.context = context;

    Diagnostics.FramePhase IEngineModule.ProfilePhase => Diagnostics.FramePhase.Ui;

    public int Order => LayerOrder;

    /// <summary>The context's UI system, created and plugged in on first use.</summary>
    public static UiSystem Of(EngineContext context)
    {
        UiSystem? ui = context.GetModule<UiSystem>();
        if (ui is not null) return ui;
        ui = new UiSystem(context);
        context.AddModule(ui);
        context.AddScreenLayer(ui);
        return ui;
    }

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Something drawn over the UI that may swallow the pointer and keys (an open ad).</summary>
    public void AddBlocker(IInputBlocker blocker)
    {
        if (!blockers.Contains(blocker)) blockers.Add(blocker);
    }

    public void RemoveBlocker(IInputBlocker blocker) => blockers.Remove(blocker);

    /// <summary>Whether something over the UI (an open ad) is taking the keys, so that world input such as mouse look holds off.</summary>
    public bool KeysBlocked
    {
        get
        {
            foreach (IInputBlocker b in blockers)
                if (b.BlocksKeys) return true;
            return false;
        }
    }

    void IEngineModule.BeforeFrame(EngineContext ctx)
    {
        Layout();
        try
        {
            HandlePointer();
            HandleShortcuts();
        }
        catch (Exception e)
        {
            ctx.Log.Error($"UI input failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    void IScreenLayer.DrawScreen(EngineContext ctx, IPainter2D painter)
    {
        Layout();
        Span<UiNode> all = CollectionsMarshal.AsSpan(nodes);
        clipEnds.Clear();
        for (int i = 0; i < all.Length; i++)
        {
            while (clipEnds.Count > 0 && clipEnds[^1] <= i)
            {
                painter.PopClip();
                clipEnds.RemoveAt(clipEnds.Count - 1);
            }
            ref UiNode n = ref all[i];
            if (n.Alpha <= 0.002f)
            {
                i = n.End - 1;
                continue;
            }
            if (n.StartsClip)
            {
                painter.PushClip(n.Clip.X, n.Clip.Y, n.Clip.Width, n.Clip.Height);
                clipEnds.Add(n.End);
            }
            if (n.Clip.Intersect(n.Rect).Width <= 0 && n.Rect.Width > 0) continue;
            if (n.Image is { } image && image.IsActiveAndEnabled) image.Draw(this, painter, n.Rect, n.Scale, n.Alpha);
            if (n.Painted is { } painted && painted.IsActiveAndEnabled) painted.Draw(this, painter, n.Rect, n.Scale, n.Alpha);
            if (n.Text is { } text && text.IsActiveAndEnabled) text.Draw(this, painter, n.Rect, n.Scale, n.Alpha);
        }
        for (int k = clipEnds.Count; k > 0; k--) painter.PopClip();
        clipEnds.Clear();
    }

    /// <summary>The object's rectangle in screen pixels from the latest layout; false when it isn't on an active canvas.</summary>
    public bool TryGetRect(GameObject target, out UiRect rect)
    {
        int i = IndexOf(target);
        rect = i >= 0 ? nodes[i].Rect : default;
        return i >= 0;
    }

    /// <summary>Copies the latest layout, in drawing order, into <paramref name="into"/> (cleared first).</summary>
    public void CopyLayout(List<UiLaidOut> into)
    {
        into.Clear();
        for (int i = 0; i < nodes.Count; i++)
        {
            UiNode n = nodes[i];
            bool draws = (n.Image is { } img && img.IsActiveAndEnabled) || (n.Text is { } txt && txt.IsActiveAndEnabled);
            into.Add(new UiLaidOut(n.Object, n.Rect, n.Clip, n.Parent, n.Alpha, draws, n.Selectable is not null));
        }
    }

    /// <summary>The raycast target the pointer would hit at a screen point, or null.</summary>
    public GameObject? HitTest(System.Numerics.Vector2 screenPoint)
    {
        int i = HitIndex(screenPoint);
        return i >= 0 ? nodes[i].Object : null;
    }

    /// <summary>The topmost laid-out object with this name, or null.</summary>
    public GameObject? FindLaidOut(string name)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
            if (nodes[i].Object.Name == name) return nodes[i].Object;
        return null;
    }

    /// <summary>The topmost laid-out object whose path ends with this slash path, or null.</summary>
    public GameObject? FindLaidOutByPath(string path)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            string full = nodes[i].Object.Transform.Path;
            if (full == path || (full.EndsWith(path, StringComparison.Ordinal) && full[^(path.Length + 1)] == '/')) return nodes[i].Object;
        }
        return null;
    }

    private int IndexOf(GameObject target)
    {
        for (int i = 0; i < nodes.Count; i++)
            if (ReferenceEquals(nodes[i].Object, target)) return i;
        return -1;
    }

    private int HitIndex(System.Numerics.Vector2 p)
    {
        Span<UiNode> all = CollectionsMarshal.AsSpan(nodes);
        for (int i = all.Length - 1; i >= 0; i--)
        {
            ref UiNode n = ref all[i];
            if (!n.Blocks || !n.Rect.Contains(p) || !n.Clip.Contains(p)) continue;
            bool target = (n.Image is { RaycastTarget: true } img && img.IsActiveAndEnabled) ||
                          (n.Text is { RaycastTarget: true } txt && txt.IsActiveAndEnabled);
            if (target) return i;
        }
        return -1;
    }
}
