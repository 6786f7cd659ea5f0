using System.Runtime.InteropServices;
using Raylib_cs;

namespace TinyGarage.Desktop.Drawing;

/// <summary>
/// Lets a one-channel texture be sampled as white with that channel as alpha (GL's texture swizzle), so the
/// font atlas, white everywhere, takes one byte a texel instead of two: the graphics driver keeps every texel
/// in the game's memory. Raylib has no call for it; the GL library the window's context came from has.
/// </summary>
internal static unsafe class AlphaOnlyTexture
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    private static readonly Lazy<(nint Set, nint Get)> Calls = new(Find);

    private static (nint, nint) Find()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return (0, 0);
        return NativeLibrary.TryGetExport(handle, "glTexParameteriv", out var set)
               && NativeLibrary.TryGetExport(handle, "glGetTexParameteriv", out var get)
            ? (set, get)
            : (0, 0);
    }

    /// <summary>
    /// Makes the texture (uploaded from a one-channel image) sample as (1, 1, 1, channel); false, and nothing
    /// changed for certain, when the driver cannot be asked or does not keep it (read back to be sure).
    /// </summary>
    public static bool Apply(uint textureId)
    {
        var (set, get) = Calls.Value;
        if (set == 0 || get == 0 || textureId == 0) return false;
        var setCall = (delegate* unmanaged<int, int, int*, void>)set;
        var getCall = (delegate* unmanaged<int, int, int*, void>)get;
        int* wanted = stackalloc int[] { One, One, One, Red };
        int* kept = stackalloc int[4];
        Rlgl.EnableTexture(textureId);
        setCall(Texture2D, SwizzleRgba, wanted);
        getCall(Texture2D, SwizzleRgba, kept);
        Rlgl.DisableTexture();
        return kept[0] == One && kept[1] == One && kept[2] == One && kept[3] == Red;
    }
}
