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

    /// <summary>
    /// The body as text, in the character set the server named (UTF-8 when it named none). A byte-order
    /// mark at the start names the encoding itself, over what the server said, as browsers read it, and
    /// is not part of the text: a bundle saved by an editor that writes one reads like any other.
    /// </summary>
    public string Text => _text ??= TextOf(Bytes, Encoding);

    internal static string TextOf(byte[] bytes, Encoding named)
    {
        var body = bytes.AsSpan();
        if (body.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) return Encoding.UTF8.GetString(body[3..]);
        if (body.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])) return Encoding.Unicode.GetString(body[2..]);
        if (body.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) return Encoding.BigEndianUnicode.GetString(body[2..]);
        return named.GetString(bytes);
    }

    /// <summary>The decoded picture of a texture request that succeeded.</summary>
    public Texture2D? Texture { get; }

    private Encoding Encoding { get; }

    internal static WebReply Failed(string url, WebResult result, string error, long statusCode = 0, byte[]? bytes = null) =>
        new(url, result, statusCode, error, bytes ?? [], null, null);
}
