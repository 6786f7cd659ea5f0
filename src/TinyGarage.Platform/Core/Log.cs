namespace TinyGarage.Platform.Core;

/// <summary>
/// The game's diagnostic log. Start-up switches the output off (a release build prints nothing),
/// but lines are still handed to listeners so tests and the headless host can read them.
/// </summary>
public static class Log
{
    /// <summary>When false, nothing is written to the console. Listeners still hear every line.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Every line, whether or not output is on: (isError, text).</summary>
    public static event Action<bool, string>? LineWritten;

    public static void Info(string text) => Write(false, text);

    public static void Error(string text) => Write(true, text);

    private static void Write(bool isError, string text)
    {
        LineWritten?.Invoke(isError, text);
        if (!Enabled) return;
        if (isError) Console.Error.WriteLine(text);
        else Console.WriteLine(text);
    }
}
