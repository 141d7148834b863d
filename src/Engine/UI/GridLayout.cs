using System.Numerics;

namespace LastFuse.Engine.UI;

/// <summary>
/// Places the active children that have a <see cref="RectLayout"/> in rows of <see cref="Columns"/> cells from the
/// top-left corner (one column makes a list), each laid out again every frame, so showing or hiding an item
/// closes the gap. With <see cref="FitContent"/> the object's own height follows its rows, which is what a
/// scroll area's content wants.
/// </summary>
public sealed class GridLayout : Component
{
    public int Columns = 1;
    public Vector2 CellSize = new(100f, 100f);
    public Vector2 Spacing = new(8f, 8f);
    public Vector2 Padding;
    public bool FitContent;

    internal void Arrange(Transform parent, RectLayout? own)
    {
        int columns = Math.Max(1, Columns);
        int index = 0;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            GameObject child = parent.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.State == LifecycleState.Destroyed || child.GetComponent<RectLayout>() is not { } cell) continue;
            int column = index % columns, row = index / columns;
            cell.AnchorMin = Vector2.Zero;
            cell.AnchorMax = Vector2.Zero;
            cell.Pivot = Vector2.Zero;
            cell.SizeDelta = CellSize;
            cell.AnchoredPosition = Padding + new Vector2(column * (CellSize.X + Spacing.X), row * (CellSize.Y + Spacing.Y));
            index++;
        }
        if (!FitContent || own is null || own.AnchorMin.Y != own.AnchorMax.Y) return;
        int rows = (index + columns - 1) / columns;
        float height = Padding.Y * 2 + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        own.SizeDelta = own.SizeDelta with { Y = height };
    }
}
