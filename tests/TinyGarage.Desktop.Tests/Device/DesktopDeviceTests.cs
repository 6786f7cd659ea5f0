/*
 * Checks how a link and a program's name are handed to other programs. A generated shell script
 * takes the place of the real helper and writes down its arguments, and the test compares that
 * record with what it passed in. Scripts and records lie in one temporary folder for each test
 * instance, which Dispose removes. Outside Linux the tests return at once, because the scripts
 * need a POSIX shell and Unix file modes.
 */
using System.Runtime.Versioning;
using TinyGarage.Desktop.Device;

namespace TinyGarage.Desktop.Tests.Device;

/// <summary>
/// The desktop's helper programs get their arguments one by one: links reach them literally,
/// whatever characters they hold. Stand-in programs record what they were given.
/// </summary>
public sealed class DesktopDeviceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tg-device").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A shell script that writes each argument it receives on its own line.</summary>
    [SupportedOSPlatform("linux")]
    private string RecordingProgram(string name, string output)
    {
        string path = Path.Combine(_folder, name);
        // The record grows under a .part name and is renamed when complete, so WaitForLines, which
        // polls for the final name, cannot read half a file.
        File.WriteAllText(path, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > '{output}.part' && mv '{output}.part' '{output}'\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    private static string[] WaitForLines(string path)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!File.Exists(path))
        {
            Assert.True(DateTime.UtcNow < deadline, $"{path} was never written");
            Thread.Sleep(5);
        }
        return File.ReadAllLines(path);
    }

    [Fact]
    public void A_link_with_shell_characters_reaches_the_url_handler_as_one_literal_argument()
    {
        if (!OperatingSystem.IsLinux()) return;
        string output = Path.Combine(_folder, "opened.txt");
        var opener = new DesktopUrlOpener(RecordingProgram("xdg-open", output));
        // The characters & ; $( ) and the backticks all mean something to a shell, so an expansion
        // on the way would change the recorded line or split it.
        var url = new Uri("https://store.example/app?id=1&x=$(touch%20pwned);`id`");

        opener.Open(url);

        Assert.Equal([url.AbsoluteUri], WaitForLines(output));
        Assert.False(File.Exists(Path.Combine(_folder, "pwned")));
    }

    [Fact]
    public void Programs_are_found_only_as_executables_in_absolute_path_folders()
    {
        if (!OperatingSystem.IsLinux()) return;
        string executable = RecordingProgram("helper", Path.Combine(_folder, "unused"));
        string plain = Path.Combine(_folder, "plain");
        File.WriteAllText(plain, "not a program");
        File.SetUnixFileMode(plain, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        Assert.Equal(executable, ExecutableSearch.Find("helper", $"relative/bin:{_folder}"));
        // This file exists in the folder but has no execute bit, which is enough for it not to be
        // found.
        Assert.Null(ExecutableSearch.Find("plain", _folder));
        Assert.Null(ExecutableSearch.Find("helper", "relative/bin"));
        Assert.Null(ExecutableSearch.Find("helper", ""));
    }
}
