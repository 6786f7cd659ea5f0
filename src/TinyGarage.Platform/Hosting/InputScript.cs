/*
 * Turns the text of an input script into a list of timed commands that ScriptPlayer later plays
 * into the raw input frame by frame. Parsing goes line by line: split on whitespace, check the
 * time, then let the verb decide how many words must follow and what they mean. The first bad line
 * throws, so a caller gets either the whole script or nothing. The result is sorted by time
 * because the player walks it forward and stops at the first command not yet due.
 */
using System.Globalization;

namespace TinyGarage.Platform.Hosting;

public enum ScriptAction
{
    Press,
    Move,
    Release,
    /// <summary>
    /// One script line that spans two frames: ScriptPlayer puts the pointer down, runs nothing more
    /// that frame, and lets go at the start of its next Apply.
    /// </summary>
    Tap,
    KeyDown,
    KeyUp,
    Screenshot,
    Quit,

    /// <summary>The window is resized while the game runs: <see cref="ScriptCommand.X"/> × <see cref="ScriptCommand.Y"/> pixels.</summary>
    Window,
}

/// <summary>One line of a scripted-input file: at game time <see cref="Time"/>, do <see cref="Action"/>.</summary>
public readonly record struct ScriptCommand(float Time, ScriptAction Action, float X, float Y, string Argument, int Line);

/// <summary>
/// Scripted input for tests and demos, one command a line; blank lines and lines starting with '#'
/// are skipped. Coordinates are fractions of the window (0 0 top left, 1 1 bottom right); times are
/// seconds of game time since start.
/// </summary>
public static class InputScript
{
    public static IReadOnlyList<ScriptCommand> ParseFile(string path) => Parse(File.ReadAllLines(path), path);

    /// <summary>Parses the lines; a malformed line throws a <see cref="FormatException"/> naming the file and line.</summary>
    public static IReadOnlyList<ScriptCommand> Parse(IEnumerable<string> lines, string source = "script")
    {
        var result = new List<ScriptCommand>();
        int n = 0;
        foreach (var raw in lines)
        {
            // Counted before blank lines and comments are skipped, so the number in an error
            // matches the line in the file, starting from 1.
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // Always throws; the string return type is only there so it can be passed to
            // Coordinate as a delegate.
            string Fail(string why) => throw new FormatException($"{source}:{n}: {why}: \"{line}\"");
            if (parts.Length < 2) Fail("expected a time and a command");
            // NaN needs its own test because NaN < 0 is false. The player compares each time with
            // the game time, so a NaN or infinite one would never come due and would hold up
            // whatever follows it.
            if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || t < 0 || float.IsNaN(t) || float.IsInfinity(t))
                Fail("the time must be a number of seconds, 0 or more");
            var verb = parts[1];
            switch (verb)
            {
                case "press" or "move" or "release" or "tap":
                {
                    if (parts.Length != 4) Fail($"\"{verb}\" takes two coordinates");
                    // Kept as fractions from the top; the player scales and flips them, so y 0.25
                    // in a window 600 high becomes (1 - 0.25) * 600 = 450 from the bottom.
                    float x = Coordinate(parts[2], Fail), y = Coordinate(parts[3], Fail);
                    var action = verb switch
                    {
                        "press" => ScriptAction.Press,
                        "move" => ScriptAction.Move,
                        "release" => ScriptAction.Release,
                        _ => ScriptAction.Tap,
                    };
                    result.Add(new ScriptCommand(t, action, x, y, "", n));
                    break;
                }
                case "key":
                {
                    if (parts.Length != 4) Fail("\"key\" takes a key name and down or up");
                    // Lower-cased so that "Space" and "space" are one key to the player, whose key
                    // sets compare exactly; "down" and "up" must be written in lower case.
                    var name = parts[2].ToLowerInvariant();
                    if (!Input.KeyNames.IsKnown(name)) Fail($"unknown key \"{parts[2]}\"");
                    var dir = parts[3] switch
                    {
                        "down" => ScriptAction.KeyDown,
                        "up" => ScriptAction.KeyUp,
                        _ => (ScriptAction)(-1),
                    };
                    // Catches the -1 that the switch above gives for any other word.
                    if ((int)dir < 0) Fail("a key goes \"down\" or \"up\"");
                    result.Add(new ScriptCommand(t, dir, 0, 0, name, n));
                    break;
                }
                case "screenshot":
                    if (parts.Length != 3) Fail("\"screenshot\" takes one path");
                    // The path keeps its case but cannot contain spaces, since the line was split
                    // on them.
                    result.Add(new ScriptCommand(t, ScriptAction.Screenshot, 0, 0, parts[2], n));
                    break;
                case "window":
                {
                    if (parts.Length != 3) Fail("\"window\" takes one size like 1024x768");
                    var size = parts[2].Split('x', 'X');
                    // NumberStyles.None takes digits only, so "+800x600" and "800x" both fail.
                    if (size.Length != 2
                        || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                        || w < 64 || h < 64 || w > 16384 || h > 16384)
                        Fail($"window size \"{parts[2]}\" must be like 1024x768, 64 to 16384 pixels a side");
                    result.Add(new ScriptCommand(t, ScriptAction.Window, w, h, parts[2], n));
                    break;
                }
                case "quit":
                    if (parts.Length != 2) Fail("\"quit\" takes nothing more");
                    result.Add(new ScriptCommand(t, ScriptAction.Quit, 0, 0, "", n));
                    break;
                default:
                    Fail($"unknown command \"{verb}\"");
                    break;
            }
        }
        // Stable by time, so lines with the same time keep their order.
        return result.Select((c, i) => (c, i)).OrderBy(p => p.c.Time).ThenBy(p => p.i).Select(p => p.c).ToList();
    }

    private static float Coordinate(string s, Func<string, string> fail)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v < 0 || v > 1)
            fail($"coordinate \"{s}\" must be a fraction from 0 to 1");
        return v;
    }
}
