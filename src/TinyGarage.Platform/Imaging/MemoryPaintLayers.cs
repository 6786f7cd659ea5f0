using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Imaging;

/// <summary>
/// Paint layers held in memory with nothing drawn: the stand-in for a paint surface wherever there
/// is no sprite to paint on (the headless host, tools, tests). Redraw only counts.
/// </summary>
public sealed class MemoryPaintLayers : IPaintLayers
{
    private readonly Texture2D[] _layers;
    // What the layers replaced so far had counted, so a replacing picture never lowers a layer's version.
    private readonly int[] _versionsBefore;

    public MemoryPaintLayers(int layerCount, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(layerCount, 1);
        _layers = new Texture2D[layerCount];
        _versionsBefore = new int[layerCount];
        for (int i = 0; i < layerCount; i++) _layers[i] = new Texture2D(width, height);
    }

    public int LayerCount => _layers.Length;

    public int RedrawCount { get; private set; }

    /// <summary>The layer itself, not a copy, for painting into it directly.</summary>
    public Texture2D Layer(int layerIndex) => _layers[layerIndex];

    public Texture2D CopyLayer(int layerIndex)
    {
        var source = _layers[layerIndex];
        return new Texture2D(source.Width, source.Height, (byte[])source.Pixels.Clone(), source.Name);
    }

    /// <summary>Follows the layer's own picture, so paint written straight into <see cref="Layer"/> counts once marked changed.</summary>
    public int LayerVersion(int layerIndex) => _versionsBefore[layerIndex] + _layers[layerIndex].Version;

    public (int Width, int Height) LayerSize(int layerIndex) => (_layers[layerIndex].Width, _layers[layerIndex].Height);

    public void SetLayer(int layerIndex, Texture2D image)
    {
        ArgumentNullException.ThrowIfNull(image);
        _versionsBefore[layerIndex] += _layers[layerIndex].Version + 1;
        _layers[layerIndex] = image;
        image.MarkChanged();
    }

    public void Redraw() => RedrawCount++;
}
