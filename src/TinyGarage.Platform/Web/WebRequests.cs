using System.Net;
using System.Net.Http.Headers;
using System.Text;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Web;

/// <summary>
/// HTTP GETs for the game: text (JSON), raw bytes and pictures. The transfer runs off the main
/// thread; its completion is posted back to the game's main thread and runs in frame step 5. Every
/// failure (unreachable host, error status, time-out, a body over the size limit, a picture that
/// does not decode) ends as a <see cref="WebReply"/> with an error text and a log line: nothing
/// thrown reaches the game.
/// </summary>
public sealed class WebRequests : IDisposable
{
    private static readonly PerFlow<WebRequests?> Chosen = new();
    private static WebRequests? _shared;

    private readonly HttpClient _client;
    private readonly CancellationTokenSource _stopping = new();

    public WebRequests(WebSettings settings, HttpMessageHandler? handler = null)
    {
        Settings = settings;
        handler ??= new SocketsHttpHandler
        {
            ConnectTimeout = settings.RequestTimeout,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            // Bodies are counted against the limits as they arrive on the wire: no transparent inflating.
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // The time-out is ours (it covers reading the body too), so the client's own is off.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>
    /// The service the game uses, made on first use from the assets' web settings. A test may put its own in
    /// place for its flow of work (and the games it makes) without reaching games run beside it.
    /// </summary>
    public static WebRequests Shared
    {
        get => Chosen.Value ?? (_shared ??= new WebRequests(Engine.IsRunning
            ? WebSettings.Load(Engine.Current.Application.AssetsPath, Engine.Current.Application.ProductName)
            : WebSettings.Load(AppContext.BaseDirectory, productName: "")));
        set => Chosen.Value = value;
    }

    public WebSettings Settings { get; }

    /// <summary>GETs a text document (JSON) of at most <see cref="WebSettings.MaxTextBytes"/>.</summary>
    /// <param name="owner">When given, the completion is dropped if this component is destroyed first.</param>
    public WebTransfer GetText(string url, Component? owner, Action<WebReply> completed, IReadOnlyDictionary<string, string>? headers = null) =>
        Start(url, owner, completed, headers, Settings.MaxTextBytes, decodePicture: false);

    /// <summary>GETs raw bytes of at most <see cref="WebSettings.MaxPictureBytes"/>.</summary>
    public WebTransfer GetBytes(string url, Component? owner, Action<WebReply> completed, IReadOnlyDictionary<string, string>? headers = null) =>
        Start(url, owner, completed, headers, Settings.MaxPictureBytes, decodePicture: false);

    /// <summary>GETs a PNG or JPEG picture and decodes it into <see cref="WebReply.Texture"/>.</summary>
    /// <param name="limit">
    /// The largest picture the caller shows; a larger one is refused from its header, before it is
    /// decoded (the byte limit counts compressed bytes, and a few kilobytes can unpack to a quarter gigabyte).
    /// </param>
    public WebTransfer GetTexture(string url, Component? owner, Action<WebReply> completed, IReadOnlyDictionary<string, string>? headers = null,
        PictureLimit? limit = null) =>
        Start(url, owner, completed, headers, Settings.MaxPictureBytes, decodePicture: true, limit ?? PictureLimit.Largest);

    private WebTransfer Start(string url, Component? owner, Action<WebReply> completed,
        IReadOnlyDictionary<string, string>? headers, int maxBytes, bool decodePicture, PictureLimit limit = default)
    {
        var mainThread = Engine.Current.MainThread;
        var request = new WebTransfer(url, owner, completed);
        if (!WebAddress.TryParse(url, out var uri))
        {
            // Answered in the next frame like any other request, so callers have one path to follow.
            Finish(mainThread, request, WebReply.Failed(url, WebResult.ConnectionError, "only http and https addresses can be requested"));
            return request;
        }
        _ = RunAsync(mainThread, request, uri, headers, maxBytes, decodePicture, limit);
        return request;
    }

    private async Task RunAsync(MainThread mainThread, WebTransfer request, Uri uri,
        IReadOnlyDictionary<string, string>? headers, int maxBytes, bool decodePicture, PictureLimit limit)
    {
        WebReply response;
        try
        {
            response = await FetchAsync(request.Url, uri, headers, maxBytes, decodePicture, limit).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Whatever slipped past the known cases still ends as an answer, never as a crash.
            response = WebReply.Failed(request.Url, WebResult.ConnectionError, e.Message);
        }
        Finish(mainThread, request, response);
    }

    private static void Finish(MainThread mainThread, WebTransfer request, WebReply response)
    {
        // Logged on the main thread too: the log's listeners are the game's, not thread-safe.
        mainThread.Post(() =>
        {
            if (!response.Succeeded) Log.Error($"web request {request.Url} failed: {response.Error}");
            request.Complete(response);
        });
    }

    private async Task<WebReply> FetchAsync(string url, Uri uri, IReadOnlyDictionary<string, string>? headers, int maxBytes, bool decodePicture,
        PictureLimit limit)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stopping.Token);
        timeout.CancelAfter(Settings.RequestTimeout);
        using var message = new HttpRequestMessage(HttpMethod.Get, uri);
        if (headers is not null && !TryAddHeaders(message, headers, out string headerError))
            return WebReply.Failed(url, WebResult.ConnectionError, headerError);
        try
        {
            using var answer = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            long status = (long)answer.StatusCode;
            long? announced = answer.Content.Headers.ContentLength;
            if (announced > maxBytes)
                return WebReply.Failed(url, WebResult.DataProcessingError, TooBig(announced.Value, maxBytes), status);

            var body = await ReadLimitedAsync(answer.Content, maxBytes, timeout.Token).ConfigureAwait(false);
            if (body is null)
                return WebReply.Failed(url, WebResult.DataProcessingError, $"the answer is larger than the limit of {maxBytes} bytes", status);

            if (!answer.IsSuccessStatusCode)
                return WebReply.Failed(url, WebResult.ProtocolError,
                    $"HTTP/{answer.Version} {status} {answer.ReasonPhrase}".TrimEnd(), status, body);

            Texture2D? texture = null;
            if (decodePicture && !PictureDecoder.TryDecode(body, url, limit, out texture, out string pictureError))
                return WebReply.Failed(url, WebResult.DataProcessingError, pictureError, status);

            return new WebReply(url, WebResult.Success, status, "", body, EncodingOf(answer.Content.Headers.ContentType), texture);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested && !_stopping.IsCancellationRequested)
        {
            return WebReply.Failed(url, WebResult.ConnectionError, $"Request timeout after {Settings.RequestTimeout.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            return WebReply.Failed(url, WebResult.ConnectionError, "Request aborted: the web service was stopped");
        }
        catch (HttpRequestException e)
        {
            return WebReply.Failed(url, WebResult.ConnectionError, e.Message);
        }
        catch (IOException e)
        {
            // The connection broke while the body was arriving: a cut-off answer is no answer.
            return WebReply.Failed(url, WebResult.ConnectionError, $"the answer was cut off ({e.Message})");
        }
    }

    /// <summary>The whole body, or null as soon as it passes <paramref name="maxBytes"/>.</summary>
    private static async Task<byte[]?> ReadLimitedAsync(HttpContent content, int maxBytes, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var collected = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (read == 0) return collected.ToArray();
            if (collected.Length + read > maxBytes) return null;
            collected.Write(buffer, 0, read);
        }
    }

