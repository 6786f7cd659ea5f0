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

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD

    /// <summary>Blocks from this size on get pages of their own, given back whole when freed.</summary>
    private const int OwnPagesFrom = 128 * 1024;

    /// <summary>
    /// Before anything is loaded: large blocks (textures, the images they are made from) always get pages of
    /// their own. The C library otherwise raises that mark to the largest block freed so far, and the next
    /// textures of that size land in its heap between small blocks, where their pages stay with the process
    /// after they are freed (a screen's atlas growing, a backdrop replaced): 8 to 12 MB a screen.
    /// </summary>
    public static void KeepLargeBlocksApart()
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(MmapThreshold, OwnPagesFrom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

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
