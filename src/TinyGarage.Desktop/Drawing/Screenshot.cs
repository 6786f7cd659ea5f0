using Raylib_cs;

namespace TinyGarage.Desktop.Drawing;

/// <summary>Saves what has been drawn so far this frame as a PNG, exactly at the path given.</summary>
internal static class Screenshot
{
    /// <summary>Returns an error message, or null when the picture was written.</summary>
    public static string? Save(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"screenshot \"{path}\": {e.Message}";
        }
        // Flush the batch so the picture holds everything drawn this frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        return ok ? null : $"screenshot \"{path}\" could not be written";
    }
}
