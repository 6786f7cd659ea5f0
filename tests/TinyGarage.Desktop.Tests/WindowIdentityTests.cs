namespace TinyGarage.Desktop.Tests;

/// <summary>The open window says whose it is: the game's title, class and icon, as a desktop's task bar reads them.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowIdentityTests
{
    private const string Xprop = "/usr/bin/xprop", Xwininfo = "/usr/bin/xwininfo";

    [WindowFact]
    public void The_window_carries_the_games_title_class_and_icon()
    {
        if (!File.Exists(Xprop) || !File.Exists(Xwininfo)) return; // test.sh installs x11-utils
        // Inside the virtual display: start the game, wait (generously) for its window, read its properties.
        string script = $$"""
            dotnet exec '{{DesktopExecutable.DllPath}}' --scene EnterScene --frames 100000 >/dev/null 2>&1 &
            game=$!
            # The window appears first; its icon comes a moment later, once the game has drawn it.
            for i in $(seq 1 240); do
              id=$({{Xwininfo}} -root -tree | awk '/"Tiny Garage"/ { print $1; exit }')
              [ -n "$id" ] && {{Xprop}} -id "$id" _NET_WM_ICON 2>/dev/null | grep -q 'Icon (' && break
              sleep 0.25
            done
            [ -n "$id" ] && {{Xprop}} -id "$id" WM_NAME _NET_WM_NAME WM_CLASS _NET_WM_ICON | head -c 2000
            kill $game; wait $game 2>/dev/null
            exit 0
            """;
        var run = DesktopExecutable.RunCommand([DesktopExecutable.XvfbRun!, "-a", "-s", "-screen 0 1920x1080x24", "/bin/bash", "-c", script],
            new Dictionary<string, string?>(), TimeSpan.FromMinutes(3));

        Assert.Contains("WM_NAME(STRING) = \"Tiny Garage\"", run.StandardOutput);
        Assert.Contains("WM_CLASS(STRING) = \"Tiny Garage\", \"Tiny Garage\"", run.StandardOutput);
        Assert.Contains("_NET_WM_ICON(CARDINAL) = \tIcon (64 x 64):", run.StandardOutput);
    }
}
