/*
 * Checks how animation clips turn keyed curves into values on a tree of game objects. The first
 * test samples a bare curve; the others build a clip, wrap it in a controller, attach it with the
 * fixture's AnimatorOn and advance frames of 0.125 seconds before reading the objects back. The
 * frame that enters a state already plays one step, so clip time equals the simulated time since
 * entry. Targets are named by a path from the animator's object, and the empty path means that
 * object itself.
 */
using System.Numerics;
using TinyGarage.Platform.Animation;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Tweens;
using TinyGarage.Platform.UI;
using TinyGarage.Tests;

namespace TinyGarage.Platform.Tests.Animation;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// one test measures allocations while it runs.
/// </summary>
[Collection(CountsAllocations.Name)]
public sealed class ClipCurveTests : AnimatorFixture
{
    /// <summary>
    /// Times before the first key give 2 and times after the last give 10. An easing belongs to the
    /// key that ends a stretch, so OutQuad on the key at 2 shapes only the part from 1 to 2: at 1.5
    /// it gives 6 + 0.75 * 4 = 9.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 4f)]
    [InlineData(1f, 6f)]
    [InlineData(1.5f, 6f + 0.75f * 4f)] // OutQuad halfway: three quarters of the way
    [InlineData(2f, 10f)]
    [InlineData(5f, 10f)]
    public void A_curve_is_sampled_between_its_keys_with_the_later_keys_easing(float time, float expected)
    {
        // The keys are passed out of time order, so the curve has to sort them itself for the
        // expected values to hold.
        var curve = new AnimationCurve([new Keyframe(1f, 6f), new Keyframe(0f, 2f), new Keyframe(2f, 10f, Ease.OutQuad)]);
        Assert.Equal(expected, curve.Evaluate(time), Digits);
    }

