using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Rendering;

/// <summary>
/// Pixels kept on the CPU (RGBA, 8 bits a channel, row 0 at the top). The host uploads lazily and
/// uploads again whenever <see cref="Version"/> changes, so paint surfaces and downloaded pictures
/// travel the same path as art.
/// </summary>
/// <remarks>
/// A picture that can be read again (art, given a <c>readAgain</c>) need not keep its pixels once the host
/// has them on the graphics card: <see cref="ReleasePixels"/> lets them go, and whoever asks for
/// <see cref="Pixels"/> later (a paint surface taking a part's shape, an outline being traced) gets them read
/// again, held until the host releases them once more. Pictures the game writes into are never released.
/// </remarks>
public sealed class Texture2D
{
    private readonly Lock _gate = new();
    private readonly Func<byte[]?>? _readAgain;
    private byte[]? _pixels;
    private bool _unreadable;

    /// <param name="width">Width in pixels.</param>
    /// <param name="height">Height in pixels.</param>
    /// <param name="pixels">RGBA bytes of that size; clear pixels when null.</param>
    /// <param name="name">What the picture is called in log lines.</param>
    /// <param name="readAgain">
    /// Reads the very same pixels again (from the baked art or the cache), so they may be let go once uploaded;
    /// null (or pixels of another size) when that fails.
    /// </param>
    public Texture2D(int width, int height, byte[]? pixels = null, string name = "", Func<byte[]?>? readAgain = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        _readAgain = readAgain;
        _pixels = pixels ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
    }

    /// <summary>
    /// A picture whose pixels are read only when first wanted (a backdrop: usually its first upload, and one
    /// that is never shown, such as the loading screen's, is never read at all).
    /// </summary>
    public static Texture2D ReadLater(int width, int height, string name, Func<byte[]?> read) => new(width, height, name, read);

    private Texture2D(int width, int height, string name, Func<byte[]?> read)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        _readAgain = read;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row-major from the top row. Call <see cref="MarkChanged()"/> after writing.</summary>
    public byte[] Pixels => _pixels ?? ReadAgain();

    /// <summary>Whether the pixels are in memory now (false after <see cref="ReleasePixels"/>, until someone reads them).</summary>
    public bool HoldsPixels => _pixels is not null;

    /// <summary>Whether <see cref="ReleasePixels"/> may let the pixels go: the picture can be read again and was never changed.</summary>
    public bool CanReleasePixels => _readAgain is not null && Version == 0 && !_unreadable;

    /// <summary>
    /// Lets the CPU copy go, for the host once it has uploaded the picture; false (and kept) for a picture that
    /// cannot be read again or has been written into.
    /// </summary>
    public bool ReleasePixels()
    {
        lock (_gate)
        {
            if (!CanReleasePixels) return false;
            _pixels = null;
            return true;
        }
    }

    private byte[] ReadAgain()
    {
        lock (_gate)
        {
            if (_pixels is { } held) return held;
            string? fault = null;
            byte[]? pixels = null;
            try
            {
                pixels = _readAgain!();
                if (pixels is null) fault = "it is gone";
                else if (pixels.Length != Width * Height * 4) fault = "it came back at another size";
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                fault = $"{e.GetType().Name}: {e.Message}";
            }
            if (fault is null) return _pixels = pixels!;
            // Clear, and kept so: it is not read again (and said again) at every upload.
            Log.Error($"Picture \"{Name}\" could not be read again ({fault}); it is clear from now on");
            _unreadable = true;
            return _pixels = new byte[Width * Height * 4];
        }
    }

    /// <summary>Bumped by every change; the host compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Host-side handle slot (a GPU texture id); the platform never reads it.</summary>
    public object? HostHandle { get; set; }
    public int HostVersion { get; set; } = -1;

    // The part changed since the host last uploaded, so a paint stroke sends only the pixels it touched.
    private int _changedX0, _changedY0, _changedX1, _changedY1;

    /// <summary>The whole picture changed.</summary>
    public void MarkChanged() => MarkChanged(0, 0, Width, Height);

    /// <summary>The pixels from (x0, y0) up to but not including (x1, y1) changed; the rest is as uploaded.</summary>
    public void MarkChanged(int x0, int y0, int x1, int y1)
    {
        Version++;
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(Width, x1);
        y1 = Math.Min(Height, y1);
        if (x1 <= x0 || y1 <= y0) return;
        if (_changedX1 <= _changedX0)
        {
            (_changedX0, _changedY0, _changedX1, _changedY1) = (x0, y0, x1, y1);
            return;
        }
        _changedX0 = Math.Min(_changedX0, x0);
        _changedY0 = Math.Min(_changedY0, y0);
        _changedX1 = Math.Max(_changedX1, x1);
        _changedY1 = Math.Max(_changedY1, y1);
    }

    /// <summary>
    /// For the host, when it uploads: the rectangle changed since its last upload (x, y, width, height;
    /// empty when only the version moved), which is then forgotten.
    /// </summary>
    public (int X, int Y, int Width, int Height) TakeChangedRegion()
    {
        var region = (_changedX0, _changedY0, Math.Max(0, _changedX1 - _changedX0), Math.Max(0, _changedY1 - _changedY0));
        _changedX0 = _changedY0 = _changedX1 = _changedY1 = 0;
        return region;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        var pixels = Pixels;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    /// <summary>Alpha of the pixel from 0 to 255; 0 outside the picture.</summary>
    public byte AlphaAt(int x, int y) =>
        x < 0 || y < 0 || x >= Width || y >= Height ? (byte)0 : Pixels[(y * Width + x) * 4 + 3];
}
