/*
 * Checks how a Sequence lays tweens, pauses and callbacks on one timeline and plays, loops, kills
 * and nests them. A typical test builds the timeline first, runs the host to a chosen moment and
 * reads the transforms or the callbacks recorded so far. RunUntilTime counts from the start of the
 * game, so its times equal sequence times when the sequence is made before the first frame.
 * Durations are mostly multiples of the 0.125 s step, which puts joints between tweens on frames.
 */
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Platform.Tests.Tweens;

public sealed class SequenceTests : TweenFixture
{
    [Fact]
    public void Append_queues_join_runs_alongside_and_insert_places_at_a_time()
    {
        var a = Obj("a");
        var b = Obj("b");
        var c = Obj("c");
        // The timeline is a.X and b.X over 0 to 1, a.Y over 1 to 1.5 and c.X over 0.5 to 2.5. The
        // inserted tween ends last, so it sets the duration of 2.5.
        var s = Tween.Sequence()
            .Append(a.DOLocalMoveX(1, 1).SetEase(Ease.Linear))
            .Join(b.DOLocalMoveX(2, 1).SetEase(Ease.Linear))
            .Append(a.DOLocalMoveY(1, 0.5f).SetEase(Ease.Linear))
            .Insert(0.5f, c.DOLocalMoveX(4, 2).SetEase(Ease.Linear));
        Assert.Equal(2.5f, s.Duration);

        RunUntilTime(0.5);
        Assert.Equal(0.5f, a.LocalPosition.X, Precision);
        Assert.Equal(1f, b.LocalPosition.X, Precision);
        Assert.Equal(0f, c.LocalPosition.X, Precision);
        Assert.Equal(0f, a.LocalPosition.Y);
        // a.Y is 0.25 s into its 0.5 s, so at half of 1; c.X is 0.75 s into its 2 s, so at 4 *
        // 0.375 = 1.5.
        RunUntilTime(1.25);
        Assert.Equal(1f, a.LocalPosition.X);
        Assert.Equal(0.5f, a.LocalPosition.Y, Precision);
        Assert.Equal(1.5f, c.LocalPosition.X, Precision);
        RunUntilTime(2.5);
        Assert.Equal(new Vector3(1, 1, 0), a.LocalPosition);
        Assert.Equal(4f, c.LocalPosition.X);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Intervals_shift_the_timeline_and_callbacks_fire_once_at_their_times()
    {
        var a = Obj();
        var fired = new List<(string What, double At)>();
        // PrependInterval comes last in the chain but moves what is already placed: the start from
        // 0 to 0.5, the quarter from 0.25 to 0.75 and the pause's end from 1.5 to 2.0.
        Tween.Sequence()
            .AppendCallback(() => fired.Add(("start", Now)))
            .Append(a.DOLocalMoveX(1, 1).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => fired.Add(("after pause", Now)))
            .InsertCallback(0.25f, () => fired.Add(("quarter", Now)))
            .PrependInterval(0.5f)
            .OnComplete(() => fired.Add(("complete", Now)));

        RunUntilTime(0.5);
        Assert.Equal(0f, a.LocalPosition.X);
        RunUntilTime(1);
        Assert.Equal(0.5f, a.LocalPosition.X, Precision);
        RunUntilTime(5);

        // The list also fixes the order within a frame: the callback at the very end runs before
        // OnComplete, though both report 2.0.
        Assert.Equal(new[] { ("start", 0.5), ("quarter", 0.75), ("after pause", 2.0), ("complete", 2.0) }, fired);
    }

    [Fact]
    public void A_callback_at_the_very_start_fires_in_the_first_frame()
    {
        int calls = 0;
        Tween.Sequence().AppendCallback(() => calls++).AppendInterval(1);
        Host.RunFrame();
        Assert.Equal(1, calls);
        // Runs past the end at 1 s to show that neither later frames nor the completion call it a
        // second time.
        RunSeconds(2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void An_interval_only_sequence_is_a_timer_whose_completion_runs_after_the_interval()
    {
        // Starts at -1, a time the clock cannot show, so a completion that never ran would fail
        // the check.
        double doneAt = -1;
        Tween.Sequence().AppendInterval(1).OnComplete(() => doneAt = Now);
        RunUntilTime(2);
        Assert.Equal(1.0, doneAt, 6);
    }

    [Fact]
    public void Each_tween_starts_from_where_the_one_before_left_the_object()
    {
        // The body tips one way, settles, tips the other way and settles again, 1.2 s in all.
        var body = Obj();
        // The turns run over 0 to 0.125, 0.375 to 0.625, 0.875 to 1 and 1 to 1.25, with pauses
        // between the first three. A start is read when its tween begins, not when the sequence is
        // built; otherwise the second turn would go from 0 to 0 and show nothing.
        var s = Tween.Sequence()
            .Append(body.DOLocalRotate(8, 0.125f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .Append(body.DOLocalRotate(0, 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .Append(body.DOLocalRotate(-8, 0.125f).SetEase(Ease.Linear))
            .Append(body.DOLocalRotate(0, 0.25f).SetEase(Ease.Linear));
        Assert.Equal(1.25f, s.Duration);

        RunUntilTime(0.125);
        Assert.Equal(8f, body.LocalRotation, Precision);
        // Halfway through the turn from 8 back to 0.
        RunUntilTime(0.5);
        Assert.Equal(4f, body.LocalRotation, Precision);
        RunUntilTime(1);
        Assert.Equal(-8f, body.LocalRotation, Precision);
        RunUntilTime(1.125);
        Assert.Equal(-4f, body.LocalRotation, Precision);
        RunUntilTime(1.25);
        Assert.Equal(0f, body.LocalRotation, Precision);
    }

    [Fact]
    public void An_endless_restarting_sequence_puts_its_tweens_back_and_plays_again()
    {
        // A button that breathes: up to 1.2 and down to 1.0, over and over.
        var button = Obj();
        var s = Tween.Sequence()
            .Append(button.DOScale(1.2f, 1).SetEase(Ease.Linear))
            .Append(button.DOScale(1f, 1).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Restart);

        RunUntilTime(0.5);
        Assert.Equal(1.1f, button.LocalScale.X, Precision);
        RunUntilTime(1.5);
        Assert.Equal(1.1f, button.LocalScale.X, Precision);
        // Half a second into the second 2 s round, on the way up again from 1.0.
        RunUntilTime(2.5);
        Assert.Equal(1.1f, button.LocalScale.X, Precision);
        RunUntilTime(21.25); // a quarter into the way down of the 11th round
        Assert.Equal(1.15f, button.LocalScale.X, Precision);
        Assert.True(s.IsActive());
    }

    [Fact]
    public void A_restarting_sequence_with_a_sudden_jump_back_shows_the_first_tweens_start_again()
    {
        var a = Obj();
        Tween.Sequence()
            .Append(a.DOLocalMoveX(4, 1).SetEase(Ease.Linear))
            .Append(a.DOLocalMoveY(4, 1).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Restart);
        // The second round is 0.125 s old, so X stands at 4 * 0.125 = 0.5. Y must be back at 0
        // although its own tween does not begin for another 0.875 s: a restart puts back later
        // tweens too.
        RunUntilTime(2.125);
        Assert.Equal(0.5f, a.LocalPosition.X, Precision);
        Assert.Equal(0f, a.LocalPosition.Y, Precision);
    }

    [Fact]
    public void Callbacks_and_inner_completions_fire_once_per_round_of_a_restarting_sequence()
    {
        var a = Obj();
        int callbacks = 0, inner = 0, outer = 0;
        // A round lasts 1 s, half for the move and half for the interval. The inner OnComplete
        // belongs to the round and runs three times, while the sequence's own runs once, after the
        // last round.
        Tween.Sequence()
            .Append(a.DOLocalMoveX(1, 0.5f).OnComplete(() => inner++))
            .AppendCallback(() => callbacks++)
            .AppendInterval(0.5f)
            .SetLoops(3, LoopType.Restart)
            .OnComplete(() => outer++);
        RunUntilTime(5);
        Assert.Equal(3, callbacks);
        Assert.Equal(3, inner);
        Assert.Equal(1, outer);
    }

    [Fact]
    public void A_sequence_can_follow_another_from_its_completion()
    {
        var button = Obj();
        button.LocalScale = Vector3.Zero;
        Sequence? breathing = null;
        Tween.Sequence()
            .AppendInterval(1)
            .Append(button.DOScale(1.2f, 0.75f))
            .Append(button.DOScale(1f, 0.5f))
            .OnComplete(() => breathing = Tween.Sequence()
                .Append(button.DOScale(1.2f, 1).SetEase(Ease.InSine))
                .Append(button.DOScale(1f, 1).SetEase(Ease.OutSine))
                .SetLoops(-1));
        RunUntilTime(0.5);
        Assert.Equal(Vector3.Zero, button.LocalScale);
        // 1 + 0.75 + 0.5 s, the frame in which the first sequence ends and its completion creates
        // the next.
        RunUntilTime(2.25);
        Assert.Equal(Vector3.One, button.LocalScale);
        Assert.NotNull(breathing);
        // Half a second into the rise, InSine gives about 1.06, so the check only asks for more
        // than 1.
        RunUntilTime(2.75);
        Assert.True(button.LocalScale.X > 1f);
        Assert.True(breathing!.IsActive());
    }

    [Fact]
    public void Killing_the_target_of_a_tween_inside_a_sequence_stops_the_sequence_where_it_stands()
    {
        var popup = Obj();
        bool completed = false;
        var s = Tween.Sequence()
            .Append(popup.DOScale(1.1f, 0.5f).SetEase(Ease.Linear))
            .Append(popup.DOScale(1f, 0.25f))
            .OnComplete(() => completed = true);
        RunUntilTime(0.25);

        // Two tweens here have the popup as target, but the count is 1: the sequence is killed as
        // a whole.
        Assert.Equal(1, Tween.Kill(popup));
        RunSeconds(1);

        Assert.False(s.IsActive());
        Assert.False(completed);
        // Halfway from 1 to 1.1 when killed; the second tween never gets to pull the scale back to
        // 1.
        Assert.Equal(1.05f, popup.LocalScale.X, Precision);
    }

    [Fact]
    public void A_sequence_whose_objects_are_all_destroyed_dies_quietly()
    {
        var a = Obj("a");
        var b = Obj("b");
        bool completed = false;
        var s = Tween.Sequence()
            .Append(a.DOLocalMoveX(1, 1))
            .Join(b.DOLocalMoveX(1, 1))
            .OnComplete(() => completed = true);
        RunUntilTime(0.25);
        // Losing one target does not end the sequence while another tween in it still has a living
        // one.
        World.DestroyImmediate(a.GameObject);
        RunUntilTime(0.5);
        Assert.True(s.IsActive()); // b still moves
        float bx = b.LocalPosition.X;
        Assert.True(bx > 0);
        World.DestroyImmediate(b.GameObject);
        // Well past the 1 s the sequence would have lasted, so a completion still to come would
        // have shown up.
        RunSeconds(2);
        Assert.False(s.IsActive());
        Assert.False(completed);
    }

    [Fact]
    public void Killing_a_sequence_with_completing_plays_everything_to_the_end()
    {
        var a = Obj();
        var fired = new List<string>();
        var s = Tween.Sequence()
            .Append(a.DOLocalMoveX(1, 1))
            .AppendCallback(() => fired.Add("middle"))
            .Append(a.DOLocalMoveY(1, 1))
            .OnComplete(() => fired.Add("complete"));
        RunUntilTime(0.25);
        // No frame runs after this, so the checks see what the call itself did: it finished the
        // move under way, ran the callback on its path, played the Y move that had not begun and
        // then completed, in timeline order.
        s.Kill(complete: true);
        Assert.Equal(new Vector3(1, 1, 0), a.LocalPosition);
        Assert.Equal(new[] { "middle", "complete" }, fired);
    }

    [Fact]
    public void Sequences_can_be_nested_and_restart_with_their_parent()
    {
        var a = Obj();
        var inner = Tween.Sequence()
            .Append(a.DOLocalMoveX(2, 0.5f).SetEase(Ease.Linear))
            .Append(a.DOLocalMoveX(0, 0.5f).SetEase(Ease.Linear));
        // A round is 1.5 s: a 0.5 s wait, then the inner sequence's 0.5 s out and 0.5 s back. The
        // probes at 0.75 and 1.25 fall halfway out and halfway back, and 2.25 is 0.75 into the
        // second round.
        Tween.Sequence().AppendInterval(0.5f).Append(inner).SetLoops(-1);
        RunUntilTime(0.75);
        Assert.Equal(1f, a.LocalPosition.X, Precision);
        RunUntilTime(1.25);
        Assert.Equal(1f, a.LocalPosition.X, Precision);
        RunUntilTime(2.25);
        Assert.Equal(1f, a.LocalPosition.X, Precision);
        // The inner sequence and its tweens are driven by the outer one and are not counted on
        // their own.
        Assert.Equal(1, Tween.ActiveCount);
    }

    [Fact]
    public void Only_a_fresh_tween_can_join_a_sequence()
    {
        var a = Obj();
        var played = a.DOLocalMoveX(1, 1);
        // One frame is enough to make the tween no longer fresh.
        Host.RunFrame();
        var s = Tween.Sequence().Append(played);
        // The refused tween adds no length to the sequence and goes on playing by itself; the
        // refusal is reported as an error in the log, not thrown.
        Assert.Equal(0f, s.Duration);
        Assert.True(played.IsActive());
        Assert.Contains(Host.LogLines, l => l.IsError && l.Text.Contains("fresh tween"));
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_the_way_it_came()
    {
        var a = Obj();
        Tween.Sequence()
            .Append(a.DOLocalMoveX(2, 1).SetEase(Ease.Linear))
            .Append(a.DOLocalMoveY(2, 1).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // The way out takes 2 s, so 2.5 mirrors to 1.5: X finished and Y halfway. 3.5 mirrors to
        // 0.5, where Y is already back at 0 and X is halfway.
        RunUntilTime(2.5);
        Assert.Equal(2f, a.LocalPosition.X, Precision);
        Assert.Equal(1f, a.LocalPosition.Y, Precision);
        RunUntilTime(3.5);
        Assert.Equal(1f, a.LocalPosition.X, Precision);
        Assert.Equal(0f, a.LocalPosition.Y, Precision);
        RunUntilTime(4);
        Assert.Equal(Vector3.Zero, a.LocalPosition);
    }
}
