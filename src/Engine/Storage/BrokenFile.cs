using System.Globalization;

namespace LastFuse.Engine.Storage;

/// <summary>Moves a file that can't be used out of the way as "&lt;name&gt;.broken-&lt;UTC time&gt;", so the player can still recover it by hand.</summary>
public static class BrokenFile
{
    /// <summary>Renames <paramref name="path"/> aside; returns the new path, or null with the reason when the move failed.</summary>
    public static string? MoveAside(string path, out string failure)
    {
        string stamp = Stamp();
        string aside = $"{path}.broken-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.broken-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            failure = "";
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message.TrimEnd('.');
            return null;
        }
    }

    /// <summary>The UTC time a file set aside is named with now.</summary>
    internal static string Stamp()
    {
#pragma warning disable RS0030 // a file set aside is named by the wall clock, so the player can tell when it broke
        return DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
    }
}
