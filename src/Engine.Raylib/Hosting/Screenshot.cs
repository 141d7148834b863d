using LastFuse.Engine.Diagnostics;
using Raylib_cs;

namespace LastFuse.Engine.Raylib.Hosting;

/// <summary>Saves the frame being drawn as a PNG. Call between BeginDrawing and EndDrawing, after everything is drawn.</summary>
internal static class Screenshot
{
    public static bool Save(string path, Log log)
    {
        string full = Path.GetFullPath(path);
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot couldn't be saved to {full}: {e.Message}");
            return false;
        }
        // The batch holds the last draws until flushed; read the back buffer only after it.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib_cs.Raylib.LoadImageFromScreen();
        bool ok = Raylib_cs.Raylib.ExportImage(image, full);
        Raylib_cs.Raylib.UnloadImage(image);
        if (ok) log.Info($"Screenshot saved to {full}");
        else log.Error($"Screenshot couldn't be saved to {full}.");
        return ok;
    }
}
