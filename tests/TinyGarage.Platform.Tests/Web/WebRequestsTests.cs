/*
 * Drives WebRequests over real sockets against a loopback server and checks what the caller gets
 * back: texts, decoded pictures, error results and log lines. The constructor registers the shared
 * routes, and single tests add their own before requesting them. Transfers run in the background,
 * but their callbacks come only when the headless host runs a frame, so a test has to pump frames
 * to see an answer. Most tests do this through Fetch; the others run the frames themselves to look
 * at timing, owners or parallel downloads.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Web;
using TinyGarage.Tests;

namespace TinyGarage.Platform.Tests.Web;

/// <summary>
/// xUnit builds a new instance for each test case, so the server's list of received requests starts
/// empty each time. The Single and Empty checks on that list depend on this.
/// </summary>
public sealed class WebRequestsTests : IDisposable
{
    /// <summary>
    /// Small limits keep the oversized bodies cheap: a body of 4097 bytes is already one too many
    /// for a text.
    /// </summary>
    private const int TextLimit = 4096;
    private const int PictureLimit = 64 * 1024;

    private readonly HeadlessHost _host = new();
    private readonly LoopbackHttpServer _server = new();
    private readonly WebRequests _web = new(new WebSettings
    {
        RequestTimeout = TimeSpan.FromSeconds(10),
        MaxTextBytes = TextLimit,
        MaxPictureBytes = PictureLimit,
    });

    public WebRequestsTests()
    {
        _server.Serve("/good.json", """{ "SHELF_ID": "s-1", "count": 2, "items": [ { "title": "A" } ] }""");
        _server.Serve("/bad.json", """{ "shelf_id": "s-1", "items": [ { "title": """);
        _server.Serve("/picture.png", WebFixtures.Png(), "image/png");
        _server.Serve("/picture.jpg", WebFixtures.Jpeg(), "image/jpeg");
        // At 3000 bytes this stays well under the picture limit, so it is refused for its content
        // and not for its size.
        _server.Serve("/garbage", WebFixtures.Garbage(3000), "image/png");
        // A PNG closes with a 12-byte IEND chunk, so dropping 20 bytes removes that chunk and
        // bites into the one before it.
        _server.Serve("/cut.png", WebFixtures.Cut(WebFixtures.Png(), WebFixtures.Png().Length - 20), "image/png");
        _server.Serve("/cut.jpg", WebFixtures.Cut(WebFixtures.Jpeg(), WebFixtures.Jpeg().Length / 2), "image/jpeg");
        _server.Serve("/damaged.png", WebFixtures.PngWithDamagedData(), "image/png");
        _server.Serve("/huge.json", new byte[TextLimit + 1], "application/json");
        _server.Serve("/huge.png", new byte[PictureLimit + 1], "image/png");
        _server.Serve("/teapot", "short and stout", "text/plain");
        _server.Route("/huge-unannounced", async (stream, cancel) =>
        {
            // No length given: the limit has to be enforced while the body streams in.
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n"), cancel);
            // Eight blocks of 4096 bytes make 32768, eight times the text limit, so the limit is
            // passed long before the body ends.
            for (int i = 0; i < 8; i++) await stream.WriteAsync(new byte[TextLimit], cancel);
        });
        // Announces 500 bytes but sends 7, so the client sees the connection end in the middle of
        // the body.
        _server.Route("/ends-early", (stream, cancel) =>
            LoopbackHttpServer.Respond(stream, 200, "OK", "application/json", Encoding.ASCII.GetBytes("{\"shelf"), cancel, contentLength: 500));
        _server.Route("/language", (stream, cancel) =>
        {
            // Echoes the request's own header back as the body. The request is already in Received
            // when its handler runs, and Last picks the newest one for this path.
            var headers = _server.Received.Last(r => r.Path == "/language").Headers;
            var body = Encoding.UTF8.GetBytes(headers.GetValueOrDefault("content-language", "(none)"));
            return LoopbackHttpServer.Respond(stream, 200, "OK", "text/plain; charset=utf-8", body, cancel);
        });
    }

    public void Dispose()
    {
        _web.Dispose();
        _server.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Starts one request and runs frames until its callback has stored a reply. Null means no
    /// answer yet, so a callback that never comes fails the assertion instead of returning null.
    /// Not usable where the callback is expected to stay silent.
    /// </summary>
    private WebReply Fetch(Func<Action<WebReply>, WebTransfer> start)
    {
        WebReply? answer = null;
        start(r => answer = r);
        Assert.True(FramePump.RunUntil(_host, () => answer is not null), "no answer came");
        return answer!;
    }

    [Fact]
    public void An_answer_is_handed_over_on_the_main_thread_inside_a_frame_never_between_frames()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        // Both markers start at -1, a value no thread id or frame number here takes, so an early
        // callback shows up below.
        int calledOn = -1;
        long calledInFrame = -1;
        var request = _web.GetText(_server.Url("/good.json"), null, r =>
        {
            calledOn = Environment.CurrentManagedThreadId;
            calledInFrame = _host.Engine.Time.FrameCount;
        });

        // The transfer finishes on its own; the answer waits for the game's next frame.
        Assert.True(FramePump.WaitForPosted(_host));
        // The finished transfer has been posted to the host, but no frame has run, so neither the
        // request nor the callback may show it yet.
        Assert.False(request.IsDone);
        Assert.Equal(-1, calledOn);

        long frameBefore = _host.Engine.Time.FrameCount;
        _host.RunFrame();
        Assert.True(request.IsDone);
        Assert.Equal(mainThread, calledOn);
        // The callback reads the counter inside the frame, after it has moved on: if it stood at 5
        // before RunFrame, the callback must see 6.
        Assert.Equal(frameBefore + 1, calledInFrame);
        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal(200, request.Response!.StatusCode);
        Assert.Contains("\"count\": 2", request.Response.Text);
    }

    [Fact]
    public void Request_headers_reach_the_server_including_content_headers_on_a_get()
    {
        // .NET's HttpClient counts Content-Language as a content header and refuses it among the
        // plain request headers, which makes it the awkward case for a GET without a body.
        var answer = Fetch(done => _web.GetText(_server.Url("/language"), null, done,
            new Dictionary<string, string> { ["Content-Language"] = "nb", ["X-Shelf"] = "front" }));

        Assert.True(answer.Succeeded, answer.Error);
        Assert.Equal("nb", answer.Text);
        var headers = _server.Received.Single(r => r.Path == "/language").Headers;
        Assert.Equal("front", headers["x-shelf"]);
    }

    /// <summary>
    /// The mark outranks the declared charset: in the fourth case the bytes are UTF-16 while the
    /// header says utf-8, and the text must still come out right. Where no charset is given, the
    /// mark alone decides.
    /// </summary>
    [Theory]
    [InlineData("utf-8", "application/json; charset=utf-8")]
    [InlineData("utf-8", "application/json")]
    [InlineData("utf-16", "application/json; charset=utf-16")]
    [InlineData("utf-16", "application/json; charset=utf-8")]
    [InlineData("utf-16BE", "application/json")]
    public void A_document_with_a_byte_order_mark_reads_without_the_mark_in_the_encoding_it_names(string encoding, string contentType)
    {
        // The two non-ASCII letters take 2 and 3 bytes in UTF-8 but 2 each in UTF-16, so decoding
        // with the wrong encoding cannot yield the same string.
        const string json = """{ "SHELF_ID": "s-ü中", "items": [ { "title": "A" } ] }""";
        var text = Encoding.GetEncoding(encoding);
        // GetBytes does not write a byte order mark, so the preamble is put in front by hand, for
        // example FF FE for utf-16.
        _server.Serve("/marked.json", [.. text.GetPreamble(), .. text.GetBytes(json)], contentType);

        var answer = Fetch(done => _web.GetText(_server.Url("/marked.json"), null, done));

        Assert.Equal(json, answer.Text);
        Assert.True(WebJson.TryRead<Shelf>(answer.Text, out var shelf, out string error), error);
        Assert.Equal("s-ü中", shelf.shelf_id);
    }

    [Fact]
    public void Good_json_maps_into_records_and_bad_json_is_a_clean_error()
    {
        var good = Fetch(done => _web.GetText(_server.Url("/good.json"), null, done));
        Assert.True(WebJson.TryRead<Shelf>(good.Text, out var shelf, out string noError), noError);
        // The document spells the name SHELF_ID, so this also shows that names match without
        // regard to case.
        Assert.Equal("s-1", shelf.shelf_id);
        Assert.Equal("A", shelf.items.Single().title);

        var bad = Fetch(done => _web.GetText(_server.Url("/bad.json"), null, done));
        Assert.True(bad.Succeeded); // the transfer itself was fine
        Assert.False(WebJson.TryRead<Shelf>(bad.Text, out var empty, out string error));
        Assert.StartsWith("malformed JSON", error);
        // The broken document holds "s-1" before the point where it stops, yet a failed read hands
        // out an empty shelf and not a half-filled one.
        Assert.Equal("", empty.shelf_id);
    }

    [Theory]
    [InlineData("/picture.png")]
    [InlineData("/picture.jpg")]
    public void Pictures_arrive_decoded(string path)
    {
        var answer = Fetch(done => _web.GetTexture(_server.Url(path), null, done));

        Assert.True(answer.Succeeded, answer.Error);
        var texture = answer.Texture!;
        if (path.EndsWith(".png"))
        {
            // PNG is lossless, so the pixels must match exactly. JPEG is not, so the other branch
            // checks the size and allows a range per colour channel.
            Assert.Equal(WebFixtures.SmallPicture().Pixels, texture.Pixels);
        }
        else
        {
            Assert.Equal((16, 8), (texture.Width, texture.Height));
            var middle = texture.GetPixel(8, 4);
            Assert.InRange(middle.R, 0.85f, 1f);
            Assert.InRange(middle.G, 0.45f, 0.65f);
            Assert.InRange(middle.B, 0f, 0.2f);
        }
    }

    /// <summary>
    /// Columns are path, whether to fetch it as a picture, result, status and a part of the error
    /// text. A body that arrives but cannot be used keeps status 200, while one that breaks off
    /// reports 0 although the server had sent 200.
    /// </summary>
    public static TheoryData<string, bool, WebResult, long, string> Failures => new()
    {
        { "/missing", false, WebResult.ProtocolError, 404, "404 Not Found" },
        { "/garbage", true, WebResult.DataProcessingError, 200, "not a PNG or JPEG picture" },
        { "/teapot", true, WebResult.DataProcessingError, 200, "not a PNG or JPEG picture" },
        { "/cut.png", true, WebResult.DataProcessingError, 200, "PNG picture is cut off" },
        { "/cut.jpg", true, WebResult.DataProcessingError, 200, "JPEG picture is cut off" },
        { "/damaged.png", true, WebResult.DataProcessingError, 200, "cannot be decoded" },
        { "/huge.json", false, WebResult.DataProcessingError, 200, "larger than the limit of 4096 bytes" },
        { "/huge.png", true, WebResult.DataProcessingError, 200, "larger than the limit of 65536 bytes" },
        { "/huge-unannounced", false, WebResult.DataProcessingError, 200, "larger than the limit of 4096 bytes" },
        { "/ends-early", false, WebResult.ConnectionError, 0, "cut off" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_bad_answer_is_an_error_result_with_a_log_line(string path, bool picture, WebResult result, long status, string reason)
    {
        string url = _server.Url(path);
        var answer = Fetch(done => picture ? _web.GetTexture(url, null, done) : _web.GetText(url, null, done));

        Assert.Equal(result, answer.Result);
        Assert.Equal(status, answer.StatusCode);
        Assert.Contains(reason, answer.Error);
        Assert.Null(answer.Texture);
        // The log line must hold both the address and the reason, so that a failure can be traced
        // to its request.
        Assert.Contains(_host.LogLines, l => l.IsError && l.Text.Contains(url) && l.Text.Contains(reason));
    }

    [Fact]
    public void A_server_that_does_not_answer_in_time_ends_in_a_timeout()
    {
        using var release = new ManualResetEventSlim();
        _server.Route("/slow", async (stream, cancel) =>
        {
            // The wait blocks its thread, so it runs on the pool. It ends on release, on
            // cancellation or after 30 seconds, whichever comes first.
            await Task.Run(() => release.Wait(TimeSpan.FromSeconds(30), cancel), cancel);
            await LoopbackHttpServer.Respond(stream, 200, "OK", "text/plain", "late"u8.ToArray(), cancel);
        });
        // A client of its own with 300 ms, because the shared one would wait 10 seconds.
        using var impatient = new WebRequests(new WebSettings { RequestTimeout = TimeSpan.FromMilliseconds(300) });

        var answer = Fetch(done => impatient.GetText(_server.Url("/slow"), null, done));
        release.Set();

        Assert.Equal(WebResult.ConnectionError, answer.Result);
        Assert.Contains("timeout", answer.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Equal("", answer.Text);
    }

    [Fact]
    public void A_closed_port_is_a_connection_error()
    {
        // Port 0 lets the system choose a free port. Stopping the listener leaves a port number
        // where nobody is listening.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var answer = Fetch(done => _web.GetText($"http://127.0.0.1:{port}/anything", null, done));

        Assert.Equal(WebResult.ConnectionError, answer.Result);
        Assert.NotEqual("", answer.Error);
    }

    /// <summary>
    /// A scheme check is needed, not just a test for an absolute address: on Unix, .NET reads
    /// "/etc/passwd" as an absolute file address. The refusal still comes through the callback,
    /// since Fetch waits for it.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://127.0.0.1/banner.png")]
    [InlineData("banner.png")]
    [InlineData("")]
    public void Only_http_and_https_addresses_are_requested(string url)
    {
        var answer = Fetch(done => _web.GetTexture(url, null, done));

        Assert.Equal(WebResult.ConnectionError, answer.Result);
        Assert.Contains("only http and https", answer.Error);
        Assert.Empty(_server.Received);
    }

    private sealed class Screen : Component
    {
    }

    [Fact]
    public void A_screen_destroyed_before_the_answer_hears_nothing()
    {
        var gone = new GameObject("gone").AddComponent<Screen>();
        var stays = new GameObject("stays").AddComponent<Screen>();
        int goneCalls = 0, staysCalls = 0;
        var forGone = _web.GetText(_server.Url("/good.json"), gone, _ => goneCalls++);
        var forStays = _web.GetText(_server.Url("/good.json"), stays, _ => staysCalls++);
        // No frame has run since the requests began, so the owner is gone before its callback
        // could have been called.
        World.DestroyImmediate(gone.GameObject);

        // Waits on IsDone and not on the call counts, because the destroyed owner's callback never
        // raises its count.
        Assert.True(FramePump.RunUntil(_host, () => forGone.IsDone && forStays.IsDone));
        Assert.Equal(0, goneCalls);
        Assert.Equal(1, staysCalls);
        // Losing the owner silences the callback only; the transfer itself still completes with
        // its result.
        Assert.Equal(WebResult.Success, forGone.Result);
    }

    [Fact]
    public void Several_downloads_run_at_once_and_each_gets_its_own_answer()
    {
        var answers = new Dictionary<string, WebReply>();
        string[] paths = ["/picture.png", "/picture.jpg", "/missing", "/garbage", "/picture.png"];
        for (int i = 0; i < paths.Length; i++)
        {
            // The callback runs after the loop, when i is already 5 and would lie outside the
            // array, so it needs a copy. The index in the key also keeps the two requests for
            // /picture.png apart.
            int index = i;
            _web.GetTexture(_server.Url(paths[i]), null, r => answers[$"{index}{paths[index]}"] = r);
        }

        Assert.True(FramePump.RunUntil(_host, () => answers.Count == paths.Length));
        Assert.True(answers["0/picture.png"].Succeeded);
        Assert.True(answers["1/picture.jpg"].Succeeded);
        Assert.Equal(WebResult.ProtocolError, answers["2/missing"].Result);
        Assert.Equal(WebResult.DataProcessingError, answers["3/garbage"].Result);
        Assert.NotSame(answers["0/picture.png"].Texture, answers["4/picture.png"].Texture);
    }
}
