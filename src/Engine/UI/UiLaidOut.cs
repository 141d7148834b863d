namespace LastFuse.Engine.UI;

/// <summary>
/// One object of the latest layout, for checks of where things landed: its rectangle, where it may draw
/// (<see cref="UiRect.Infinite"/> when nothing clips it), the index of its parent in the same list (-1 for a
/// canvas root), and whether it draws anything or takes the pointer.
/// </summary>
public readonly record struct UiLaidOut(GameObject Object, UiRect Rect, UiRect Clip, int Parent, float Alpha, bool Draws, bool IsControl);
