/*
 * Checks when clip events call methods on components. The tests attach a clip to an animator, step
 * the fixture's frames and read counters that the called methods raise. A method is found by its
 * name on the components of the animator's own object, and an event is delivered on the frame
 * whose step reaches its time, not at the exact time. The second class repeats this with a coarser
 * step, so that one frame covers several events.
 */
using TinyGarage.Platform.Animation;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Tests.Animation;

public sealed class ClipEventTests : AnimatorFixture
{
    /// <summary>
    /// Hidden comes first and so is the starting state. It has no clip, so no event can fire until
    /// the trigger is pulled.
    /// </summary>
    private static AnimatorController Showing(AnimationClip clip) => new AnimatorControllerBuilder()
        .State("Hidden")
        .State("Show", clip)
        .OnTrigger("Hidden", "startAnimation", "Show")
        .Build();

    private (Animator, EventCounter) Popup(AnimationClip clip)
    {
        var go = new GameObject("popup");
        var counter = go.AddComponent<EventCounter>();
        var animator = AnimatorOn(go, Showing(clip));
        return (animator, counter);
    }

    [Fact]
    public void An_event_calls_its_operation_once_when_playback_reaches_its_time()
    {
        var clip = new AnimationClipBuilder("show").Length(1f).Event(0.3f, nameof(EventCounter.OnLightsAnimComplete)).Build();
        var (animator, counter) = Popup(clip);
        animator.SetTrigger("startAnimation");
        Host.RunFrames(2); // clip time 0.25
        Assert.Equal(0, counter.Calls);
        Host.RunFrame();   // clip time 0.375
        Assert.Equal(1, counter.Calls);
        RunSeconds(2f);
        Assert.Equal(1, counter.Calls);
        // The call comes on the third frame of 0.125 seconds, so the time recorded is 0.375 and
        // not the event's own 0.3.
        Assert.Equal([0.375], counter.CalledAt);
    }

    [Fact]
    public void Events_at_the_start_and_at_the_very_end_fire()
    {
        var clip = new AnimationClipBuilder("show")
            .Event(0f, nameof(EventCounter.OnLightsAnimComplete))
            .Event(0.5f, nameof(EventCounter.OnLightsAnimComplete))
            .Build();
        var (animator, counter) = Popup(clip);
        animator.SetTrigger("startAnimation");
        // The first step goes from 0 to 0.125, so time 0 must count as reached although playback
        // starts on it.
        Host.RunFrame();
        Assert.Equal(1, counter.Calls);
        RunSeconds(1f);
        Assert.Equal(2, counter.Calls);
    }

    [Fact]
    public void A_looping_clip_calls_its_event_on_every_round()
    {
        var clip = new AnimationClipBuilder("spin").Length(0.5f).Looping().Event(0.25f, nameof(EventCounter.OnLightsAnimComplete)).Build();
        var (animator, counter) = Popup(clip);
        animator.SetTrigger("startAnimation");
        RunSeconds(2f);
        // Two seconds hold four rounds of 0.5, with the event reached at 0.25, 0.75, 1.25 and
        // 1.75.
        Assert.Equal(4, counter.Calls);
    }

    [Fact]
    public void Private_operations_of_base_classes_and_every_component_with_the_name_are_called()
    {
        var go = new GameObject("popup");
        var derived = go.AddComponent<DerivedCounter>();
        var plain = go.AddComponent<EventCounter>();
        var clip = new AnimationClipBuilder("show").Event(0.1f, "PrivateStep").Event(0.2f, nameof(EventCounter.OnLightsAnimComplete)).Build();
        AnimatorOn(go, Showing(clip)).SetTrigger("startAnimation");
        RunSeconds(1f);
        // OnLightsAnimComplete adds one, so the other 100 come from PrivateStep; a missed private
        // method would leave 1.
        Assert.Equal(101, derived.Calls);
        Assert.Equal(101, plain.Calls);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The clip goes round eight times in two seconds, yet the failed lookup may be reported only
    /// once.
    /// </summary>
    [Fact]
    public void An_operation_nobody_has_logs_one_error()
    {
        var clip = new AnimationClipBuilder("spin").Length(0.25f).Looping().Event(0.1f, "OnNothingHere").Build();
        var (animator, counter) = Popup(clip);
        animator.SetTrigger("startAnimation");
        RunSeconds(2f);
        var error = Assert.Single(Errors);
        Assert.Contains("\"OnNothingHere\"", error);
        Assert.Contains("\"spin\"", error);
        Assert.Equal(0, counter.Calls);
    }

    [Fact]
    public void An_event_that_changes_state_stops_the_rest_of_its_clip()
    {
        var go = new GameObject("popup");
        var counter = go.AddComponent<EventCounter>();
        var jumper = go.AddComponent<Jumper>();
        var clip = new AnimationClipBuilder("show")
            .Event(0.1f, nameof(Jumper.JumpBack))
            .Event(0.1f, nameof(EventCounter.OnLightsAnimComplete))
            .Build();
        var animator = AnimatorOn(go, Showing(clip));
        jumper.Animator = animator;
        animator.SetTrigger("startAnimation");
        // One step of 0.125 reaches both events at 0.1. They run in the order they were added, and
        // the Play inside the first must drop the second, whose state is no longer current.
        Host.RunFrame();
        Assert.Equal("Hidden", animator.CurrentStateName);
        Assert.Equal(0, counter.Calls);
    }

    private sealed class Jumper : Component
    {
        public Animator? Animator;
        public void JumpBack() => Animator!.Play("Hidden");
    }
}

/// <summary>A slow frame that jumps past several events at once still calls each one once.</summary>
public sealed class ClipEventFrameJumpTests() : AnimatorFixture(step: 0.3f)
{
    [Fact]
    public void A_frame_that_jumps_past_events_calls_each_once()
    {
        var go = new GameObject("popup");
        var counter = go.AddComponent<EventCounter>();
        var clip = new AnimationClipBuilder("show").Length(1f)
            .Event(0.05f, nameof(EventCounter.OnLightsAnimComplete))
            .Event(0.2f, nameof(EventCounter.OnLightsAnimComplete))
            .Event(0.7f, nameof(EventCounter.OnLightsAnimComplete))
            .Build();
        var animator = AnimatorOn(go, new AnimatorControllerBuilder().State("Show", clip).Build());
        // The step from 0 to 0.3 passes the events at 0.05 and 0.2 together; the third frame, from
        // 0.6 to 0.9, passes the last one.
        Host.RunFrame();
        Assert.Equal(2, counter.Calls);
        Host.RunFrames(10);
        Assert.Equal(3, counter.Calls);
        // State time stops at the clip's length although 3.3 seconds have run.
        Assert.Equal(1f, animator.StateTime);
    }
}
