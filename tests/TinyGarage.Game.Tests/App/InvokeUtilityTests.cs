using TinyGarage.Game.App;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Tests.App;

public sealed class InvokeUtilityTests : IDisposable
{
    private readonly GameHost _game = new();

    public InvokeUtilityTests() => _game.RunUntilScene(SceneNames.EnterScene);

    public void Dispose() => _game.Dispose();

    private sealed class Owner : Component;

    private static Owner NewOwner() => new GameObject("owner").AddComponent<Owner>();

    [Fact]
    public void The_call_runs_once_on_the_first_frame_after_the_delay_and_never_in_the_asking_frame()
    {
        var owner = NewOwner();
        int calls = 0;
        InvokeUtility.Invoke(owner, () => calls++, 0f);
        Assert.Equal(0, calls);
        _game.Host.RunFrame();
        Assert.Equal(1, calls);
        InvokeUtility.Invoke(owner, () => calls++, 0.5f);
        _game.Host.RunSeconds(0.45f);
        Assert.Equal(1, calls);
        _game.Host.RunSeconds(0.1f);
        _game.Host.RunSeconds(1f);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_call_whose_owner_is_switched_off_or_whose_scene_is_unloaded_never_fires()
    {
        var switchedOff = NewOwner();
        var unloaded = NewOwner();
        int calls = 0;
        InvokeUtility.Invoke(switchedOff, () => calls++, 0.2f);
        InvokeUtility.Invoke(unloaded, () => calls++, 0.5f);
        switchedOff.GameObject.SetActive(false);
        LevelManager.Instance!.LoadScene(SceneNames.HeroSelectScene, 0);
        _game.RunUntilScene(SceneNames.HeroSelectScene);
        switchedOff.GameObject.SetActive(true); // destroyed with its scene anyway
        _game.Host.RunSeconds(1f);
        Assert.Equal(0, calls);
        Assert.False(unloaded.IsAlive());
    }
}
