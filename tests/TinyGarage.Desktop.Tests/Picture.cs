using StbImageSharp;

namespace TinyGarage.Desktop.Tests;

/// <summary>A saved PNG screenshot read back, with pixels addressed from the top left like the file.</summary>
public sealed class Picture
{
    private readonly byte[] _rgba;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        using var stream = File.OpenRead(path);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        return new Picture(image.Width, image.Height, image.Data);
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    /// <summary>How many different colours the picture holds (a blank frame has one).</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < _rgba.Length; i += 4) seen.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
        return seen.Count;
    }

    /// <summary>How many pixels have an alpha for which <paramref name="alpha"/> holds (a paint layer's painted pixels).</summary>
    public int CountPixels(Func<byte, bool> alpha)
    {
        int n = 0;
        for (int i = 3; i < _rgba.Length; i += 4) if (alpha(_rgba[i])) n++;
        return n;
    }

    public void AssertColourNear(int x, int y, (byte R, byte G, byte B) expected, string what)
    {
        var c = At(x, y);
        bool near = Math.Abs(c.R - expected.R) <= 8 && Math.Abs(c.G - expected.G) <= 8 && Math.Abs(c.B - expected.B) <= 8;
        Assert.True(near, $"{what}: pixel ({x}, {y}) is {c}, expected about {expected}");
    }
}
