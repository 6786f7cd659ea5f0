/*
 * Answers HTTP requests on the loopback address from a table of pages filled by Serve. The
 * constructor starts listening and launches AcceptLoop, which hands each connection to its own
 * Answer task; that reads the head, records the request in Received, looks up the path and writes
 * one response. These tasks share the page table and the queue with the test's thread, so both are
 * concurrent collections. One cancellation token ends the waiting, reading and writing when the
 * server is disposed.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TinyGarage.Game.Tests.Parents;

/// <summary>
/// A stand-in for the promotion backend on 127.0.0.1 and a free port: fixed answers by path, an
/// unknown path is a 404, and a path can be made to answer late. One answer per connection; it stops
/// when disposed (and by itself after a minute).
/// </summary>
public sealed class BannerServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers running side by side do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new(TimeSpan.FromMinutes(1));
    private readonly ConcurrentDictionary<string, (string Type, byte[] Body, TimeSpan Delay)> _pages = new();

    public BannerServer()
    {
        // Must come before Base is built, since the real port is known only once the listener has
        // started.
        _listener.Start();
        Base = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _ = Task.Run(AcceptLoop);
    }

    public string Base { get; }

    /// <summary>Every request: its path and its headers (names in lower case).</summary>
    public ConcurrentQueue<(string Path, Dictionary<string, string> Headers)> Received { get; } = new();

    public string Url(string path) => Base + path;

    /// <summary>
    /// Serving a path again replaces its earlier answer.
    /// </summary>
    public void Serve(string path, byte[] body, string type, TimeSpan delay = default) => _pages[path] = (type, body, delay);

    public void Serve(string path, string json, TimeSpan delay = default) =>
        Serve(path, Encoding.UTF8.GetBytes(json), "application/json; charset=utf-8", delay);

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // Cancelling the token or stopping the listener lands here and ends the loop
                // quietly.
                return;
            }
            // Not awaited, so a page with a delay does not hold up other connections.
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var (path, headers) = await ReadHead(stream);
                // Recorded before the lookup and the delay, so unknown paths and requests the game
                // gives up on are counted too.
                Received.Enqueue((path, headers));
                if (_pages.TryGetValue(path, out var page))
                {
                    if (page.Delay > TimeSpan.Zero) await Task.Delay(page.Delay, _stop.Token);
                    await Respond(stream, "200 OK", page.Type, page.Body);
                }
                else await Respond(stream, "404 Not Found", "text/plain", Encoding.ASCII.GetBytes("no such bundle"));
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException or InvalidDataException)
            {
                // The game hung up (a time-out) or the test is over.
            }
        }
    }

    private async Task Respond(Stream stream, string status, string type, byte[] body)
    {
        // Content-Length counts the encoded bytes of the body, not characters, and the blank line
        // at the end separates head from body.
        var head = $"HTTP/1.1 {status}\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
        await stream.WriteAsync(body, _stop.Token);
    }

    private async Task<(string, Dictionary<string, string>)> ReadHead(Stream stream)
    {
        // Reads one byte at a time so that it stops exactly after the blank line and leaves any
        // body in the stream. The head is capped at 16 KB.
        var bytes = new List<byte>();
        var one = new byte[1];
        while (bytes.Count < 16 * 1024)
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0) throw new InvalidDataException("closed in the request head");
            bytes.Add(one[0]);
            int n = bytes.Count;
            if (n >= 4 && bytes[n - 4] == '\r' && bytes[n - 3] == '\n' && bytes[n - 2] == '\r' && bytes[n - 1] == '\n') break;
        }
        var lines = Encoding.ASCII.GetString(bytes.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var headers = new Dictionary<string, string>();
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
        }
        // A GET carrying a content header may announce an (empty) body; read whatever it announces.
        if (headers.TryGetValue("content-length", out var length) && int.TryParse(length, out int count) && count is > 0 and < 16 * 1024)
            await stream.ReadExactlyAsync(new byte[count], _stop.Token);
        // The request line "GET /a HTTP/1.1" splits into three parts and the second is the path,
        // including any query string, so a page matches only on the exact text.
        var parts = lines[0].Split(' ');
        return (parts.Length > 1 ? parts[1] : "/", headers);
    }

    public void Dispose()
    {
        // Cancelled first, so that pending accepts, delays, reads and writes are released along
        // with the listener.
        _stop.Cancel();
        _listener.Stop();
    }
}
