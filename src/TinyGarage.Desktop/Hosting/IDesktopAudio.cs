namespace TinyGarage.Desktop.Hosting;

/// <summary>The sound device side of the desktop: fed once a frame, closed when the window closes.</summary>
public interface IDesktopAudio : IDisposable
{
    /// <summary>Opens the sound device once the window is up (silently without one).</summary>
    void Open();

    /// <summary>Called as a frame takes its input, with the game time at that moment.</summary>
    void BeginFrame(double gameTime);

    /// <summary>Called once a frame, after the game's frame has run.</summary>
    void Update();
}
