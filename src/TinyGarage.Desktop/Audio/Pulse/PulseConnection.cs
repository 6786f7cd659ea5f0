using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static TinyGarage.Desktop.Audio.Pulse.PulseNative;

namespace TinyGarage.Desktop.Audio.Pulse;

/// <summary>
/// One connection of the game's own to the sound server: a main loop with its own thread, a context and one
/// playback stream of float stereo. Every call comes from the one thread that made it, and each connection has a
/// main loop of its own, so a dead connection is torn down and a new one made without any two threads ever
/// sharing a loop. The server's requests and state changes wake the owner through an event, so a wait for room
/// never outlasts its timeout, even when the server has died.
/// </summary>
internal sealed unsafe class PulseConnection : IDisposable
{
    private readonly nint _mainloop;
    private readonly nint _context;
    private nint _stream;
    private readonly AutoResetEvent _wake = new(false);
    private GCHandle _wakeHandle;
    private bool _running;

    private PulseConnection()
    {
        _wakeHandle = GCHandle.Alloc(_wake);
        _mainloop = MainloopNew();
        if (_mainloop != 0) _context = ContextNew(MainloopGetApi(_mainloop), "Tiny Garage");
    }

    /// <summary>True when the client library is on this machine at all.</summary>
    public static bool LibraryPresent { get; } = NativeLibrary.TryLoad("libpulse.so.0", out _);

    /// <summary>
    /// Connects to <paramref name="server"/> (null: the desktop's own; never starting one) and opens a stream
    /// that holds <paramref name="bufferFrames"/> frames and asks for more a <paramref name="requestFrames"/> at
    /// a time. Null when there is no server or it does not answer within <paramref name="timeout"/>.
    /// </summary>
    public static PulseConnection? Open(int rate, int channels, int bufferFrames, int requestFrames, TimeSpan timeout,
        string? server = null)
    {
        if (!LibraryPresent) return null;
        var connection = new PulseConnection();
        try
        {
            if (connection.Connect(rate, channels, bufferFrames, requestFrames, timeout, server)) return connection;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A client library too old or odd for these calls: the game uses its other device.
        }
        connection.Dispose();
        return null;
    }

    private bool Connect(int rate, int channels, int bufferFrames, int requestFrames, TimeSpan timeout, string? server)
    {
        if (_context == 0) return false;
        nint wake = GCHandle.ToIntPtr(_wakeHandle);
        ContextSetStateCallback(_context, &OnState, wake);
        if (ContextConnect(_context, server, ContextNoAutospawn, 0) < 0) return false;
        if (MainloopStart(_mainloop) < 0) return false;
        _running = true;
        var waited = Stopwatch.StartNew();
        while (true)
        {
            ContextState state = Locked(() => ContextGetState(_context));
            if (state == ContextState.Ready) break;
            if (state is ContextState.Failed or ContextState.Terminated || waited.Elapsed > timeout) return false;
            _wake.WaitOne(TimeSpan.FromMilliseconds(50));
        }

        int frameBytes = channels * sizeof(float);
        var sampleFormat = new SampleFormat { Format = SampleFloat32Le, Rate = (uint)rate, Channels = (byte)channels };
        // The server's own choice wherever the game has no wish; a start waits until the buffer is full.
        var attr = new BufferAttr
        {
            MaxLength = uint.MaxValue,
            TLength = (uint)(bufferFrames * frameBytes),
            PreBuf = uint.MaxValue,
            MinReq = (uint)(requestFrames * frameBytes),
            FragSize = uint.MaxValue,
        };
        bool connected = false;
        Locked(() =>
        {
            _stream = StreamNew(_context, "Tiny Garage", sampleFormat, 0);
            if (_stream == 0) return 0;
            StreamSetStateCallback(_stream, &OnState, wake);
            StreamSetWriteCallback(_stream, &OnRequest, wake);
            // The buffer asked for is the whole way to the speakers, the server's own part included.
            connected = StreamConnectPlayback(_stream, 0, attr, StreamAdjustLatency, 0, 0) >= 0;
            return 0;
        });
        if (!connected) return false;
        while (true)
        {
            StreamState state = Locked(() => StreamGetState(_stream));
            if (state == StreamState.Ready) return true;
            if (state is StreamState.Failed or StreamState.Terminated || waited.Elapsed > timeout) return false;
            _wake.WaitOne(TimeSpan.FromMilliseconds(50));
        }
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/> until the server has room for at least <paramref name="bytes"/>:
    /// the room there is (possibly less after a timeout), or -1 once the connection is dead.
    /// </summary>
    public long WaitForRoom(int bytes, TimeSpan timeout)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            long room = Room();
            if (room < 0 || room >= bytes || waited.Elapsed >= timeout) return room;
            _wake.WaitOne(timeout - waited.Elapsed);
        }
    }

    private long Room()
    {
        MainloopLock(_mainloop);
        try
        {
            if (ContextGetState(_context) != ContextState.Ready || StreamGetState(_stream) != StreamState.Ready) return -1;
            nuint room = StreamWritableSize(_stream);
            return room == nuint.MaxValue ? -1 : (long)room;
        }
        finally
        {
            MainloopUnlock(_mainloop);
        }
    }

    /// <summary>Hands interleaved samples to the server (copied); false once the connection is dead.</summary>
    public bool Write(ReadOnlySpan<float> samples)
    {
        MainloopLock(_mainloop);
        try
        {
            fixed (float* data = samples)
                return StreamWrite(_stream, data, (nuint)(samples.Length * sizeof(float)), 0, 0, 0) >= 0;
        }
        finally
        {
            MainloopUnlock(_mainloop);
        }
    }

    private T Locked<T>(Func<T> call)
    {
        MainloopLock(_mainloop);
        try
        {
            return call();
        }
        finally
        {
            MainloopUnlock(_mainloop);
        }
    }

    public void Dispose()
    {
        // The loop's thread is stopped first (and joined), so nothing of this connection runs while it is freed.
        if (_running) MainloopStop(_mainloop);
        _running = false;
        if (_stream != 0)
        {
            StreamSetStateCallback(_stream, null, 0);
            StreamSetWriteCallback(_stream, null, 0);
            StreamDisconnect(_stream);
            StreamUnref(_stream);
            _stream = 0;
        }
        if (_context != 0)
        {
            ContextSetStateCallback(_context, null, 0);
            ContextDisconnect(_context);
            ContextUnref(_context);
        }
        if (_mainloop != 0) MainloopFree(_mainloop);
        if (_wakeHandle.IsAllocated) _wakeHandle.Free();
        _wake.Dispose();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnState(nint _, nint wake) => Wake(wake);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRequest(nint _, nuint bytes, nint wake) => Wake(wake);

    private static void Wake(nint wake)
    {
        if (GCHandle.FromIntPtr(wake).Target is AutoResetEvent e) e.Set();
    }
}
