using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Tests.Audio;

/// <summary>Collects log lines while alive. Tests run in parallel, so callers filter for their own file names.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<string> _lines = new();

    public LogCapture()
    {
        Log.LineWritten += OnLine;
    }

    public IReadOnlyList<string> Lines(string containing)
    {
        lock (_lines) return _lines.Where(l => l.Contains(containing, StringComparison.Ordinal)).ToList();
    }

    public void Dispose() => Log.LineWritten -= OnLine;

    private void OnLine(bool isError, string text)
    {
        lock (_lines) _lines.Add(text);
    }
}
