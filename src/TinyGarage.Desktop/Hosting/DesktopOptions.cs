using System.Globalization;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Desktop.Hosting;

/// <summary>A command line that cannot be used; the message names the option or line at fault.</summary>
public sealed class DesktopOptionsException(string message) : Exception(message);

/// <summary>
/// The executable's developer and test options. Everything is checked here, before a window opens,
/// so a typo fails at once with a message instead of a game that silently does something else.
/// </summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    private const int MinimumSide = 64;
    private const int MaximumSide = 16384;

    public string? Scene { get; private set; }
    public int WindowWidth { get; private set; } = DefaultWidth;
    public int WindowHeight { get; private set; } = DefaultHeight;
    public bool FullScreen { get; private set; }

    /// <summary>True when --window set the size; otherwise the window opens as the player left it.</summary>
    public bool WindowSizeGiven { get; private set; }

    /// <summary>Keep printing the game's log after start-up has switched it off, so a test run shows its errors.</summary>
    public bool KeepLog { get; private set; }

    /// <summary>
    /// Every frame advances the game by one nominal frame instead of the real time, so two runs of the same
    /// scene or script draw the same pictures frame for frame, however busy the machine is.
    /// </summary>
    public bool FixedStep { get; private set; }

    /// <summary>On leaving, print the last frame's draw calls, the GPU textures and the resident memory.</summary>
    public bool Stats { get; private set; }

    /// <summary>Leave after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; private set; }

    /// <summary>Where the last frame is saved as PNG before leaving.</summary>
    public string? ScreenshotPath { get; private set; }

    public string? ScriptPath { get; private set; }
    public IReadOnlyList<ScriptCommand>? Script { get; private set; }
    public bool ShowHelp { get; private set; }

    /// <summary>Show the reminders that are due and leave, without a window (what the reminder timer runs).</summary>
    public bool DeliverReminders { get; private set; }

    /// <summary>Write the game's icon files (PNGs, .ico, .icns) into this folder and leave (what the install does).</summary>
    public string? WriteIconsFolder { get; private set; }

    /// <summary>Where the game keeps its files instead of the user's data folder; absolute.</summary>
    public string? DataFolder { get; private set; }

    /// <summary>Where to write what was played and when, for lining a recording of the sound up with the game.</summary>
    public string? SoundTracePath { get; private set; }

    public const string Usage =
        """
        Usage: TinyGarage [options]
          --scene NAME         start in the named scene instead of the boot scene
          --window WxH         window size in pixels (default: as the window was left, else 1280x720)
          --fullscreen         start full screen (F11 toggles)
          --frames N           leave after N frames
          --screenshot PATH    save the last frame as a PNG picture before leaving
          --script FILE        play scripted input from FILE
          --log                keep printing the game's log lines after start-up
          --fixed-step         advance one nominal frame per frame (repeatable screenshots)
          --data-folder DIR    keep the cars, paint and reminders in DIR instead of the user's data folder
          --deliver-reminders  show the reminders that are due, without a window, and leave
          --write-icons DIR    write the game's icons (PNG, .ico, .icns) into DIR and leave
          --sound-trace FILE   write every sound started, stopped or muted, with its time, to FILE on leaving
          --stats              on leaving, print draw calls, textures and memory
          --help               show this text
        """;

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (!name.StartsWith("--", StringComparison.Ordinal))
                throw new DesktopOptionsException($"unexpected argument \"{name}\" (options start with --; see --help)");
            if (!seen.Add(name))
                throw new DesktopOptionsException($"option {name} is given twice");
            switch (name)
            {
                case "--scene":
                    o.Scene = Value(args, ref i, name);
                    break;
                case "--window":
                    (o.WindowWidth, o.WindowHeight) = WindowSize(Value(args, ref i, name));
                    o.WindowSizeGiven = true;
                    break;
                case "--fullscreen":
                    o.FullScreen = true;
                    break;
                case "--frames":
                {
                    var v = Value(args, ref i, name);
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new DesktopOptionsException($"--frames: \"{v}\" is not a whole number of frames above 0");
                    o.Frames = n;
                    break;
                }
                case "--screenshot":
                    o.ScreenshotPath = PngPath(Value(args, ref i, name), "--screenshot");
                    break;
                case "--script":
                    o.ScriptPath = Value(args, ref i, name);
                    o.Script = LoadScript(o.ScriptPath);
                    break;
                case "--log":
                    o.KeepLog = true;
                    break;
                case "--fixed-step":
                    o.FixedStep = true;
                    break;
                case "--stats":
                    o.Stats = true;
                    break;
                case "--sound-trace":
                    o.SoundTracePath = Value(args, ref i, name);
                    break;
                case "--help":
                    o.ShowHelp = true;
                    break;
                case "--deliver-reminders":
                    o.DeliverReminders = true;
                    break;
                case "--write-icons":
                    o.WriteIconsFolder = Value(args, ref i, name);
                    break;
                case "--data-folder":
                {
                    var v = Value(args, ref i, name);
                    // A relative folder would follow the working folder: the cars would seem lost from elsewhere.
                    if (!Path.IsPathRooted(v)) throw new DesktopOptionsException($"--data-folder: \"{v}\" is not an absolute folder");
                    o.DataFolder = Path.GetFullPath(v);
                    break;
                }
                default:
                    throw new DesktopOptionsException($"unknown option \"{name}\" (see --help)");
            }
        }
        return o;
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new DesktopOptionsException($"option {name} needs a value");
        var v = args[++i];
        if (string.IsNullOrWhiteSpace(v)) throw new DesktopOptionsException($"option {name} needs a value, not an empty one");
        return v;
    }

    private static (int, int) WindowSize(string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            if (w < MinimumSide || h < MinimumSide || w > MaximumSide || h > MaximumSide)
                throw new DesktopOptionsException($"--window: {w}x{h} is outside {MinimumSide}..{MaximumSide} pixels a side");
            return (w, h);
        }
        throw new DesktopOptionsException($"--window: \"{v}\" is not a size like 1280x720");
    }

    private static string PngPath(string path, string what)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new DesktopOptionsException($"{what}: \"{path}\" must end in .png (pictures are saved as PNG)");
        return path;
    }

    private static IReadOnlyList<ScriptCommand> LoadScript(string path)
    {
        IReadOnlyList<ScriptCommand> commands;
        try
        {
            commands = InputScript.ParseFile(path);
        }
        catch (FormatException e)
        {
            throw new DesktopOptionsException($"--script: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DesktopOptionsException($"--script: cannot read \"{path}\": {e.Message}");
        }
        foreach (var c in commands)
        {
            if (c.Action == ScriptAction.Screenshot && !c.Argument.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                throw new DesktopOptionsException($"--script: {path}:{c.Line}: screenshot \"{c.Argument}\" must end in .png");
        }
        return commands;
    }
}
