/*
 * Checks the life of single tweens: easing, delay, loops, pausing, killing, destroyed targets and
 * their place in the frame. A tween starts by itself once made, so a test creates it, sets its
 * options in the same chain, runs the host and compares the value with one worked out from the
 * easing. Tests that expect something not to happen run on past the tween's normal end before they
 * look. Checks without Precision demand the exact end value, where a tween must land without
 * rounding error.
 */
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Platform.Tests.Tweens;

public sealed class TweenTimingTests : TweenFixture
{
    [Fact]
    public void A_tween_without_an_easing_uses_OutQuad_ends_on_its_target_and_completes_once()
    {
        var t = Obj();
        int completions = 0;
        var tween = t.DOMoveX(10, 1).OnComplete(() => completions++);

        // OutQuad is 1 - (1 - t)², so a quarter of the time gives 0.4375 of the way, 4.375, and
        // half gives 0.75, 7.5.
        RunUntilTime(0.25);
        Assert.Equal(4.375f, t.Position.X, Precision);
        RunUntilTime(0.5);
        Assert.Equal(7.5f, t.Position.X, Precision);
        Assert.True(tween.IsActive());
        RunUntilTime(1);
        Assert.Equal(10f, t.Position.X);
        Assert.False(tween.IsActive());
        RunSeconds(1);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void A_changed_default_easing_applies_to_tweens_made_afterwards()
    {
        // Set before the tween is made, since the default applies to tweens made from then on.
        // Linear gives 2.5 at a quarter, where OutQuad would give 4.375.
        Tween.DefaultEase = Ease.Linear;
        var t = Obj();
        t.DOMoveX(10, 1);
        RunUntilTime(0.25);
        Assert.Equal(2.5f, t.Position.X, Precision);
    }

    [Fact]
    public void A_delayed_tween_leaves_the_object_alone_and_takes_its_start_when_the_delay_ends()
    {
        var t = Obj();
        var tween = t.DOLocalMoveX(10, 1).SetEase(Ease.Linear).SetDelay(0.5f);

        RunUntilTime(0.25);
        Assert.Equal(0f, t.LocalPosition.X);
        // Waiting out the delay counts as playing; only the object is left alone.
        Assert.True(tween.IsPlaying());
        t.LocalPosition = new Vector3(2, 0, 0); // something else moves it while the tween waits
        RunUntilTime(0.5);
        Assert.Equal(2f, t.LocalPosition.X, Precision);
        // Halfway from the moved start of 2 to 10, which is 6. A start taken when the tween was
        // made would give 5.
        RunUntilTime(1);
        Assert.Equal(6f, t.LocalPosition.X, Precision);
        RunUntilTime(1.5);
        Assert.Equal(10f, t.LocalPosition.X);
    }

    [Fact]
    public void An_endless_restart_loop_wraps_back_to_its_start_every_round()
    {
        var t = Obj();
        var tween = t.DOLocalRotate(-360, 2, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);

        RunUntilTime(0.5);
        Assert.Equal(-90f, t.LocalRotation, Precision);
        RunUntilTime(2.5);
        Assert.Equal(-90f, t.LocalRotation, Precision);
        // Exactly on the end of a round the tween already shows the start of the next one, 0 and
        // not -360.
        RunUntilTime(4);
        Assert.Equal(0f, t.LocalRotation, Precision);
        RunUntilTime(41.5); // three quarters into the 21st round
        Assert.Equal(-270f, t.LocalRotation, Precision);
        Assert.True(tween.IsActive());
    }

    /// <summary>
    /// The columns are the way of looping, the rounds, the moment to look, and the values there and
    /// at the end. A yoyo's second round runs backwards, so 1.25 shows 7.5 and two rounds end on 0;
    /// its third runs forwards again, so 2.25 shows 2.5 and three rounds end on 10.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 1.25, 2.5, 10)]
    [InlineData(LoopType.Yoyo, 2, 1.25, 7.5, 0)]
    [InlineData(LoopType.Yoyo, 3, 2.25, 2.5, 10)]
    public void Finite_loops_play_their_rounds_and_end_where_the_last_round_ends(LoopType type, int loops, double probe, float atProbe, float atEnd)
    {
        var t = Obj();
        int completions = 0;
        t.DOLocalMoveX(10, 1).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);

        RunUntilTime(probe);
        Assert.Equal(atProbe, t.LocalPosition.X, Precision);
        // A round lasts 1 s, so the number of rounds is also the end time in seconds.
        RunUntilTime(loops);
        Assert.Equal(atEnd, t.LocalPosition.X, Precision);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_yoyo_round_plays_the_easing_backwards()
    {
        var t = Obj();
        t.DOLocalMoveX(1, 1).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        RunUntilTime(0.25);
        Assert.Equal(0.0625f, t.LocalPosition.X, Precision);
        // 1.75 mirrors to 0.25 and shows 0.25² = 0.0625 again. Easing in afresh from the far end
        // would give 1 - 0.75² = 0.4375 instead.
        RunUntilTime(1.75);
        Assert.Equal(0.0625f, t.LocalPosition.X, Precision);
    }

    [Fact]
    public void Kill_without_completing_leaves_the_value_where_it_stood_and_runs_no_completion()
    {
        var t = Obj();
        bool completed = false;
        var tween = t.DOMoveX(10, 1).SetEase(Ease.Linear).OnComplete(() => completed = true);
        RunUntilTime(0.5);

        tween.Kill();
        // The tween would have ended at 1 s, so a kill that only paused it or kept its completion
        // would be noticed here.
        RunSeconds(1);

        Assert.Equal(5f, t.Position.X, Precision);
        Assert.False(completed);
        Assert.False(tween.IsActive());
        Assert.False(tween.IsPlaying());
    }

    [Fact]
    public void Kill_with_completing_jumps_to_the_end_and_runs_the_completion_once()
    {
        var t = Obj();
        int completions = 0;
        var tween = t.DOMoveX(10, 1).OnComplete(() => completions++);
        RunUntilTime(0.25);

        tween.Kill(complete: true);
        // The second call finds a tween that is already dead and must not run the completion
        // again.
        tween.Kill(complete: true);
        RunSeconds(1);

        Assert.Equal(10f, t.Position.X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Completing_an_endless_loop_ends_at_the_end_of_its_current_round()
    {
        var t = Obj();
        var tween = t.DOLocalMoveX(4, 1).SetEase(Ease.Linear).SetLoops(-1);
        RunUntilTime(2.5);
        // An endless loop has no last round, so completing it takes the end of the round it is in:
        // from 2 at half of the third round to 4.
        tween.Complete();
        Assert.Equal(4f, t.LocalPosition.X);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Killing_by_target_stops_only_that_targets_tweens()
    {
        var a = Obj("a");
        var b = Obj("b");
        bool aDone = false, bDone = false;
        a.DOMoveX(10, 1).SetEase(Ease.Linear).OnComplete(() => aDone = true);
        a.DOScale(2, 1).SetEase(Ease.Linear);
        b.DOMoveX(10, 1).SetEase(Ease.Linear).OnComplete(() => bDone = true);
        RunUntilTime(0.5);

        // The count covers both the move and the scale of a; b's tween keeps running to its end.
        Assert.Equal(2, Tween.Kill(a));
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b));
        RunUntilTime(1);

        Assert.Equal(5f, a.Position.X, Precision);
        Assert.Equal(1.5f, a.LocalScale.X, Precision);
        Assert.Equal(10f, b.Position.X);
        Assert.False(aDone);
        Assert.True(bDone);
    }

    [Fact]
    public void Killing_by_game_object_stops_the_tweens_of_its_transform_and_components_only()
    {
        var a = Obj("a");
        // The fade's target is the sprite component, not the transform, so killing by game object
        // has to match both kinds of target.
        var sprite = a.GameObject.AddComponent<Rendering.SpriteRenderer>();
        var child = Obj("child");
        child.SetParent(a, false);
        var move = a.DOMoveX(1, 1);
        var fade = sprite.DOFade(0, 1);
        var childMove = child.DOMoveX(1, 1);

        Assert.Equal(2, Tween.Kill(a.GameObject));
        Assert.False(move.IsActive());
        Assert.False(fade.IsActive());
        // The child hangs below a but is a game object of its own, and the kill does not reach
        // down to it.
        Assert.True(childMove.IsActive());
    }

    [Fact]
    public void Killing_by_id_finds_the_tweens_given_that_id()
    {
        var a = Obj("a");
        var tagged = a.DOMoveX(10, 1).SetId("slide");
        var other = a.DOMoveY(10, 1);
        // An id is matched apart from the target: the other tween moves the same transform and
        // stays alive.
        Assert.Equal(1, Tween.Kill("slide"));
        Assert.False(tagged.IsActive());
        Assert.True(other.IsActive());
    }

    [Fact]
    public void KillAll_stops_every_tween_where_it_stands()
    {
        var a = Obj("a");
        var b = Obj("b");
        bool completed = false;
        a.DOMoveX(10, 1).SetEase(Ease.Linear).OnComplete(() => completed = true);
        b.DOLocalRotate(-360, 2, RotateMode.FastBeyond360).SetLoops(-1);
        RunUntilTime(0.5);

        Tween.KillAll();
        // Read after the kill, so the later comparison shows that the endless spin no longer
        // turns.
        float rotation = b.LocalRotation;
        RunSeconds(2);

        Assert.Equal(0, Tween.ActiveCount);
        Assert.Equal(5f, a.Position.X, Precision);
        Assert.Equal(rotation, b.LocalRotation);
        Assert.False(completed);
    }

    /// <summary>
    /// Covers both ways to destroy an object, at once and through World.Destroy. The fade targets a
    /// component of the object and must die with it as well.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tween_whose_object_is_destroyed_dies_quietly(bool immediately)
    {
        var t = Obj();
        bool completed = false;
        var tween = t.DOMoveX(10, 1).OnComplete(() => completed = true);
        var fade = t.GameObject.AddComponent<Rendering.SpriteRenderer>().DOFade(0, 1);
        RunUntilTime(0.25);

        if (immediately) World.DestroyImmediate(t.GameObject);
        else World.Destroy(t.GameObject);
        RunSeconds(2);

        Assert.False(tween.IsActive());
        Assert.False(fade.IsActive());
        Assert.False(completed);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void A_tween_made_in_a_completion_starts_next_frame_from_where_the_first_ended()
    {
        var t = Obj();
        t.DOLocalMoveX(4, 0.5f).SetEase(Ease.Linear).OnComplete(() => t.DOLocalMoveX(0, 0.5f).SetEase(Ease.Linear));
        RunUntilTime(0.5);
        Assert.Equal(4f, t.LocalPosition.X);
        // One 0.125 s step into the new tween, a quarter of its 0.5 s, takes the value from 4 to
        // 3: the frame after the completion counts in full.
        RunUntilTime(0.625);
        Assert.Equal(3f, t.LocalPosition.X, Precision);
        RunUntilTime(1.125);
        Assert.Equal(0f, t.LocalPosition.X);
    }

    [Fact]
    public void A_zero_length_tween_sets_its_end_and_completes_in_its_first_frame()
    {
        var t = Obj();
        bool completed = false;
        t.DOMoveX(3, 0).OnComplete(() => completed = true);
        // A single frame must do both, although no time lies between start and end.
        Host.RunFrame();
        Assert.Equal(3f, t.Position.X);
        Assert.True(completed);
    }

    [Fact]
    public void Update_callbacks_run_each_frame_the_tween_plays_after_its_delay()
    {
        var t = Obj();
        int updates = 0;
        t.DOMoveX(1, 1).SetDelay(0.5f).OnUpdate(() => updates++);
        // Runs well past the end at 1.5 s, so updates that went on after completion would push the
        // count above 9.
        RunUntilTime(3);
        Assert.Equal(9, updates); // the frames ending at 0.5 (showing the start), 0.625, ... 1.5
    }

    [Fact]
    public void A_relative_tween_moves_by_the_amount_from_where_it_starts()
    {
        var t = Obj();
        t.Position = new Vector3(2, 1, 0);
        // The 3 is a distance, not a place: X goes from 2 to 5, and Y keeps its 1.
        t.DOMoveX(3, 1).SetRelative();
        RunUntilTime(1);
        Assert.Equal(new Vector3(5, 1, 0), t.Position);
    }

    [Fact]
    public void Single_axis_tweens_leave_the_other_axes_to_whatever_else_moves_them()
    {
        var t = Obj();
        t.DOMoveX(4, 1).SetEase(Ease.Linear);
        t.DOMoveY(-8, 1).SetEase(Ease.Linear);
        RunUntilTime(0.5);
        // Writes only a new Z, in the middle of both moves. A tween that wrote back a whole vector
        // from its start would return Z to 0.
        t.Position = new Vector3(t.Position.X, t.Position.Y, 7);
        RunUntilTime(1);
        Assert.Equal(new Vector3(4, -8, 7), t.Position);
    }

    [Fact]
    public void World_moves_land_in_world_space_under_a_moved_parent_and_local_moves_in_the_parents_space()
    {
        var parent = Obj("parent");
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var world = Obj("world");
        world.SetParent(parent, false);
        var local = Obj("local");
        local.SetParent(parent, false);

        world.DOMove(new Vector3(12, 4, 0), 1);
        local.DOLocalMove(new Vector3(1, 1, 0), 1);
        RunUntilTime(1);

        // With the parent at 10 and scaled by 2, the world point (12, 4) is (12 - 10) / 2 = 1 and
        // 4 / 2 = 2 locally. The other way round, the local X of 1 lands at 10 + 1 * 2 = 12.
        Assert.Equal(12f, world.Position.X, Precision);
        Assert.Equal(4f, world.Position.Y, Precision);
        Assert.Equal(new Vector3(1, 2, 0), world.LocalPosition);
        Assert.Equal(new Vector3(1, 1, 0), local.LocalPosition);
        Assert.Equal(12f, local.Position.X, Precision);
    }

    [Fact]
    public void Scale_tweens_reach_uniform_and_per_axis_targets()
    {
        var t = Obj();
        t.DOScale(1.5f, 1);
        var u = Obj("u");
        u.DOScale(new Vector3(2, 3, 1), 1);
        var v = Obj("v");
        v.DOScaleY(0.5f, 1);
        RunUntilTime(1);
        // A single number scales Z too, while DOScaleY leaves X and Z at 1.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), t.LocalScale);
        Assert.Equal(new Vector3(2, 3, 1), u.LocalScale);
        Assert.Equal(new Vector3(1, 0.5f, 1), v.LocalScale);
    }

    [Fact]
    public void A_float_tween_drives_any_value_through_its_getter_and_setter()
    {
        float size = 5;
        // The tween knows the local variable only through the two lambdas. InOutSine is at exactly
        // half of its way at half time, so 0.5 s gives 5 + 1.4 / 2 = 5.7.
        Tween.To(() => size, v => size = v, 6.4f, 1).SetEase(Ease.InOutSine);
        RunUntilTime(0.5);
        Assert.Equal(5.7f, size, Precision);
        RunUntilTime(1);
        Assert.Equal(6.4f, size);
    }

    [Fact]
    public void A_float_tween_with_a_destroyed_target_dies_quietly()
    {
        var owner = Obj();
        float value = 0;
        // The lambdas name no object, so SetTarget is what ties the tween's life to the owner.
        var tween = Tween.To(() => value, v => value = v, 1, 1).SetTarget(owner.GameObject);
        RunUntilTime(0.25);
        World.DestroyImmediate(owner.GameObject);
        float stood = value;
        RunSeconds(1);
        Assert.False(tween.IsActive());
        Assert.Equal(stood, value);
    }

    [Fact]
    public void Tweens_on_game_time_stand_still_at_time_scale_zero_and_real_time_tweens_keep_going()
    {
        var scaled = Obj("scaled");
        var real = Obj("real");
        scaled.DOMoveX(1, 1).SetEase(Ease.Linear);
        real.DOMoveX(1, 1).SetEase(Ease.Linear).SetUpdate(true);
        Host.Engine.Time.TimeScale = 0;
        // Counts frames instead of using RunUntilTime, which waits on game time and would loop
        // forever while that stands still. Four steps make 0.5 s of real time.
        Host.RunFrames(4);
        Assert.Equal(0f, scaled.Position.X);
        Assert.Equal(0.5f, real.Position.X, Precision);
    }

    [Fact]
    public void A_paused_tween_holds_and_resumes_where_it_was()
    {
        var t = Obj();
        var tween = t.DOMoveX(1, 1).SetEase(Ease.Linear);
        RunUntilTime(0.25);
        tween.Pause();
        Assert.False(tween.IsPlaying());
        RunSeconds(1);
        Assert.Equal(0.25f, t.Position.X, Precision);
        tween.Play();
        // The second spent paused does not count: the tween goes on from 0.25 and reaches 0.5, not
        // its end.
        RunSeconds(0.25);
        Assert.Equal(0.5f, t.Position.X, Precision);
    }

    /// <summary>
    /// Records the X its object has at two points of the frame, so a test can tell on which side of
    /// them the tweens ran.
    /// </summary>
    private sealed class FrameProbe : Component
    {
        /// <summary>
        /// Both values start as NaN, which equals no expected number, so a callback that was never
        /// called cannot pass for a position of 0.
        /// </summary>
        public float SeenInUpdate = float.NaN;
        public float SeenInLateUpdate = float.NaN;
        protected override void Update() => SeenInUpdate = Transform.Position.X;
        protected override void LateUpdate() => SeenInLateUpdate = Transform.Position.X;
    }

    [Fact]
    public void Tweens_move_objects_after_Update_and_before_LateUpdate()
    {
        var t = Obj();
        var probe = t.GameObject.AddComponent<FrameProbe>();
        t.DOMoveX(8, 1).SetEase(Ease.Linear);
        Host.RunFrame();
        // Update still sees the start; LateUpdate in the same frame sees the first step, 8 * 0.125
        // = 1.
        Assert.Equal(0f, probe.SeenInUpdate);
        Assert.Equal(1f, probe.SeenInLateUpdate, Precision);
        Assert.Equal(1, Host.Engine.Tweens.ActiveCount);
    }
}
