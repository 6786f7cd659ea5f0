namespace TinyGarage.Platform.Device;

/// <summary>The host's way of showing a web or store page outside the game (the desktop's browser).</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Hands an absolute http or https address, or the file: address of the game's photos folder, to the device;
    /// <see cref="UrlOpener"/> has checked it.
    /// </summary>
    void Open(Uri url);
}
