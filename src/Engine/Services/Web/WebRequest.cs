using LastFuse.Engine.Assets;
using LastFuse.Engine.Routines;

namespace LastFuse.Engine.Services.Web;

/// <summary>One HTTP GET: not done until the main thread has taken its result; then either an error or the body.</summary>
public sealed class WebRequest : IWaitable
{
    internal WebRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone { get; private set; }

    /// <summary>Why it failed (timeout, refused, status, too large, not a picture); null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status; 0 when no response came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body as text (text requests); empty on failure.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The body's bytes; empty on failure.</summary>
    public byte[] Bytes { get; private set; } = [];

    /// <summary>The picture of a texture request, kept in a cache file; null on failure.</summary>
    public TextureAsset? Texture { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    internal void Complete(int status, byte[] bytes, string text, TextureAsset? texture, string? error)
    {
        StatusCode = status;
        Bytes = bytes;
        Text = text;
        Texture = texture;
        Error = error;
        IsDone = true;
    }
}
