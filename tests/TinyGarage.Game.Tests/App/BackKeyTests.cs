/*
 * Drives a headless game with the Escape key and checks what each press leads to. A fresh host
 * opens on the start screen for each test; a test then reaches its screen through LevelManager,
 * presses Escape and looks at the scene, the load state and the click sounds. The centred car
 * index is static and outlives the host, so it is zeroed both before the first frame and after the
 * host is disposed.
 */
using TinyGarage.Game.App;
using TinyGarage.Game.Menus;
using TinyGarage.Game.Parents;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;

namespace TinyGarage.Game.Tests.App;

/// <summary>Escape is the back button of the screen in front, and never a way out of the game.</summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly GameHost _game = new(scene: SceneNames.EnterScene);

    public BackKeyTests()
    {
        HeroSelectSceneManager._currentCarIndex = 0;
        _game.Host.RunFrame();
    }

    public void Dispose()
    {
        _game.Dispose();
        HeroSelectSceneManager._currentCarIndex = 0;
    }

    private void Open(string scene)
    {
        LevelManager.Instance!.LoadScene(scene, 0);
        _game.RunUntilScene(scene);
        // RunUntilScene stops as soon as the scene is reached; two more frames let the new screen
        // settle before a key is pressed.
        _game.Host.RunFrames(2);
        // Start-up leaves logging off, so it is switched on again here.
        Log.Enabled = true;
    }

    [Theory]
    [InlineData(SceneNames.HeroSelectScene, SceneNames.EnterScene)]
    [InlineData(SceneNames.GarageScene, SceneNames.HeroSelectScene)]
    [InlineData(SceneNames.LevelSelectScene, SceneNames.GarageScene)]
    [InlineData("RoadScene", SceneNames.LevelSelectScene)]
    public void Escape_goes_back_one_screen_with_a_click(string scene, string back)
    {
        Open(scene);
        // Counted after the screen is open, so clicks made on the way there do not matter and the
        // press must add exactly one.
        int clicks = _game.Host.Audio.Played.Count(p => p.Clip == "click");

        _game.Host.PressKey(KeyNames.Escape);

        _game.RunUntilScene(back);
        Assert.False(_game.Engine.Application.QuitRequested);
        Assert.Equal(clicks + 1, _game.Host.Audio.Played.Count(p => p.Clip == "click"));
    }

    [Fact]
    public void Escape_on_the_start_screen_does_nothing()
    {
        _game.RunUntilScene(SceneNames.EnterScene);
        _game.Host.PressKey(KeyNames.Escape);
        // A full second gives a wrongly started load time to change the scene; the IsLoad check
        // below catches one still under way.
        _game.Host.RunSeconds(1f);
        Assert.Equal(SceneNames.EnterScene, _game.SceneName);
        Assert.False(LevelManager.Instance!.IsLoad);
        Assert.False(_game.Engine.Application.QuitRequested);
    }

    [Fact]
    public void Over_hero_select_Escape_first_closes_the_popup_or_the_gate_in_front()
    {
        Open(SceneNames.HeroSelectScene);
        var popup = World.FindObjectOfType<PopupRefreshItems>()!;
        var gate = World.FindObjectOfType<ForParents>()!;

        popup.OpenPopup();
        _game.Host.RunFrame();
        _game.Host.PressKey(KeyNames.Escape);
        Assert.False(popup.IsOpen);
        // No load may have begun: the press is used up by the popup and must not also leave the
        // screen.
        Assert.False(LevelManager.Instance!.IsLoad);

        gate.ShowCanvas();
        _game.Host.RunFrame();
        _game.Host.PressKey(KeyNames.Escape);
        Assert.False(gate.IsOpen);
        Assert.False(LevelManager.Instance.IsLoad);

        // With nothing in front, the next press leaves the screen.
        _game.Host.PressKey(KeyNames.Escape);
        _game.RunUntilScene(SceneNames.EnterScene);
    }
}
