using System.Diagnostics;
using System.Globalization;
using TinyGarage.Desktop.Device;

namespace TinyGarage.Desktop.Drawing;

/// <summary>
/// Finds, through fontconfig, the fonts that hold characters the game's own font lacks: the Chinese,
/// Japanese or emoji a banner title from the backend may carry. fontconfig picks a font for the
/// characters, and the font's own character set (read once per file) says which of them it really has.
/// </summary>
internal sealed class FallbackFonts
{
    private const int HelperTimeoutMilliseconds = 3000;

    private readonly string? _fcMatch;
    private readonly string? _fcQuery;
    private readonly Dictionary<string, List<(int From, int To)>> _coverage = new();

    /// <param name="fcMatch">fontconfig's matcher by full path, or null when it is not installed.</param>
    /// <param name="fcQuery">fontconfig's font reader by full path, or null.</param>
    public FallbackFonts(string? fcMatch, string? fcQuery)
    {
        _fcMatch = fcMatch;
        _fcQuery = fcQuery;
    }

    /// <summary>The helpers found on the PATH (by full path: never a program planted in the working folder).</summary>
    public static FallbackFonts OfThisMachine() => new(ExecutableSearch.Find("fc-match"), ExecutableSearch.Find("fc-query"));

    /// <summary>
    /// The font file for each of <paramref name="codepoints"/>; the ones no font on the machine has are
    /// left out (the caller shows its placeholder for them).
    /// </summary>
    public Dictionary<string, List<int>> Assign(IEnumerable<int> codepoints, string? exceptFile)
    {
        var byFile = new Dictionary<string, List<int>>();
        var left = codepoints.Distinct().Order().ToList();
        var tried = new HashSet<string>();
        if (exceptFile is not null) tried.Add(exceptFile);
        // Each round asks for the best font for what is still without one; a font asked for twice has nothing more.
        while (left.Count > 0 && _fcMatch is not null && _fcQuery is not null)
        {
            string pattern = "sans:bold:charset=" + string.Join(' ', left.Select(c => c.ToString("x", CultureInfo.InvariantCulture)));
            string? file = Run(_fcMatch, "--format=%{file}", pattern)?.Trim();
            if (string.IsNullOrEmpty(file) || !Path.IsPathRooted(file) || !File.Exists(file) || !tried.Add(file)) break;
            if (Path.GetExtension(file).ToLowerInvariant() is not (".ttf" or ".otf")) break;
            var ranges = CoverageOf(file);
            var covered = left.Where(c => Covers(ranges, c)).ToList();
            if (covered.Count == 0) break;
            byFile[file] = covered;
            left = left.Except(covered).ToList();
        }
        return byFile;
    }

    private List<(int From, int To)> CoverageOf(string file)
    {
        if (_coverage.TryGetValue(file, out var known)) return known;
        var ranges = ParseCharset(Run(_fcQuery!, "--format=%{charset}", file) ?? "");
        _coverage[file] = ranges;
        return ranges;
    }

    /// <summary>fontconfig's character set text: hexadecimal codepoints and ranges ("20-7e a0 4e00-9fff").</summary>
    internal static List<(int From, int To)> ParseCharset(string text)
    {
        var ranges = new List<(int, int)>();
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-');
            if (ends.Length is < 1 or > 2) continue;
            if (!int.TryParse(ends[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int from)) continue;
            int to = from;
            if (ends.Length == 2 && !int.TryParse(ends[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out to)) continue;
            if (to >= from) ranges.Add((from, to));
        }
        return ranges;
    }

    private static bool Covers(List<(int From, int To)> ranges, int codepoint) =>
        ranges.Exists(r => codepoint >= r.From && codepoint <= r.To);

    private static string? Run(string program, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in arguments) start.ArgumentList.Add(a);
            using var p = Process.Start(start);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(HelperTimeoutMilliseconds))
            {
                p.Kill();
                return null;
            }
            return p.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
