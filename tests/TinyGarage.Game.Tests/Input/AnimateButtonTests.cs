/*
 * Follows one looping scale pulse through simulated time, sampling the badge at the middle and end
 * of each phase, then destroys the badge and checks that no tween outlives it.
 */
using TinyGarage.Game.UI;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.Tests.Input;

public sealed class AnimateButtonTests : IDisposable
{
    private readonly InputStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void The_pulse_grows_eases_in_shrinks_eases_out_and_repeats_until_the_object_goes()
    {
        GameObject go = null!;
        _stage.Build(() =>
        {
            go = new GameObject("Badge");
            go.AddComponent<AnimateButton>().Configure(maxScale: 1.5f, minScale: 1.0f, upTime: 1.0f, downTime: 0.5f);
        });
        // Each call moves the clock on from the previous sample, so the order of the assertions is
        // the timeline.
        float At(float seconds)
        {
            _stage.Host.RunSeconds(seconds);
            return go.Transform.LocalScale.X;
        }
        // The first frame started it; InSine is slow at first, OutSine fast at first.
        Assert.InRange(At(0.5f - _stage.Host.Step), 1.0f + 0.5f * 0.25f, 1.0f + 0.5f * 0.35f);
        Assert.Equal(1.5f, At(0.5f), 0.01f);
        // Halfway down, OutSine has covered sin(45°) ≈ 0.707 of the way: 1.5 - 0.5 × 0.707 ≈
        // 1.146, inside 1.125 to 1.175.
        Assert.InRange(At(0.25f), 1.5f - 0.5f * 0.75f, 1.5f - 0.5f * 0.65f);
        Assert.Equal(1.0f, At(0.25f), 0.01f);
        Assert.Equal(1.5f, At(1.0f), 0.01f); // round two
        World.DestroyImmediate(go);
        _stage.Host.RunFrames(2);
        Assert.Equal(0, Tween.ActiveCount);
    }
}
