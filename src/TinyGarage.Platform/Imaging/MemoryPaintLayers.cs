using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Imaging;

/// <summary>
/// Paint layers held in memory with nothing drawn: the stand-in for a paint surface wherever there
/// is no sprite to paint on (the headless host, tools, tests). Redraw only counts.
/// </summary>
public sealed class MemoryPaintLayers : IPaintLayers
{
    private readonly Texture2D[] layers;
    // What the layers replaced so far had counted, so a replacing picture never lowers a layer's version.
    private readonly int[] versionsBefore;

    public MemoryPaintLayers(int layerCount, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(layerCount, 1);
        layers = new Texture2D[layerCount];
        versionsBefore = new int[layerCount];
        for (int i = 0; i < layerCount; i++) layers[i] = new Texture2D(width, height);
    }

    public int LayerCount => layers.Length;

    public int RedrawCount { get; private set; }

    /// <summary>The layer itself, not a copy, for painting into it directly.</summary>
    public Texture2D Layer(int layerIndex) => layers[layerIndex];

    public Texture2D CopyLayer(int layerIndex)
    {
        var source = layers[layerIndex];
        return new Texture2D(source.Width, source.Height, (byte[])source.Pixels.Clone(), source.Name);
    }

    /// <summary>Follows the layer's own picture, so paint written straight into <see cref="Layer"/> counts once marked changed.</summary>
    public int LayerVersion(int layerIndex) => versionsBefore[layerIndex] + layers[layerIndex].Version;

    public (int Width, int Height) LayerSize(int layerIndex) => (layers[layerIndex].Width, layers[layerIndex].Height);

    public void SetLayer(int layerIndex, Texture2D image)
    {
        ArgumentNullException.ThrowIfNull(image);
        versionsBefore[layerIndex] += layers[layerIndex].Version + 1;
        layers[layerIndex] = image;
        image.MarkChanged();
    }

    public void Redraw() => RedrawCount++;
}
