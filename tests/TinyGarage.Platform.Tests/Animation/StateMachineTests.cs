/*
 * Checks how an animator moves between states on triggers, at the end of a clip and through Play.
 * Most tests use the controller from Machine, whose first state, Idle, is where an animator
 * starts, and read CurrentStateName after stepping frames. SetTrigger only records a pull, which a
 * later frame uses up when the current state has a transition for it, whereas Play changes the
 * state at once.
 */
using TinyGarage.Platform.Animation;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Tests.Animation;

public sealed class StateMachineTests : AnimatorFixture
{
    /// <summary>
    /// These clips have no curves or events, so only their length and looping can affect the
    /// machine.
    /// </summary>
    private static readonly AnimationClip Half = new AnimationClipBuilder("half").Length(0.5f).Build();
    private static readonly AnimationClip Loop = new AnimationClipBuilder("loop").Length(0.5f).Looping().Build();

    /// <summary>
    /// startAnimation leads from Idle to Win and also back, so a pull that counted twice would show
    /// as a return to Idle. Only Idle has a transition for lose, and only Win has an exit at its
    /// end.
    /// </summary>
    private static AnimatorController Machine() => new AnimatorControllerBuilder()
        .State("Idle")
        .State("Win", Half)
        .State("Shown", Loop)
        .State("Lose", Loop)
        .OnTrigger("Idle", "startAnimation", "Win")
        .OnTrigger("Idle", "lose", "Lose")
        .OnTrigger("Win", "startAnimation", "Idle")
        .OnTriggerFromAnyState("reset", "Idle")
        .AtEnd("Win", "Shown")
        .Build();

    private Animator NewAnimator() => AnimatorOn(new GameObject("popup"), Machine());

    [Theory]
    [InlineData("startAnimation", "Win")]
    [InlineData("lose", "Lose")]
    [InlineData("reset", "Idle")]
    public void A_trigger_takes_the_transition_waiting_on_it(string trigger, string expected)
    {
        var animator = NewAnimator();
        Host.RunFrame();
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetTrigger(trigger);
        Host.RunFrame();
        Assert.Equal(expected, animator.CurrentStateName);
        // For reset the state is Idle before and after, so in that row the cleared trigger alone
        // shows that the transition was taken.
        Assert.False(animator.IsTriggerSet(trigger));
    }

    [Fact]
    public void A_trigger_set_twice_before_use_counts_once()
    {
        var animator = NewAnimator();
        animator.SetTrigger("startAnimation");
        animator.SetTrigger("startAnimation");
        Host.RunFrames(2);
        // A second pull would have taken Win straight back to Idle.
        Assert.Equal("Win", animator.CurrentStateName);
    }

    [Fact]
    public void A_trigger_nothing_waits_on_stays_set_until_a_state_uses_it_or_it_is_reset()
    {
        var animator = NewAnimator();
        animator.Play("Shown");
        // Shown has no transition for lose, so the pull has to wait through three frames; going
        // back to Idle then uses it without a new one.
        animator.SetTrigger("lose");
        Host.RunFrames(3);
        Assert.True(animator.IsTriggerSet("lose"));
        animator.Play("Idle");
        Host.RunFrame();
        Assert.Equal("Lose", animator.CurrentStateName);

        animator.Play("Idle");
        animator.SetTrigger("lose");
        animator.ResetTrigger("lose");
        Host.RunFrame();
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_clip_that_ends_exits_to_its_next_state()
    {
        var animator = NewAnimator();
        animator.SetTrigger("startAnimation");
        RunSeconds(0.375f); // entered Win in the first frame and played three frames
        Assert.Equal("Win", animator.CurrentStateName);
        // The fourth step brings Win to 0.5 seconds, the full length of its clip, and so to its
        // exit.
        Host.RunFrame();
        Assert.Equal("Shown", animator.CurrentStateName);
        RunSeconds(3f);
        Assert.Equal("Shown", animator.CurrentStateName); // a looping clip never ends
    }

    [Fact]
    public void Play_jumps_to_a_state_and_an_unknown_state_or_trigger_is_logged()
    {
        var animator = NewAnimator();
        animator.Play("Lose");
        // No frame has run since Play, so the change is immediate. The unknown name below must
        // then leave Lose in place.
        Assert.Equal("Lose", animator.CurrentStateName);
        animator.Play("Nowhere");
        animator.SetTrigger("nothing");
        Assert.Equal("Lose", animator.CurrentStateName);
        Assert.Equal(2, Errors.Count());
        Assert.Contains(Errors, e => e.Contains("\"Nowhere\""));
        Assert.Contains(Errors, e => e.Contains("\"nothing\""));
    }

    [Fact]
    public void Copies_share_the_machine_but_keep_their_own_state()
    {
        var template = GameObject.CreateTemplate("popup");
        AnimatorOn(template, Machine());
        var a = World.Instantiate(template).GetComponent<Animator>()!;
        var b = World.Instantiate(template).GetComponent<Animator>()!;
        a.SetTrigger("lose");
        Host.RunFrame();
        Assert.Equal("Lose", a.CurrentStateName);
        Assert.Equal("Idle", b.CurrentStateName);
        Assert.Same(a.controller, b.controller);
    }

    [Fact]
    public void Building_with_a_state_that_is_not_there_fails()
    {
        // OnTrigger accepts the unknown state without complaint; the check comes in Build, once
        // the whole machine is known.
        var builder = new AnimatorControllerBuilder().State("A").OnTrigger("A", "go", "B");
        var e = Assert.Throws<InvalidOperationException>(() => builder.Build());
        Assert.Contains("\"B\"", e.Message);
    }
}
