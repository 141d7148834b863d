namespace LastFuse.Engine.UI;

/// <summary>
/// Fades and locks a whole subtree: <see cref="Alpha"/> multiplies the alpha of everything below, and the two
/// flags switch off interaction and pointer hits for everything below. Nested groups multiply.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;

    /// <summary>When false, nothing in the subtree is hit by the pointer; what lies underneath gets it.</summary>
    public bool BlocksRaycasts = true;
}
