using TinyGarage.Platform.Core;

namespace TinyGarage.Desktop.Device;

/// <summary>
/// Log lines from the desktop's own threads (the session bus answers on a background task). The log's
/// listeners belong to the game, so once the engine runs a line is posted to its main thread; before
/// that the host is still starting on the main thread and writes it at once.
/// </summary>
internal sealed class PostedLog
{
    private volatile Engine? _engine;

    /// <summary>The engine whose main thread hears the lines from now on.</summary>
    public void PostTo(Engine engine) => _engine = engine;

    public void Info(string line)
    {
        if (_engine is { } engine) engine.MainThread.Post(() => Log.Info(line));
        else Log.Info(line);
    }
}
