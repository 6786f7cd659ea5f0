/*
 * Holds paint layers in memory and reports ready only when BecomeReady is called, which lets a
 * test inspect a car before and after that moment. Layer work is passed on to MemoryPaintLayers.
 */
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.CarObject;

/// <summary>A paint surface with its layers in memory that the test declares ready when it likes.</summary>
internal sealed class MemoryPaintSurface : Component, IPaintSurface
{
    private readonly MemoryPaintLayers _layers = new(2, 4, 4);

    public bool IsReady { get; private set; }
    public event Action<IPaintSurface>? Ready;
    /// <summary>
    /// Starts on, so a test that finds it off knows that the car did it.
    /// </summary>
    public bool InputEnabled { get; set; } = true;

    public Texture2D Layer(int index) => _layers.Layer(index);
    public int RedrawCount => _layers.RedrawCount;

    public void BecomeReady()
    {
        // Set before the event is raised, so handlers that ask IsReady already see true.
        IsReady = true;
        Ready?.Invoke(this);
    }

    public Texture2D CopyLayer(int layerIndex) => _layers.CopyLayer(layerIndex);
    public int LayerVersion(int layerIndex) => _layers.LayerVersion(layerIndex);
    public (int Width, int Height) LayerSize(int layerIndex) => _layers.LayerSize(layerIndex);
    public void SetLayer(int layerIndex, Texture2D image) => _layers.SetLayer(layerIndex, image);
    public void Redraw() => _layers.Redraw();
}
