namespace TinyGarage.Platform.Imaging;

/// <summary>
/// A paint surface laid over a sprite, as the game sees it: layers that can be copied out and set
/// (<see cref="IPaintLayers"/>), a notification once the layers exist, and a switch for whether the
/// child's touches paint on it.
/// </summary>
public interface IPaintSurface : IPaintLayers
{
    /// <summary>True once the surface has built its layers; before that they cannot be read or set.</summary>
    bool IsReady { get; }

    /// <summary>Raised once, with the surface itself, when it becomes ready.</summary>
    event Action<IPaintSurface>? Ready;

    /// <summary>Whether touches on the surface paint; off, the surface only shows its layers.</summary>
    bool InputEnabled { get; set; }
}