    [Fact]
    public void A_clip_moves_scales_and_turns_children_by_path()
    {
        var root = new GameObject("popup");
        var panel = root.AddChild("Panel", Vector3.Zero);
        var lights = panel.AddChild("Lights", Vector3.Zero);
        var clip = new AnimationClipBuilder("show")
            .LocalPosition("Panel", (0f, new Vector3(0f, -5f, 0f)), (1f, new Vector3(4f, 3f, 0f)))
            .Scale("", (0f, Vector3.Zero), (0.5f, Vector3.One))
            .Rotation("Panel/Lights", (0f, 0f), (1f, 720f))
            .Build();
        AnimatorOn(root, new AnimatorControllerBuilder().State("Show", clip).Build());

        RunSeconds(0.25f);
        // A quarter of the way from (0, -5) to (4, 3) is (1, -3), while the scale keys span only
        // 0.5 seconds and are already halfway. These fractions are exact in binary, so the vectors
        // need no tolerance.
        Assert.Equal(new Vector3(1f, -3f, 0f), panel.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), root.Transform.LocalScale);
        Assert.Equal(180f, lights.Transform.LocalRotation, Digits);
        RunSeconds(1f);
        Assert.Equal(new Vector3(4f, 3f, 0f), panel.Transform.LocalPosition);
        Assert.Equal(Vector3.One, root.Transform.LocalScale);
        Assert.Equal(720f, lights.Transform.LocalRotation, Digits); // not wrapped back to 0
    }

    [Fact]
    public void One_axis_curves_leave_the_other_axes_alone()
    {
        var root = new GameObject("popup");
        root.Transform.LocalPosition = new Vector3(7f, 1f, 2f);
        var clip = new AnimationClipBuilder("bob").Curve("", AnimatedProperty.LocalPositionY, Ease.Linear, (0f, 0f), (1f, 2f)).Build();
        AnimatorOn(root, new AnimatorControllerBuilder().State("Bob", clip).Build());
        RunSeconds(0.5f);
        // Y is replaced before the comparison, so this line checks X and Z alone.
        Assert.Equal(new Vector3(7f, 1f, 2f), root.Transform.LocalPosition with { Y = 1f });
        Assert.Equal(1f, root.Transform.LocalPosition.Y, Digits);
    }

    [Fact]
    public void A_clip_drives_anchored_position_and_the_alpha_of_groups_images_and_sprites()
    {
        var root = new GameObject("popup");
        root.AddComponent<RectTransform>();
        var body = root.AddChild("Body", Vector3.Zero);
        var rect = body.AddComponent<RectTransform>();
        rect.anchoredPosition = new Vector2(5f, 0f);
        var group = body.AddComponent<CanvasGroup>();
        var image = root.AddChild("Ray", Vector3.Zero).AddComponent<Image>(i => i.color = new Color(1f, 0f, 0f, 1f));
        var sprite = root.AddChild("Star", Vector3.Zero).AddComponent<SpriteRenderer>(s => s.color = new Color(0f, 1f, 0f, 1f));
        var clip = new AnimationClipBuilder("show")
            .AnchoredPosition("Body", Ease.Linear, (0f, new Vector2(0f, -400f)), (1f, new Vector2(100f, 0f)))
            .Alpha("Body", (0f, 0f), (1f, 1f))
            .Alpha("Ray", (0f, 1f), (1f, 0f))
            .Alpha("Star", (0f, 0f), (0.5f, 1f))
            .Build();
        AnimatorOn(root, new AnimatorControllerBuilder().State("Show", clip).Build());

        RunSeconds(0.25f);
        // The curve replaces the starting position of (5, 0) and does not add to it: x is 25 and y
        // is -400 + 100.
        Assert.Equal(new Vector2(25f, -300f), rect.anchoredPosition);
        Assert.Equal(0.25f, group.alpha, Digits);
        // Only the alpha of a colour may change. Ray has faded from 1 to 0.75, and Star is halfway
        // to 1 because its keys end at 0.5 seconds.
        Assert.Equal(new Color(1f, 0f, 0f, 0.75f), image.color);
        Assert.Equal(new Color(0f, 1f, 0f, 0.5f), sprite.color);
    }

    [Fact]
    public void Alpha_reaches_a_fadeable_component()
    {
        var root = new GameObject("popup");
        var fade = root.AddComponent<FadeProbe>();
        var clip = new AnimationClipBuilder("fade").Alpha("", (0f, 1f), (1f, 0f)).Build();
        AnimatorOn(root, new AnimatorControllerBuilder().State("Fade", clip).Build());
        RunSeconds(0.75f);
        Assert.Equal(0.25f, fade.Alpha, Digits);
    }

    [Fact]
    public void Entering_a_state_shows_the_first_pose_of_its_clip_at_once()
    {
        var root = new GameObject("popup");
        var main = root.AddChild("Main", Vector3.Zero);
        var hidden = new AnimationClipBuilder("hidden").Scale("Main", (0f, Vector3.Zero)).Build();
        var show = new AnimationClipBuilder("show").Scale("Main", Ease.OutBack, (0f, Vector3.Zero), (0.5f, Vector3.One)).Build();
        var animator = AnimatorOn(root, new AnimatorControllerBuilder()
            .State("Hidden", hidden).State("Show", show).OnTrigger("Hidden", "startAnimation", "Show").Build());
        Host.RunFrame();
        Assert.Equal(Vector3.Zero, main.Transform.LocalScale);
        animator.SetTrigger("startAnimation");
        Host.RunFrame();
        // The frame that takes the trigger also plays 0.125 of the 0.5 seconds, hence 0.25 as the
        // easing's input.
        float expected = Easing.Evaluate(Ease.OutBack, 0.25f);
        Assert.Equal(expected, main.Transform.LocalScale.X, Digits);
        RunSeconds(1f);
        Assert.Equal(Vector3.One, main.Transform.LocalScale);
    }

    [Fact]
    public void A_path_that_is_not_there_or_has_nothing_to_fade_is_logged_and_the_rest_plays()
    {
        var root = new GameObject("popup");
        var ok = root.AddChild("Ok", Vector3.Zero);
        root.AddChild("Bare", Vector3.Zero);
        var clip = new AnimationClipBuilder("show")
            .Rotation("Missing/Child", (0f, 0f), (1f, 90f))
            .Alpha("Bare", (0f, 0f), (1f, 1f))
            .Rotation("Ok", (0f, 0f), (1f, 90f))
            .Build();
        AnimatorOn(root, new AnimatorControllerBuilder().State("Show", clip).Build());
        RunSeconds(0.5f);
        Assert.Equal(45f, ok.Transform.LocalRotation, Digits);
        // Four frames have run with two unusable curves, so a count of two means that neither is
        // reported again on later frames.
        Assert.Equal(2, Errors.Count());
        Assert.Contains(Errors, e => e.Contains("\"Missing/Child\""));
        Assert.Contains(Errors, e => e.Contains("\"Bare\""));
    }

    [Fact]
    public void Playing_allocates_nothing_per_frame()
    {
        var root = new GameObject("popup");
        root.AddChild("Main", Vector3.Zero);
        var counter = root.AddComponent<TallyCounter>();
        var clip = new AnimationClipBuilder("spin").Looping()
            .Scale("Main", Ease.OutBack, (0f, Vector3.Zero), (0.5f, Vector3.One))
            .Rotation("Main", (0f, 0f), (1f, 360f))
            .Event(0.5f, nameof(TallyCounter.OnLightsAnimComplete))
            .Build();
        var animator = AnimatorOn(root, new AnimatorControllerBuilder().State("Idle").State("Spin", clip)
            .OnTrigger("Idle", "go", "Spin").OnTrigger("Spin", "stop", "Idle").Build());
        animator.SetTrigger("go");
        // Four frames are played before measuring, so the first state change and the first event
        // call, at 0.5 seconds, stay out of the count.
        RunSeconds(0.5f);
        Assert.Equal(0, Allocations.Of(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                animator.CallUpdate();
                // This pulls stop at i = 0 and 100 and go at 50 and 150, so state changes in both
                // directions fall inside the measured stretch.
                if (i % 50 == 0) animator.SetTrigger(i % 100 == 0 ? "stop" : "go");
            }
        }));
        // The frames before measuring account for one call at most, so a higher count shows that
        // events fired while allocations were counted.
        Assert.True(counter.Calls > 5);
    }

    /// <summary>Counts calls without recording them, so the count itself allocates nothing.</summary>
    private sealed class TallyCounter : Component
    {
        public int Calls;
        public void OnLightsAnimComplete() => Calls++;
    }

    private sealed class FadeProbe : Component, IFadeable
    {
        public float Alpha { get; set; } = 1f;
    }
}
