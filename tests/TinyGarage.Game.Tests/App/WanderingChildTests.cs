using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Platform.Input;
using Xunit.Abstractions;

namespace TinyGarage.Game.Tests.App;

/// <summary>
/// A child who taps, drags and mashes keys anywhere, in windows of every shape, never leaves the game in a place
/// with no way out nor makes it report a fault: from wherever the wandering ends, the back key leads home.
/// </summary>
public sealed class WanderingChildTests(ITestOutputHelper output)
{
    private static readonly (int, int)[] Windows = [(1280, 720), (800, 1200), (1024, 768), (2560, 1080), (800, 600)];

    private static readonly string[] Keys = [KeyNames.Up, KeyNames.Down, KeyNames.Left, KeyNames.Right, KeyNames.Space, KeyNames.Enter, KeyNames.Escape];

    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 1280, 720)]
    [InlineData(3, 1024, 768)]
    [InlineData(4, 800, 1200)]
    [InlineData(5, 1920, 1080)]
    [InlineData(6, 1280, 720)]
    public void Wherever_a_wandering_child_ends_up_the_back_key_leads_home(int seed, int width, int height)
    {
        using var game = new GameHost(width, height);
        var host = game.Host;
        var random = new Random(seed);
        var visited = new List<string>();
        void Note()
        {
            if (game.SceneName is { } s && (visited.Count == 0 || visited[^1] != s)) visited.Add(s);
        }
        Vector2 Anywhere() => new((float)random.NextDouble() * width, (float)random.NextDouble() * height);

        for (int whim = 0; whim < 400; whim++)
        {
            switch (random.Next(20))
            {
                case 0:
                    // A grown-up drags the window's corner (a child's taps land where the new screen puts things).
                    (width, height) = Windows[random.Next(Windows.Length)];
                    host.Resize(width, height);
                    break;
                case < 10:
                    host.Tap(Anywhere());
                    break;
                case < 16:
                    host.Drag(Anywhere(), Anywhere(), random.Next(2, 12));
                    break;
                default:
                    string key = Keys[random.Next(Keys.Length)];
                    host.KeyDown(key);
                    host.RunFrames(random.Next(1, 40));
                    host.KeyUp(key);
                    break;
            }
            host.RunFrames(random.Next(1, 30));
            Note();
        }

        // A grown-up takes over: the back key, once a second, until the start screen shows.
        bool home = false;
        for (int press = 0; press < 30 && !home; press++)
        {
            host.PressKey(KeyNames.Escape);
            home = host.RunUntil(() => game.SceneName == SceneNames.EnterScene && LevelManager.Instance is { IsLoad: false }, 60);
            Note();
        }
        output.WriteLine("went through " + string.Join(" > ", visited));
        Assert.True(home, $"no way home from {game.SceneName}; went through {string.Join(" > ", visited)}");
        // Nothing the child did was a fault the game had to report.
        Assert.Empty(host.LogLines.Where(l => l.IsError).Select(l => l.Text));
    }
}
