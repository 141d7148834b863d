using LastFuse.Engine.UI;

namespace LastFuse.Engine.Widgets;

/// <summary>Tweens the alpha of the object's whole subtree through its <see cref="CanvasGroup"/>, adding one when it has none.</summary>
public sealed class TweenAlpha : Tween
{
    public float From = 1f;
    public float To = 1f;

    /// <summary>The alpha now applied to the subtree.</summary>
    public float Alpha => GetComponent<CanvasGroup>()?.Alpha ?? 1f;

    protected override void Apply(float t)
    {
        CanvasGroup group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.Alpha = Math.Clamp(From + (To - From) * t, 0f, 1f);
    }
}
