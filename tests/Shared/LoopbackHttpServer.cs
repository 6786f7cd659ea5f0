using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TinyGarage.Tests;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port, one answer per connection, standing in for the
/// web the game talks to. Fixed answers by path (an unknown path is a 404), optionally late; routes can
/// also write their answer straight to the socket so a test can send a broken or a slow one. It stops
/// when disposed, and by itself after a minute whatever happens.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private const int MaxHeaderBytes = 16 * 1024;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new(TimeSpan.FromMinutes(1));
    private readonly ConcurrentDictionary<string, Func<Stream, CancellationToken, Task>> _routes = new();
    private readonly Task _acceptLoop;

    public LoopbackHttpServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string Base => $"http://127.0.0.1:{Port}";

    /// <summary>Every request received: its path and its headers (names in lower case).</summary>
    public ConcurrentQueue<(string Path, Dictionary<string, string> Headers)> Received { get; } = new();

    public string Url(string path) => Base + path;

    public void Route(string path, Func<Stream, CancellationToken, Task> answer) => _routes[path] = answer;

    /// <summary>A fixed answer; with a <paramref name="delay"/> it comes that much after the request.</summary>
    public void Serve(string path, byte[] body, string contentType = "application/octet-stream", int status = 200,
        string reason = "OK", TimeSpan delay = default) =>
        Route(path, async (stream, cancel) =>
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay, cancel);
            await Respond(stream, status, reason, contentType, body, cancel);
        });

    public void Serve(string path, string body, string contentType = "application/json; charset=utf-8", TimeSpan delay = default) =>
        Serve(path, Encoding.UTF8.GetBytes(body), contentType, delay: delay);

    public static async Task Respond(Stream stream, int status, string reason, string contentType, byte[] body,
        CancellationToken cancel, long? contentLength = null)
    {
        string head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: {contentType}\r\n"
                      + $"Content-Length: {contentLength ?? body.Length}\r\n"
                      + "Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel);
        await stream.WriteAsync(body, cancel);
        await stream.FlushAsync(cancel);
    }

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
                return;
            }
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var (path, headers) = await ReadHead(stream, _stop.Token);
                Received.Enqueue((path, headers));
                if (_routes.TryGetValue(path, out var answer)) await answer(stream, _stop.Token);
                else await Respond(stream, 404, "Not Found", "text/plain", Encoding.ASCII.GetBytes("no such page"), _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException or InvalidDataException)
            {
                // The client hung up (a time-out) or the test ended; either way this connection is over.
            }
        }
    }

    private static async Task<(string Path, Dictionary<string, string> Headers)> ReadHead(Stream stream, CancellationToken cancel)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (bytes.Count < MaxHeaderBytes)
        {
            if (await stream.ReadAsync(one, cancel) == 0) throw new InvalidDataException("connection closed in the request head");
            bytes.Add(one[0]);
            int n = bytes.Count;
            if (n >= 4 && bytes[n - 4] == '\r' && bytes[n - 3] == '\n' && bytes[n - 2] == '\r' && bytes[n - 1] == '\n') break;
        }
        var lines = Encoding.ASCII.GetString(bytes.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var requestLine = lines[0].Split(' ');
        var headers = new Dictionary<string, string>();
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
        }
        // A GET that carries content headers has an empty body; read it if it says otherwise.
        if (headers.TryGetValue("content-length", out var length) && int.TryParse(length, out int count) && count > 0)
        {
            var body = new byte[Math.Min(count, MaxHeaderBytes)];
            await stream.ReadExactlyAsync(body, cancel);
        }
        return (requestLine.Length > 1 ? requestLine[1] : "/", headers);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _acceptLoop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }
}
