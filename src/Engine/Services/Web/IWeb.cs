namespace LastFuse.Engine.Services.Web;

/// <summary>
/// HTTP GET of text and PNG pictures, and ICMP ping. Every request runs in the background and completes on the
/// main thread at the start of a later frame, so a routine can yield it and read the result when it resumes.
/// Found as a context service; see <see cref="WebService.Of"/>.
/// </summary>
public interface IWeb
{
    /// <summary>Fetches the whole body as UTF-8 text.</summary>
    WebRequest GetText(string url);

    /// <summary>Fetches a PNG picture; <see cref="WebRequest.Texture"/> holds it when it is one.</summary>
    WebRequest GetTexture(string url);

    /// <summary>Sends one echo request to a host name or address.</summary>
    PingRequest Ping(string address);
}
