using System.Runtime.InteropServices;

namespace TinyGarage.Desktop.Hosting;

/// <summary>
/// Hands the native heap's free pages back to the system. What the graphics driver and Raylib free (a
/// loaded screen's working images, the driver's spare copies of textures) stays with the process in the C
/// library's heap otherwise, counted in its memory for the rest of the game.
/// </summary>
internal static partial class NativeHeap
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private static bool _unavailable;

    /// <summary>Gives back what can be given; nothing where the C library has no such call (not glibc).</summary>
    public static void GiveBack()
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }
}
