/*
 * Checks when a delayed call made through InvokeUtility fires and what cancels it. Each test hangs
 * a counting callback on an owner component, steps the headless game's clock and compares the
 * count. The owner's state decides the outcome: switching it off or unloading its scene drops the
 * call.
 */
using TinyGarage.Game.App;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Tests.App;

public sealed class InvokeUtilityTests : IDisposable
{
    private readonly GameHost _game = new();

    public InvokeUtilityTests() => _game.RunUntilScene(SceneNames.EnterScene);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Has no behaviour of its own; it only gives a delayed call something to belong to.
    /// </summary>
    private sealed class Owner : Component;

    private static Owner NewOwner() => new GameObject("owner").AddComponent<Owner>();

    [Fact]
    public void The_call_runs_once_on_the_first_frame_after_the_delay_and_never_in_the_asking_frame()
    {
        var owner = NewOwner();
        int calls = 0;
        InvokeUtility.Invoke(owner, () => calls++, 0f);
        // Even a zero delay must not run the callback inside Invoke itself; it waits for the next
        // frame.
        Assert.Equal(0, calls);
        _game.Host.RunFrame();
        Assert.Equal(1, calls);
        InvokeUtility.Invoke(owner, () => calls++, 0.5f);
        // 0.45 s falls short of the 0.5 s delay and 0.55 s passes it; the further second would
        // expose a call that repeats.
        _game.Host.RunSeconds(0.45f);
        Assert.Equal(1, calls);
        _game.Host.RunSeconds(0.1f);
        _game.Host.RunSeconds(1f);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_call_whose_owner_is_switched_off_never_fires_even_once_it_is_switched_on_again()
    {
        var switchedOff = NewOwner();
        var stayingOn = NewOwner();
        int offCalls = 0, onCalls = 0;
        InvokeUtility.Invoke(switchedOff, () => offCalls++, 0.2f);
        InvokeUtility.Invoke(stayingOn, () => onCalls++, 0.2f);
        switchedOff.GameObject.SetActive(false);
        // The 0.2 s delay runs out while the owner is off, so switching it on afterwards must not
        // deliver the call late.
        _game.Host.RunSeconds(0.5f);
        switchedOff.GameObject.SetActive(true);
        _game.Host.RunSeconds(1f);

        Assert.Equal(0, offCalls);
        Assert.Equal(1, onCalls); // the same wait with its owner left on does fire
        // The owner still exists, so being switched off was enough to drop the call.
        Assert.True(switchedOff.IsAlive());
    }

    [Fact]
    public void A_call_whose_owner_goes_with_its_scene_never_fires()
    {
        var unloaded = NewOwner();
        int calls = 0;
        InvokeUtility.Invoke(unloaded, () => calls++, 0.5f);
        LevelManager.Instance!.LoadScene(SceneNames.HeroSelectScene, 0);
        _game.RunUntilScene(SceneNames.HeroSelectScene);
        _game.Host.RunSeconds(1f);
        Assert.Equal(0, calls);
        // Confirms that the owner really went with the start screen; otherwise the zero count
        // would prove nothing about unloading.
        Assert.False(unloaded.IsAlive());
    }
}
