using System.Text;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Web;

/// <summary>What a finished request brought back. Empty fields stay empty, never null.</summary>
public sealed class WebReply
{
    private string? _text;

    internal WebReply(string url, WebResult result, long statusCode, string error, byte[] bytes, Encoding? encoding, Texture2D? texture)
    {
        Url = url;
        Result = result;
        StatusCode = statusCode;
        Error = error;
        Bytes = bytes;
        Encoding = encoding ?? Encoding.UTF8;
        Texture = texture;
    }

    public string Url { get; }
    public WebResult Result { get; }

    /// <summary>The HTTP status the server gave; 0 when no answer came.</summary>
    public long StatusCode { get; }

    /// <summary>Why the request failed; empty on success.</summary>
    public string Error { get; }

    public bool Succeeded => Result == WebResult.Success;

    /// <summary>The body as received (also kept for an error status: servers explain themselves there).</summary>
    public byte[] Bytes { get; }

    /// <summary>The body as text, in the character set the server named (UTF-8 when it named none).</summary>
    public string Text => _text ??= Encoding.GetString(Bytes);

    /// <summary>The decoded picture of a texture request that succeeded.</summary>
    public Texture2D? Texture { get; }

    private Encoding Encoding { get; }

    internal static WebReply Failed(string url, WebResult result, string error, long statusCode = 0, byte[]? bytes = null) =>
        new(url, result, statusCode, error, bytes ?? [], null, null);
}