    private static bool TryAddHeaders(HttpRequestMessage message, IReadOnlyDictionary<string, string> headers, out string error)
    {
        foreach (var (name, value) in headers)
        {
            if (value.AsSpan().IndexOfAny('\r', '\n') >= 0)
            {
                error = $"the request header \"{name}\" has a line break in its value";
                return false;
            }
            bool added;
            try
            {
                // Some headers a GET may carry (Content-Language) are content headers in HttpClient's
                // model; they travel on an empty body.
                added = message.Headers.TryAddWithoutValidation(name, value)
                        || (message.Content ??= new ByteArrayContent([])).Headers.TryAddWithoutValidation(name, value);
            }
            catch (FormatException)
            {
                added = false;
            }
            if (!added)
            {
                error = $"\"{name}\" cannot be sent as a request header";
                return false;
            }
        }
        error = "";
        return true;
    }

    private static Encoding? EncodingOf(MediaTypeHeaderValue? type)
    {
        if (type?.CharSet is not { Length: > 0 } charset) return null;
        try
        {
            return Encoding.GetEncoding(charset.Trim('"'));
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static string TooBig(long size, int limit) => $"the answer is {size} bytes, larger than the limit of {limit} bytes";

    /// <summary>Stops every transfer in flight; their completions report an abort.</summary>
    public void Dispose()
    {
        _stopping.Cancel();
        _client.Dispose();
        _stopping.Dispose();
    }
}
