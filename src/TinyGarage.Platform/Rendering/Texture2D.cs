namespace TinyGarage.Platform.Rendering;

/// <summary>
/// Pixels kept on the CPU (RGBA, 8 bits a channel, row 0 at the top). The host uploads lazily and
/// uploads again whenever <see cref="Version"/> changes, so paint surfaces and downloaded pictures
/// travel the same path as art.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        Name = name;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row-major from the top row. Call <see cref="MarkChanged()"/> after writing.</summary>
    public byte[] Pixels { get; }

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
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Alpha of the pixel from 0 to 255; 0 outside the picture.</summary>
    public byte AlphaAt(int x, int y) =>
        x < 0 || y < 0 || x >= Width || y >= Height ? (byte)0 : Pixels[(y * Width + x) * 4 + 3];
}
