using LastFuse.Engine.Assets;
using LastFuse.Engine.Diagnostics;
using Raylib_cs;

namespace LastFuse.Engine.Raylib.Rendering;

/// <summary>
/// GPU textures by asset name from content/textures/&lt;name&gt;.png, loaded on first use with mipmaps (made on the CPU) so
/// distant tiled surfaces do not shimmer. The world repeats textures for tiling; the screen clamps them so a
/// scaled picture doesn't pick up its opposite edge. A missing or broken file is logged once and drawn plain white.
/// Downloaded pictures ("remote:" names) are decoded from their bytes in <see cref="Assets"/>, and unloaded once the
/// registry has let them go.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly string folder;
    private readonly Log log;
    private readonly TextureWrap wrap;
    private readonly List<string> downloaded = new();
    private int releasesSeen;

    public TextureCache(string contentRoot, Log log, TextureWrap wrap)
    {
        folder = Path.Combine(contentRoot, "textures");
        this.log = log;
        this.wrap = wrap;
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Textures loaded so far (a name that failed counts too: it is drawn white).</summary>
    public int Count => textures.Count;

    /// <summary>Raylib's built-in 1 × 1 white texture, for flat colours.</summary>
    public Texture2D White { get; }

    /// <summary>
    /// True when every texel is opaque by the texture's format (no alpha channel, or the white stand-in): drawn
    /// over something, such a texture needs no blending with what is already there.
    /// </summary>
    public bool IsOpaque(Texture2D tex) => tex.Id == White.Id || tex.Format is PixelFormat.UncompressedGrayscale
        or PixelFormat.UncompressedR5G6B5 or PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedR32G32B32;

    /// <summary>Where downloaded pictures are found; the renderer sets it from its context.</summary>
    public AssetRegistry? Assets { get; set; }

    public Texture2D Get(string name)
    {
        if (name.Length == 0) return White;
        if (Assets is { } assets && assets.DownloadedReleases != releasesSeen) DropReleased(assets);
        if (textures.TryGetValue(name, out Texture2D tex)) return tex;
        tex = Load(name);
        textures[name] = tex;
        return tex;
    }

    private unsafe Texture2D Load(string name)
    {
        if (AssetRegistry.IsDownloaded(name)) return LoadDownloaded(name);
        string path = Path.Combine(folder, name + ".png");
        if (name.Contains("..", StringComparison.Ordinal) || !File.Exists(path))
        {
            log.Error($"Texture '{name}' not found at {path}; drawing it white.");
            return White;
        }
        // The native decoder is only given files checked through and through: a damaged one could crash it.
        try { TextureAsset.Load(name, path); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log.Error($"Texture '{name}' at {path} can't be used ({e.Message}); drawing it white.");
            return White;
        }
        Image image = Raylib_cs.Raylib.LoadImage(path);
        Texture2D tex = image.Data == null ? default : Upload(image);
        if (tex.Id == 0)
        {
            log.Error($"Texture '{name}' couldn't be read from {path}; drawing it white.");
            return White;
        }
        return Prepare(tex);
    }

    /// <summary>
    /// Uploads a decoded picture with its mipmaps made on the CPU, then frees the picture. A software renderer
    /// makes mipmaps by drawing, and compiles its drawing code for each new texture the first time: tens of
    /// milliseconds per texture at start-up, against a fraction of one here.
    /// </summary>
    private static unsafe Texture2D Upload(Image image)
    {
        Raylib_cs.Raylib.ImageMipmaps(&image);
        Texture2D tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        return tex;
    }

    private unsafe Texture2D LoadDownloaded(string name)
    {
        if (Assets?.Get<TextureAsset>(name) is not { InMemory: true } picture)
        {
            log.Error($"Downloaded texture '{name}' is no longer held; drawing it white.");
            return White;
        }
        byte[] fileType = System.Text.Encoding.ASCII.GetBytes(picture.FileType + "\0");
        Image image;
        fixed (byte* type = fileType)
        fixed (byte* data = picture.Bytes.Span)
            image = Raylib_cs.Raylib.LoadImageFromMemory((sbyte*)type, data, picture.Bytes.Length);
        if (image.Data == null)
        {
            log.Error($"Downloaded texture '{name}' couldn't be decoded; drawing it white.");
            return White;
        }
        Texture2D tex = Upload(image);
        if (tex.Id == 0)
        {
            log.Error($"Downloaded texture '{name}' couldn't be uploaded; drawing it white.");
            return White;
        }
        downloaded.Add(name);
        return Prepare(tex);
    }

    private Texture2D Prepare(Texture2D tex)
    {
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(tex, wrap);
        return tex;
    }

    private void DropReleased(AssetRegistry assets)
    {
        releasesSeen = assets.DownloadedReleases;
        for (int i = downloaded.Count - 1; i >= 0; i--)
        {
            string name = downloaded[i];
            if (assets.Get<TextureAsset>(name) is not null) continue;
            if (textures.Remove(name, out Texture2D tex) && tex.Id != White.Id) Raylib_cs.Raylib.UnloadTexture(tex);
            downloaded.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (Texture2D tex in textures.Values)
            if (tex.Id != White.Id) Raylib_cs.Raylib.UnloadTexture(tex);
        textures.Clear();
        downloaded.Clear();
    }
}
