/*
 * Rebuilds the flat node list that input and drawing read, and the list of enabled shortcuts, from
 * the active canvases. Layout sorts the canvases, then Visit walks each outermost one depth first,
 * handing rectangle, scale, alpha, input flags and clip down to the children. So a parent precedes
 * its children, later nodes lie on top, and End closes a node's subtree. Both lists are cleared on
 * each run, so a node index must not be kept past the next Layout.
 */
using System.Numerics;

namespace LastFuse.Engine.UI;

public sealed partial class UiSystem
{
    private readonly List<(KeyboardShortcut Shortcut, bool Interactable)> shortcuts = new();

    /// <summary>Lays every active canvas out for the current window size; input and drawing do this themselves.</summary>
    public void Layout()
    {
        nodes.Clear();
        shortcuts.Clear();
        SortCanvases();
        int width = context.Screen.Width, height = context.Screen.ViewHeight;
        for (int c = 0; c < canvases.Count; c++)
        {
            Canvas canvas = canvases[c];
            // A canvas inside another is reached by the walk from the outer one; starting it here
            // too would add its nodes twice.
            if (!canvas.IsActiveAndEnabled || IsNested(canvas)) continue;
            float s = canvas.ScaleFor(width, height);
            var root = new UiRect(0, 0, width, height);
            if (canvas.View.IsAlive())
            {
                Vector3 v = canvas.View.LocalPosition;
                // Content moves against the view: a view at X 10 with scale 2 shifts the root by
                // -20 pixels.
                root = root with { X = -v.X * s, Y = -v.Y * s };
            }
            Visit(canvas.GameObject, -1, root, new Vector2(s), 1f, true, true, UiRect.Infinite, isRoot: true);
        }
    }

    private static bool IsNested(Canvas canvas) => canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is not null;

