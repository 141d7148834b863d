using LastFuse.Engine;

namespace LastFuse.Game.Mission.Feedback;

/// <summary>The HUD's colours. Meaning never rests on colour alone: every marker has its own shape and words.</summary>
public static class HudPalette
{
    public static readonly Color Plate = new(18, 22, 26, 200);
    public static readonly Color Text = new(236, 239, 241);
    public static readonly Color Secondary = new(140, 152, 164);
    public static readonly Color Accent = new(242, 163, 58);
    public static readonly Color Danger = new(224, 82, 74);
    public static readonly Color Outline = new(18, 22, 26, 230);
}
