/*
 * Binds PulseAudio's threaded main loop, context and playback stream as source-generated native
 * calls. A caller creates and starts a loop, builds a context on the loop's API pointer, connects
 * it, and opens a stream once the context is Ready. State and write callbacks run on the loop's
 * own thread, so other threads must hold the loop lock around context and stream calls. Teardown
 * goes the other way: stream, context, then loop.
 */
using System.Runtime.InteropServices;

namespace TinyGarage.Desktop.Audio.Pulse;

/// <summary>The few calls of the PulseAudio client library the game's own connection needs.</summary>
internal static unsafe partial class PulseNative
{
    private const string Library = "libpulse.so.0";

    public const int SampleFloat32Le = 5;
    public const uint ContextNoAutospawn = 1;
    public const uint StreamAdjustLatency = 0x2000;
    public const uint StreamAutoTimingUpdate = 0x8;
    public const uint StreamInterpolateTiming = 0x2;

    /// <summary>
    /// Members take the library's numbers from their position, Unconnected = 0 up to Terminated =
    /// 6, so reordering or inserting one would misread every state.
    /// </summary>
    public enum ContextState { Unconnected, Connecting, Authorizing, SettingName, Ready, Failed, Terminated }

    /// <summary>
    /// Numbered separately from the context's states: Ready is 2 here but 4 there.
    /// </summary>
    public enum StreamState { Unconnected, Creating, Ready, Failed, Terminated }

    /// <summary>
    /// Must match the native field order and sizes: 4 + 4 + 1 bytes, padded to 12.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct SampleFormat
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    /// <summary>
    /// All five fields count bytes, not frames; uint.MaxValue leaves a field to the server's
    /// default.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct BufferAttr
    {
        public uint MaxLength;
        public uint TLength;
        public uint PreBuf;
        public uint MinReq;
        public uint FragSize;
    }

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_new")]
    public static partial nint MainloopNew();

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_start")]
    public static partial int MainloopStart(nint mainloop);

    /// <summary>
    /// Call without holding the loop lock: it waits for the loop's thread to end, and that thread
    /// may need the lock.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_stop")]
    public static partial void MainloopStop(nint mainloop);

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_free")]
    public static partial void MainloopFree(nint mainloop);

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_lock")]
    public static partial void MainloopLock(nint mainloop);

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_unlock")]
    public static partial void MainloopUnlock(nint mainloop);

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_get_api")]
    public static partial nint MainloopGetApi(nint mainloop);

    [LibraryImport(Library, EntryPoint = "pa_context_new", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint ContextNew(nint api, string name);

    /// <summary>
    /// Zero only means the attempt has begun; the outcome arrives as a later state change. A null
    /// server picks the default one.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_context_connect", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int ContextConnect(nint context, string? server, uint flags, nint spawnApi);

    [LibraryImport(Library, EntryPoint = "pa_context_get_state")]
    public static partial ContextState ContextGetState(nint context);

    [LibraryImport(Library, EntryPoint = "pa_context_set_state_callback")]
    public static partial void ContextSetStateCallback(nint context, delegate* unmanaged[Cdecl]<nint, nint, void> callback, nint userdata);

    [LibraryImport(Library, EntryPoint = "pa_context_disconnect")]
    public static partial void ContextDisconnect(nint context);

    [LibraryImport(Library, EntryPoint = "pa_context_unref")]
    public static partial void ContextUnref(nint context);

    [LibraryImport(Library, EntryPoint = "pa_stream_new", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint StreamNew(nint context, string name, in SampleFormat sampleFormat, nint channelMap);

    /// <summary>
    /// A zero device lets the server choose the output.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_stream_connect_playback")]
    public static partial int StreamConnectPlayback(nint stream, nint device, in BufferAttr attr, uint flags, nint volume, nint syncStream);

    [LibraryImport(Library, EntryPoint = "pa_stream_get_state")]
    public static partial StreamState StreamGetState(nint stream);

    [LibraryImport(Library, EntryPoint = "pa_stream_set_state_callback")]
    public static partial void StreamSetStateCallback(nint stream, delegate* unmanaged[Cdecl]<nint, nint, void> callback, nint userdata);

    [LibraryImport(Library, EntryPoint = "pa_stream_set_write_callback")]
    public static partial void StreamSetWriteCallback(nint stream, delegate* unmanaged[Cdecl]<nint, nuint, nint, void> callback, nint userdata);

    /// <summary>
    /// Failure is returned as nuint.MaxValue, which would pass for enormous room if not checked
    /// first.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_stream_writable_size")]
    public static partial nuint StreamWritableSize(nint stream);

    /// <summary>
    /// With a zero freeCallback the library copies the data before returning, so the buffer can be
    /// reused. The byte count must be whole frames: 256 stereo float frames are 256 * 2 * 4 = 2048
    /// bytes.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_stream_write")]
    public static partial int StreamWrite(nint stream, void* data, nuint bytes, nint freeCallback, long offset, int seekMode);

    [LibraryImport(Library, EntryPoint = "pa_stream_disconnect")]
    public static partial int StreamDisconnect(nint stream);

    /// <summary>
    /// Disconnecting does not release the caller's reference; this does, and the pointer must not
    /// be used afterwards.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_stream_unref")]
    public static partial void StreamUnref(nint stream);
}
