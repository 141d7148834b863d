using LastFuse.Engine.Rendering;

namespace LastFuse.Engine.UI;

/// <summary>Something a UI object draws in its rectangle. The <see cref="UiSystem"/> draws graphics in hierarchy order.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;

    /// <summary>Whether the pointer can hit this graphic; a hit stops the pointer from reaching what lies underneath.</summary>
    public bool RaycastTarget = true;

    /// <summary>Multiplied into the colour by a control that uses this graphic for its looks.</summary>
    internal Color StateTint = Color.White;

    internal abstract void Draw(UiSystem system, IPainter2D painter, UiRect rect, float scale, float alpha);

    internal Color Effective(float alpha) => Multiply(Multiply(Color, StateTint), alpha);

    internal static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    internal static Color Multiply(Color c, float alpha) => c with { A = (byte)Math.Clamp(MathF.Round(c.A * alpha), 0f, 255f) };
}
