using LastFuse.Engine.Diagnostics;
using Raylib_cs;

namespace LastFuse.Engine.Raylib.Rendering;

/// <summary>
/// GPU textures by asset name from content/textures/&lt;name&gt;.png, loaded on first use with mipmaps so
/// distant tiled surfaces do not shimmer. The world repeats textures for tiling; the screen clamps them so a
/// scaled picture doesn't pick up its opposite edge. A missing or broken file is logged once and drawn plain white.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly string folder;
    private readonly Log log;
    private readonly TextureWrap wrap;

    public TextureCache(string contentRoot, Log log, TextureWrap wrap)
    {
        folder = Path.Combine(contentRoot, "textures");
        this.log = log;
        this.wrap = wrap;
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Raylib's built-in 1 × 1 white texture, for flat colours.</summary>
    public Texture2D White { get; }

    public Texture2D Get(string name)
    {
        if (name.Length == 0) return White;
        if (textures.TryGetValue(name, out Texture2D tex)) return tex;
        tex = Load(name);
        textures[name] = tex;
        return tex;
    }

    private Texture2D Load(string name)
    {
        string path = Path.Combine(folder, name + ".png");
        if (name.Contains("..", StringComparison.Ordinal) || !File.Exists(path))
        {
            log.Error($"Texture '{name}' not found at {path}; drawing it white.");
            return White;
        }
        Texture2D tex = Raylib_cs.Raylib.LoadTexture(path);
        if (tex.Id == 0)
        {
            log.Error($"Texture '{name}' couldn't be read from {path}; drawing it white.");
            return White;
        }
        Raylib_cs.Raylib.GenTextureMipmaps(ref tex);
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib_cs.Raylib.SetTextureWrap(tex, wrap);
        return tex;
    }

    public void Dispose()
    {
        foreach (Texture2D tex in textures.Values)
            if (tex.Id != White.Id) Raylib_cs.Raylib.UnloadTexture(tex);
        textures.Clear();
    }
}
