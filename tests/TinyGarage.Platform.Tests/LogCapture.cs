using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Tests;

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

    /// <summary>The error lines naming <paramref name="containing"/> written while <paramref name="work"/> ran.</summary>
    public static List<string> ErrorsWhile(string containing, Action work)
    {
        var errors = new List<string>();
        void Listen(bool isError, string text)
        {
            if (isError && text.Contains(containing, StringComparison.Ordinal)) lock (errors) errors.Add(text);
        }
        Log.LineWritten += Listen;
        try { work(); }
        finally { Log.LineWritten -= Listen; }
        return errors;
    }

    private void OnLine(bool isError, string text)
    {
        lock (_lines) _lines.Add(text);
    }
}
