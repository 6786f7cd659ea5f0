using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Imaging;

/// <summary>
/// What the stored paint needs of a paint surface: its layers can be copied out as pictures and
/// replaced by pictures, and it can redraw itself after a change.
/// </summary>
public interface IPaintLayers
{
    /// <summary>A new picture copied from the layer's pixels; the caller owns it.</summary>
    Texture2D CopyLayer(int layerIndex);

    /// <summary>
    /// Goes up with every change to the layer (a stamp laid, the layer replaced) and never comes back to an
    /// earlier value, so whoever stored a copy can tell that the copy is still the layer as it is.
    /// </summary>
    int LayerVersion(int layerIndex);

    /// <summary>The layer's size in pixels, which a stored picture must match to be taken.</summary>
    (int Width, int Height) LayerSize(int layerIndex);

    /// <summary>Makes the picture the layer's new content (at the picture's own size).</summary>
    void SetLayer(int layerIndex, Texture2D image);

    /// <summary>Recomposes what is shown from the layers.</summary>
    void Redraw();
}
