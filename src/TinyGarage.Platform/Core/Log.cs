namespace TinyGarage.Platform.Core;

/// <summary>
/// The game's diagnostic log. Start-up switches the output off (a release build prints nothing),
/// but lines are still handed to listeners so tests and the headless host can read them.
/// </summary>
public static class Log
{
    // Output is switched per game (the game switches it off when it starts); before any game, for the process.
    private static readonly PerEngine<bool> InGame = new(() => _beforeAnyGame);
    private static bool _beforeAnyGame = true;

    /// <summary>When false, nothing is written to the console. Listeners still hear every line.</summary>
    public static bool Enabled
    {
        get => Engine.IsRunning ? InGame.Value : _beforeAnyGame;
        set
        {
            if (Engine.IsRunning) InGame.Value = value;
            else _beforeAnyGame = value;
        }
    }

    // The listeners of this flow of work, innermost first: each hears the lines written where it listens.
    private static readonly AsyncLocal<Listening?> Listeners = new();

    /// <summary>Every line of the whole process, whether or not output is on: (isError, text).</summary>
    public static event Action<bool, string>? LineWritten;

    /// <summary>
    /// Hears every line written from here on in this flow of work (and the tasks and threads it starts), until
    /// disposed: a test, or a game of several running side by side, hears its own lines and no one else's.
    /// </summary>
    public static IDisposable Listen(Action<bool, string> listener)
    {
        var listening = new Listening(listener, Listeners.Value);
        Listeners.Value = listening;
        return listening;
    }

    public static void Info(string text) => Write(false, text);

    public static void Error(string text) => Write(true, text);

    private static void Write(bool isError, string text)
    {
        LineWritten?.Invoke(isError, text);
        for (var l = Listeners.Value; l is not null; l = l.Outer)
        {
            if (!l.Stopped) l.Listener(isError, text);
        }
        if (!Enabled) return;
        if (isError) Console.Error.WriteLine(text);
        else Console.WriteLine(text);
    }

    private sealed class Listening(Action<bool, string> listener, Listening? outer) : IDisposable
    {
        public Action<bool, string> Listener { get; } = listener;
        public Listening? Outer { get; } = outer;
        public bool Stopped { get; private set; }

        public void Dispose()
        {
            Stopped = true;
            if (Listeners.Value == this) Listeners.Value = Outer;
        }
    }
}