    // Stable insertion sort: equal orders keep the order the canvases were enabled in.
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private void Visit(GameObject go, int parent, UiRect parentRect, Vector2 parentScale, float alpha, bool interactable, bool blocks,
        UiRect clip, bool isRoot)
    {
        if (go.State == LifecycleState.Destroyed || !go.ActiveInHierarchy) return;

        RectLayout? rt = null;
        var node = new UiNode { Object = go, Parent = parent };
        IClipsChildren? clipper = null;
        GridLayout? grid = null;
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.State == LifecycleState.Destroyed) continue;
            switch (c)
            {
                case RectLayout r: rt = r; break;
                case CanvasGroup g:
                    // Groups multiply down the tree: 0.5 inside 0.5 gives 0.25. The parameters are
                    // by-value copies, so siblings are unaffected.
                    alpha *= Math.Clamp(g.Alpha, 0f, 1f);
                    interactable &= g.Interactable;
                    blocks &= g.BlocksRaycasts;
                    break;
                case Image img: node.Image ??= img; break;
                case Text txt: node.Text ??= txt; break;
                case PaintedGraphic pg: node.Painted ??= pg; break;
                // This flag is provisional, as a CanvasGroup may come later among the components.
                // The loop below rewrites this object's entries, which form the list's tail
                // because no child has been visited yet.
                case KeyboardShortcut ks when ks.IsActiveAndEnabled: shortcuts.Add((ks, interactable)); break;
                case GridLayout gl: grid ??= gl; break;
            }
            if (c is IPointerHandler h && node.Handler is null) node.Handler = h;
            if (c is IDragHandler d && node.Drag is null) node.Drag = d;
            if (c is IScrollHandler sc && node.Scroll is null) node.Scroll = sc;
            if (c is Selectable sel && node.Selectable is null) node.Selectable = sel;
            if (c is IClipsChildren cl && cl.ClipsChildren) clipper ??= cl;
        }
        // A shortcut's interactable flag must include this object's own group, read above in any order.
        for (int k = shortcuts.Count - 1; k >= 0 && ReferenceEquals(shortcuts[k].Shortcut.GameObjectOrNull, go); k--)
            shortcuts[k] = (shortcuts[k].Shortcut, interactable);

        // Before this object's own rectangle: a grid that fits its content sets its own height.
        grid?.Arrange(go.Transform, rt);

        Vector2 local = Vector2.Zero, localScale = Vector2.One;
        if (!isRoot)
        {
            Vector3 lp = go.Transform.LocalPosition, ls = go.Transform.LocalScale;
            local = new Vector2(lp.X, lp.Y);
            localScale = new Vector2(ls.X, ls.Y);
        }
        Vector2 scale = parentScale * localScale;
        UiRect rest, rect;
        if (isRoot) rest = rect = parentRect;
        else if (rt is not null)
        {
            var pMin = new Vector2(parentRect.X, parentRect.Y);
            Vector2 pSize = parentRect.Size;
            // Anchors are fractions of the parent's pixels, while SizeDelta and AnchoredPosition
            // still need scaling. With an 800x600 parent at 0,0, scale 2, anchors and pivot 0.5,
            // SizeDelta 100x50 and AnchoredPosition 10,0, size is 200x100, pivot is 420,300 and
            // rest starts at 320,250.
            Vector2 aMin = pMin + pSize * rt.AnchorMin, aMax = pMin + pSize * rt.AnchorMax;
            Vector2 size = aMax - aMin + rt.SizeDelta * parentScale;
            Vector2 pivot = aMin + (aMax - aMin) * rt.Pivot + rt.AnchoredPosition * parentScale;
            rest = FromPivot(pivot, size, rt.Pivot);
            // rest leaves out the object's own offset and scale; rect adds both, scaling about the
            // pivot.
            rect = FromPivot(pivot + local * parentScale, size * localScale, rt.Pivot);
        }
        else
        {
            rest = parentRect;
            rect = FromPivot(parentRect.Center + local * parentScale, parentRect.Size * localScale, new Vector2(0.5f));
        }

        if (node.Selectable is { } s)
        {
            // Disabled outranks the others. hovered and pressed date from the last HandlePointer,
            // so the layout before input shows the previous state and the one before drawing the
            // current.
            SelectionState state = !interactable || !s.IsInteractable ? SelectionState.Disabled
                : ReferenceEquals(pressed, s) ? SelectionState.Pressed
                : ReferenceEquals(hovered, s) ? SelectionState.Highlighted
                : SelectionState.Normal;
            s.SetState(state);
            // Shifting rect before the children are visited carries them along; rest stays put.
            if (state == SelectionState.Pressed) rect = rect with { X = rect.X + s.PressedOffset.X * scale.X, Y = rect.Y + s.PressedOffset.Y * scale.Y };
        }

        if (clipper is not null)
        {
            // Intersecting means a nested clip can only shrink the area, and the object's own node
            // gets the reduced clip too.
            clip = clip.Intersect(clipper.ClipsAtRest ? rest : rect);
            node.StartsClip = true;
        }
        node.Rect = rect;
        node.Clip = clip;
        node.Scale = MathF.Abs(scale.Y);
        node.Alpha = alpha;
        node.Interactable = interactable;
        node.Blocks = blocks;
        if (rt is not null)
        {
            rt.ScreenRect = rect;
            rt.ScreenScale = node.Scale;
        }

        // The node goes in before its children so that their Parent index is valid. End is known
        // once they are all added: index 3 with two childless children gets End 6, one past the
        // last.
        int index = nodes.Count;
        nodes.Add(node);
        Transform t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i).GameObject, index, rect, scale, alpha, interactable, blocks, clip, isRoot: false);
        UiNode done = nodes[index];
        done.End = nodes.Count;
        nodes[index] = done;
    }

    private static UiRect FromPivot(Vector2 pivotPoint, Vector2 size, Vector2 pivot)
    {
        // A negative scale flips the rectangle; keep it well-formed.
        Vector2 min = pivotPoint - size * pivot;
        // With pivot point 100, size -40 and pivot 0.25, min is 110 and max 70, so the result
        // starts at 70 with width 40.
        Vector2 max = min + size;
        return new UiRect(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Abs(size.X), MathF.Abs(size.Y));
    }
}
