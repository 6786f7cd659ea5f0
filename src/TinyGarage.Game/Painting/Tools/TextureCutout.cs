using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Painting.Tools;

/// <summary>Copies a rectangle out of a picture into a new texture of its own.</summary>
public static class TextureCutout
{
    /// <summary>
    /// A new texture of <paramref name="width"/> × <paramref name="height"/> holding the source's pixels of
    /// that rectangle unchanged. The rectangle is measured from the source's lower left corner (x right, y
    /// up), its lower left pixel becomes the copy's lower left pixel. Parts outside the source stay clear.
    /// </summary>
    public static Texture2D Copy(Texture2D source, int x, int y, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var copy = new Texture2D(width, height, name: source.Name + "-cut");
        var from = source.Pixels;
        var to = copy.Pixels;
        int x0 = Math.Max(0, x), x1 = Math.Min(source.Width, x + width);
        if (x1 > x0)
        {
            for (int row = 0; row < height; row++)
            {
                // Texture rows run from the top, the rectangle from the bottom.
                int sourceRow = source.Height - 1 - (y + row);
                if (sourceRow < 0 || sourceRow >= source.Height) continue;
                int copyRow = height - 1 - row;
                Array.Copy(from, (sourceRow * source.Width + x0) * 4, to, (copyRow * width + (x0 - x)) * 4, (x1 - x0) * 4);
            }
        }
        copy.MarkChanged();
        return copy;
    }
}
