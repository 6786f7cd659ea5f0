using TinyGarage.Platform.Web;

namespace TinyGarage.Game.Tests.Parents;

/// <summary>The game names itself to the engine, so the banners' backend is still moved with TINY_GARAGE_BACKEND.</summary>
public sealed class BackendAddressTests
{
    [Fact]
    public void The_running_game_reads_its_backend_from_TINY_GARAGE_BACKEND()
    {
        using var game = new GameHost(scene: Game.App.SceneNames.EnterScene);
        var app = game.Engine.Application;
        Assert.Equal("tiny-garage", app.ProductName);

        var settings = WebSettings.Load(app.AssetsPath, app.ProductName,
            n => n == "TINY_GARAGE_BACKEND" ? "http://127.0.0.1:8123" : null);
        Assert.Equal("http://127.0.0.1:8123", settings.BackendBaseAddress);
    }
}
