using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TinyGarage.Desktop.Audio;

/// <summary>
/// Where no sound server answers, the sound library falls back on ALSA, whose own library prints a dozen lines
/// of its configuration errors for every try. The game says what happened to its sound in one line of its own,
/// so ALSA's messages are switched off (where the ALSA library is present at all).
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool s_silenced;

    public static void Silence()
    {
        if (s_silenced || !OperatingSystem.IsLinux()) return;
        s_silenced = true;
        try
        {
            SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA library: nothing to quieten.
        }
    }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    // ALSA's handler takes a format and its arguments; the arguments are never read, so the fixed part suffices.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
