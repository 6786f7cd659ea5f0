/*
 * Puts one check to two components, SpineAnim in the scene and SpineAnimUI on a canvas: the start
 * animation plays once on track 1, then the second one loops. The theory builds the scene for
 * either case and keeps the skeleton as an ISkeletonComponent, so both share the same assertions.
 */
using TinyGarage.Game.Cars.Animation;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Skeletons;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Tests.Animation;

/// <summary>The two play-once-then-loop components, in the scene and in the UI.</summary>
public sealed class SpineAnimTests : IDisposable
{
    private readonly HeadlessHost _host = new(800, 600);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// "pop" lasts 0.5 s and "glow" 1 s, which the waits below rely on. There are no slots, so the
    /// picture lookup can answer null.
    /// </summary>
    private static SkeletonData Data() => SkeletonJson.Parse("""
        {
          "bones": [ { "name": "root" } ],
          "animations": {
            "pop": { "bones": { "root": { "scale": [[0, 0.2, 0.2], [0.5, 1, 1]] } } },
            "glow": { "bones": { "root": { "rotate": [[0, 0], [1, 360]] } } }
          }
        }
        """, "light", _ => null);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void It_plays_the_start_animation_once_then_loops_the_second(bool inUi)
    {
        // Filled in by the scene callback below, so it can be used only after the scene has been
        // loaded.
        ISkeletonComponent skeleton = null!;
        _host.Engine.Scenes.Register("S", _ =>
        {
            if (inUi)
            {
                var canvas = new GameObject("Canvas");
                canvas.AddComponent<RectTransform>();
                canvas.AddComponent<Canvas>();
                var item = canvas.AddChild("Light");
                item.AddComponent<RectTransform>();
                var g = item.AddComponent<SkeletonGraphic>();
                g.skeletonData = Data();
                var anim = item.AddComponent<SpineAnimUI>();
                anim.animStart = "pop";
                anim.animChange = "glow";
                skeleton = g;
            }
            else
            {
                new GameObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
                var go = new GameObject("Light");
                var s = go.AddComponent<SkeletonAnimation>();
                s.skeletonData = Data();
                var anim = go.AddComponent<SpineAnim>();
                anim.animStart = "pop";
                anim.animChange = "glow";
                skeleton = s;
            }
        });
        _host.Engine.Scenes.LoadNow("S");
        // Both animation names are already set when this first frame runs, and "pop" must be
        // playing after it.
        _host.RunFrame();
        var first = skeleton.AnimationState!.GetCurrent(1)!;
        Assert.Equal(("pop", false), (first.Animation.Name, first.Loop));
        // Just past the 0.5 s of "pop".
        _host.RunSeconds(0.55f);
        var second = skeleton.AnimationState.GetCurrent(1)!;
        Assert.Equal(("glow", true), (second.Animation.Name, second.Loop));
        _host.RunSeconds(5f);
        // After five more rounds of "glow" the track must hold the very same entry: the animation
        // loops in place and isn't started over.
        Assert.Same(second, skeleton.AnimationState.GetCurrent(1));
    }
}
