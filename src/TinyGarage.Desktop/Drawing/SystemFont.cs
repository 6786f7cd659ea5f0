using System.Diagnostics;
using TinyGarage.Desktop.Device;

namespace TinyGarage.Desktop.Drawing;

/// <summary>Finds the machine's bold sans-serif TrueType font through fontconfig.</summary>
internal static class SystemFont
{
    /// <summary>The font file's path, or null when fontconfig is missing or finds nothing usable.</summary>
    public static string? FindBoldSans() => FindBoldSans(ExecutableSearch.Find("fc-match"));

    /// <param name="fcMatch">fontconfig's matcher by its full path, found on the PATH: a bare name would
    /// also run a program of that name planted in the working folder.</param>
    internal static string? FindBoldSans(string? fcMatch)
    {
        if (fcMatch is null || !Path.IsPathRooted(fcMatch)) return null;
        try
        {
            var start = new ProcessStartInfo(fcMatch)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add("sans:bold");
            using var p = Process.Start(start);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) return null;
            if (p.ExitCode != 0 || output.Length == 0 || !File.Exists(output)) return null;
            var ext = Path.GetExtension(output).ToLowerInvariant();
            return ext is ".ttf" or ".otf" ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
