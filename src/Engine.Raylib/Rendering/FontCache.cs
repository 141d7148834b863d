using LastFuse.Engine.Assets;
using LastFuse.Engine.Diagnostics;
using Raylib_cs;

namespace LastFuse.Engine.Raylib.Rendering;

/// <summary>
/// TTF fonts from content/fonts/&lt;name&gt;.ttf, one atlas per pixel size actually drawn (a small atlas scaled up
/// looks stepped). Making an atlas takes a millisecond or two, so a frame makes at most one once the font has any:
/// a panel that brings several new sizes at once draws them from the font's nearest atlas for the few frames until
/// theirs are made, instead of stalling one frame for all of them. A missing or damaged font falls back to Raylib's
/// built-in one, with one log line per font name.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private readonly Dictionary<(string Name, int Size), Font> fonts = new();
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);
    private readonly HashSet<string> checkedSound = new(StringComparer.Ordinal);
    private readonly string folder;
    private readonly Log log;
    private readonly int[] codepoints = BuildCodepoints();
    private bool builtThisFrame;

    public FontCache(string contentRoot, Log log)
    {
        folder = Path.Combine(contentRoot, "fonts");
        this.log = log;
    }

    /// <summary>Font atlases made so far, one per name and pixel size.</summary>
    public int Count => fonts.Count;

    /// <summary>
    /// Whether the atlas was made here from a TTF file (Raylib's atlas maker leaves a white 3 × 3 corner at its bottom
    /// right), not Raylib's built-in font.
    /// </summary>
    public bool Owns(Font font) => font.Texture.Id != 0 && font.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id;

    /// <summary>A new frame: it may make one atlas again.</summary>
    public void BeginFrame() => builtThisFrame = false;

    public Font Get(string name, int size)
    {
        if (fonts.TryGetValue((name, size), out Font font)) return font;
        if (builtThisFrame && TryNearest(name, size, out font)) return font;
        font = Load(name, size);
        fonts[(name, size)] = font;
        builtThisFrame = true;
        return font;
    }

    private bool TryNearest(string name, int size, out Font font)
    {
        font = default;
        int best = 0;
        foreach (((string Name, int Size) key, Font f) in fonts)
        {
            if (key.Name != name || !IsNearer(key.Size, best, size)) continue;
            best = key.Size;
            font = f;
        }
        return best > 0;
    }

    /// <summary>
    /// Whether an atlas of <paramref name="candidate"/> px stands in for <paramref name="wanted"/> px better than one of
    /// <paramref name="best"/> (0: none yet): the smallest larger one first, as glyphs shrunk stay smooth; else the largest smaller.
    /// </summary>
    internal static bool IsNearer(int candidate, int best, int wanted)
    {
        if (best == 0) return true;
        bool candidateLarger = candidate >= wanted, bestLarger = best >= wanted;
        if (candidateLarger != bestLarger) return candidateLarger;
        return candidateLarger ? candidate < best : candidate > best;
    }

    private Font Load(string name, int size)
    {
        string path = Path.Combine(folder, name + ".ttf");
        if (!missing.Contains(name) && !name.Contains("..", StringComparison.Ordinal) && File.Exists(path) && IsSound(name, path))
        {
            Font font = Raylib_cs.Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0 && font.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id)
            {
                Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
        }
        if (missing.Add(name)) log.Info($"Font '{name}' not found at {path}; using the built-in font.");
        return Raylib_cs.Raylib.GetFontDefault();
    }

    // The native rasteriser trusts every offset in the file: a cut-short or damaged font would crash the game. A
    // file is read through once; a new size drawn in the middle of play (a HUD marker's label) doesn't read it again.
    private bool IsSound(string name, string path)
    {
        if (checkedSound.Contains(name)) return true;
        try
        {
            FontAsset.Load(name, path);
            checkedSound.Add(name);
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            if (missing.Add(name)) log.Error($"Font '{name}' at {path} can't be used ({e.Message}); using the built-in font.");
            return false;
        }
    }

    // Printable ASCII, Latin-1 and the punctuation menus use (dashes, quotes, bullet, ellipsis, arrows, the HUD's triangles and diamond).
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x25B2, 0x25B6, 0x25B8, 0x25BC, 0x25C0, 0x25C6]);
        return list.ToArray();
    }

    public void Dispose()
    {
        int defaultId = (int)Raylib_cs.Raylib.GetFontDefault().Texture.Id;
        foreach (Font f in fonts.Values)
            if (f.Texture.Id != defaultId) Raylib_cs.Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
