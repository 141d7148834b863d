using System.Globalization;

namespace LastFuse.App;

/// <summary>A mission and a level, both counted from 1, as "M:L" on the command line.</summary>
public sealed record LevelChoice(int Mission, int Level)
{
    public static LevelChoice? Parse(string text)
    {
        int colon = text.IndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return null;
        if (!int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out int m) ||
            !int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int l) || m < 1 || l < 1)
            return null;
        return new LevelChoice(m, l);
    }

    public override string ToString() => $"{Mission}:{Level}";
}
