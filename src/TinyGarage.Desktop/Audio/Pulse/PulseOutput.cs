namespace TinyGarage.Desktop.Audio.Pulse;

/// <summary>
/// The game's sound going to the sound server over a connection of its own, on a thread of its own that is the
/// only one ever to open, feed or close a connection: a server that dies is seen as a failed write, the dead
/// connection is closed on that same thread and a new one is looked for, less often the longer the server stays
/// away. The mix is pulled a small piece at a time, as soon as the server has room for it, so a sound started
/// in a frame reaches the server's buffer within a few milliseconds.
/// </summary>
internal sealed class PulseOutput : IDisposable
{
    /// <summary>Mixes into the span (interleaved frames) or fills it with silence.</summary>
    public delegate void Fill(Span<float> samples);

    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan RoomWait = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(5);

    private readonly int _rate;
    private readonly int _channels;
    private volatile int _bufferFrames;
    private readonly Fill _fill;
    private readonly string? _server;
    private readonly Thread _thread;
    private readonly CancellationTokenSource _closing = new();
    private readonly ManualResetEventSlim _firstTry = new();
    private int _dropRequested;
    private volatile bool _connected;
    private long _connections;

    private PulseOutput(int rate, int channels, int bufferFrames, Fill fill, bool tryAtOnce, string? server)
    {
        _server = server;
        _rate = rate;
        _channels = channels;
        _bufferFrames = bufferFrames;
        _fill = fill;
        _thread = new Thread(() => Run(tryAtOnce)) { IsBackground = true, Name = "Tiny Garage sound" };
        _thread.Start();
    }

    /// <summary>
    /// Opens the connection at once and waits for the first try: null (and nothing left running) when no
    /// server answers.
    /// </summary>
    /// <param name="server">The server's address; null for the desktop's own.</param>
    public static PulseOutput? Open(int rate, int channels, int bufferFrames, Fill fill, string? server = null)
    {
        if (!PulseConnection.LibraryPresent) return null;
        var output = new PulseOutput(rate, channels, bufferFrames, fill, tryAtOnce: true, server);
        output._firstTry.Wait();
        if (output.Connected) return output;
        output.Dispose();
        return null;
    }

    /// <summary>Starts looking for a server in the background (after another device was lost).</summary>
    public static PulseOutput? Listen(int rate, int channels, int bufferFrames, Fill fill, string? server = null) =>
        PulseConnection.LibraryPresent ? new PulseOutput(rate, channels, bufferFrames, fill, tryAtOnce: false, server) : null;

    /// <summary>True while a connection is open and being fed.</summary>
    public bool Connected => _connected;

    /// <summary>How many connections have been opened so far (a new one means the server came back).</summary>
    public long Connections => Interlocked.Read(ref _connections);

    /// <summary>The buffer the next connection asks for, in frames.</summary>
    public int BufferFrames
    {
        get => _bufferFrames;
        set => _bufferFrames = value;
    }

    /// <summary>Closes the current connection (one that stopped taking sound) and looks for the server again.</summary>
    public void Drop() => Volatile.Write(ref _dropRequested, 1);

    /// <summary>What the server is asked for at a time: a quarter of the buffer, so that it never runs dry between two.</summary>
    public static int PieceFrames(int bufferFrames) => Math.Max(64, bufferFrames / 4);

    private void Run(bool tryAtOnce)
    {
        PulseConnection? connection = null;
        float[] samples = [];
        int pieceBytes = 0;
        TimeSpan wait = FirstRetry;
        bool waitFirst = !tryAtOnce;
        try
        {
            while (!_closing.IsCancellationRequested)
            {
                if (connection is null)
                {
                    if (waitFirst && _closing.Token.WaitHandle.WaitOne(wait)) break;
                    waitFirst = true;
                    Volatile.Write(ref _dropRequested, 0);
                    int buffer = _bufferFrames, piece = PieceFrames(buffer);
                    if (samples.Length != piece * _channels) samples = new float[piece * _channels];
                    pieceBytes = samples.Length * sizeof(float);
                    connection = PulseConnection.Open(_rate, _channels, buffer, piece, ConnectTimeout, _server);
                    if (connection is null)
                    {
                        wait = wait * 2 < LongestRetry ? wait * 2 : LongestRetry;
                    }
                    else
                    {
                        wait = FirstRetry;
                        Interlocked.Increment(ref _connections);
                        _connected = true;
                    }
                    _firstTry.Set();
                    continue;
                }
                long room = Interlocked.Exchange(ref _dropRequested, 0) != 0 ? -1 : connection.WaitForRoom(pieceBytes, RoomWait);
                while (room >= pieceBytes)
                {
                    _fill(samples);
                    if (!connection.Write(samples))
                    {
                        room = -1;
                        break;
                    }
                    room -= pieceBytes;
                }
                if (room >= 0) continue;
                _connected = false;
                connection.Dispose();
                connection = null;
            }
        }
        finally
        {
            _connected = false;
            connection?.Dispose();
            _firstTry.Set();
        }
    }

    /// <summary>Stops the thread and closes its connection; returns once both are gone.</summary>
    public void Dispose()
    {
        _closing.Cancel();
        // Each wait of the thread is bounded (a connection attempt, a wait for room), so this returns soon.
        _thread.Join();
        _closing.Dispose();
        _firstTry.Dispose();
    }
}
