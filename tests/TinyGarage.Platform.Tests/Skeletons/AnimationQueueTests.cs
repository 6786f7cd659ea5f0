/*
 * Drives an AnimationState by hand, without posing a skeleton, and checks when entries start,
 * blend out, complete and end. Run moves a test clock and the state forward together in small
 * steps, and the Start listener notes the clock for each animation, so tests can compare start
 * times with the expected sums. The sums rest on the fixture's lengths: wave lasts 1 s, spin 2 s,
 * still 3 s and short 0.5 s, with a 0.2 s mix from wave to spin.
 */
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Platform.Tests.Skeletons;

/// <summary>How entries replace and follow each other on a track.</summary>
public sealed class AnimationQueueTests
{
    private const float Step = 0.01f;
    private readonly SkeletonData _data = SkeletonFixture.Data();
    private readonly AnimationState _state;
    private float _now;
    /// <summary>
    /// Holds the first start of each name only, because TryAdd ignores later ones. A test that
    /// plays an animation twice can't use this to time the second start.
    /// </summary>
    private readonly Dictionary<string, float> _startedAt = new();

    public AnimationQueueTests()
    {
        _state = new AnimationState(_data);
        _state.Start += e => _startedAt.TryAdd(e.Animation.Name, _now);
    }

    private void Run(float seconds)
    {
        // Rounded, since a float quotient just under a whole number would lose a step if it were
        // cut off.
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++)
        {
            // The clock moves first, so a start raised inside Update is stamped with the time at
            // the end of that step.
            _now += Step;
            _state.Update(Step);
        }
    }

    private string? Playing(int track = 1) => _state.GetCurrent(track)?.Animation.Name;

    [Fact]
    public void Setting_replaces_what_plays_at_once_and_drops_the_queue()
    {
        _state.SetAnimation(1, "wave", false);
        var queued = _state.AddAnimation(1, "short", false, 0);
        // Wave is still playing at 0.3 s, so short is waiting and has never started when the track
        // is replaced.
        Run(0.3f);
        bool queuedEnded = false;
        queued.End += _ => queuedEnded = true;

        var spin = _state.SetAnimation(1, "spin", true);

        Assert.Equal("spin", Playing());
        Assert.Same(spin, _state.GetCurrent(1));
        Assert.Equal(0f, spin.TrackTime);
        // End is raised for an entry that never played, and inside SetAnimation itself, as no
        // update has run since.
        Assert.True(queuedEnded);
        Run(5f);
        Assert.Equal("spin", Playing()); // the dropped entry never comes back
    }

    [Fact]
    public void Adding_to_an_empty_track_starts_at_once_whatever_the_delay()
    {
        var e = _state.AddAnimation(1, "wave", false, 3f);
        Assert.Same(e, _state.GetCurrent(1));
        // No time has run, so the start was raised inside AddAnimation and the 3 s delay was
        // ignored.
        Assert.Equal(0f, _startedAt["wave"]);
        Assert.Null(_state.GetCurrent(0)); // other tracks stay empty
    }

    [Fact]
    public void A_looping_entry_repeats_until_something_is_queued_and_then_finishes_its_round()
    {
        _state.SetAnimation(1, "spin", true); // 2 s a round
        Run(5.3f);
        Assert.Equal("spin", Playing());

        // Zero delay behind a loop means the end of the current round: at 5.3 s that is the third
        // round's end at 6 s, with no mix time taken off.
        _state.AddAnimation(1, "wave", false, 0);
        Run(0.6f);
        Assert.Equal("spin", Playing());  // 5.9 s: still in its third round
        Run(0.2f);
        Assert.Equal("wave", Playing());  // the round ended at 6 s
        Assert.Equal(6f, _startedAt["wave"], 2);
    }

    [Fact]
    public void A_positive_delay_counts_from_the_start_of_the_previous_entry()
    {
        _state.SetAnimation(1, "still", false); // 3 s long
        Run(0.5f);
        _state.AddAnimation(1, "short", false, 0.8f);
        Run(2f);
        Assert.Equal(0.8f, _startedAt["short"], 2); // not 0.5 + 0.8

        // A delay beyond the end of a one-off: it holds its last pose until then.
        _state.SetAnimation(1, "short", false); // 0.5 s long
        _state.AddAnimation(1, "wave", false, 1.5f);
        // No time passes between the two calls above and this line, so it is also the moment short
        // was set.
        float setAt = _now;
        Run(2f);
        Assert.Equal(setAt + 1.5f, _startedAt["wave"], 2);
    }

    [Fact]
    public void A_positive_delay_of_an_entry_queued_behind_another_counts_from_when_that_one_starts()
    {
        _state.SetAnimation(1, "wave", false);       // 1 s
        _state.AddAnimation(1, "still", false, 0);   // starts at 1 s
        _state.AddAnimation(1, "short", false, 0.8f); // 0.8 s after still started
        _state.AddAnimation(1, "spin", true, 0);     // when short completes
        // Short cuts still off 0.8 s into its 3 s, at 1 + 0.8 = 1.8 s, then completes at 1.8 + 0.5
        // = 2.3 s, where spin takes over.
        Run(4f);
        Assert.Equal(1f, _startedAt["still"], 2);
        Assert.Equal(1.8f, _startedAt["short"], 2);
        Assert.Equal(2.3f, _startedAt["spin"], 2);
    }

    [Fact]
    public void A_zero_delay_starts_the_next_entry_when_the_previous_completes_less_the_mix_time()
    {
        _state.SetAnimation(1, "wave", false); // 1 s; wave to spin mixes over 0.2 s
        var spin = _state.AddAnimation(1, "spin", true, 0);
        // The zero is turned into a real delay as soon as the entry is added: 1 - 0.2 = 0.8.
        Assert.Equal(0.8f, spin.Delay, 4);
        Run(1.5f);
        Assert.Equal(0.8f, _startedAt["spin"], 2);

        // Without a mix between them, the next one starts exactly at the end.
        _state.SetAnimation(1, "short", false);
        float setAt = _now;
        _state.AddAnimation(1, "still", false, 0);
        Run(1f);
        Assert.Equal(setAt + 0.5f, _startedAt["still"], 2);
    }

    [Fact]
    public void The_replaced_entry_blends_out_over_the_mix_time_then_ends()
    {
        var wave = _state.SetAnimation(1, "wave", false);
        Run(0.5f);
        bool waveEnded = false;
        wave.End += _ => waveEnded = true;
        var spin = _state.SetAnimation(1, "spin", true);
        Assert.Same(wave, spin.MixingFrom);
        Assert.Equal(0.2f, spin.MixDuration);
        Run(0.1f);
        Assert.False(waveEnded);
        // One step more than the rest of the mix, 0.21 s in all, so float rounding in the sums
        // can't leave the blend just short of its end.
        Run(0.11f);
        Assert.True(waveEnded);
        Assert.Null(spin.MixingFrom);
    }

    [Fact]
    public void Each_entry_runs_at_its_own_time_scale_and_zero_freezes_it()
    {
        var spin = _state.SetAnimation(1, "spin", true);
        Run(0.5f);
        spin.TimeScale = 0f;
        Run(3f);
        Assert.Equal(0.5f, spin.AnimationTime, 3);
        spin.TimeScale = 2f;
        Run(0.25f);
        // 0.5 s, then nothing while frozen, then 0.25 s at double speed: 0.5 + 0.5 = 1.
        Assert.Equal(1f, spin.AnimationTime, 3);

        // A frozen entry holds back what is queued after it.
        _state.AddAnimation(1, "wave", false, 0);
        spin.TimeScale = 0f;
        // Spin is 1 s into its 2 s round, so wave would be due well within these 5 s if the wait
        // followed the clock and not the entry's own time.
        Run(5f);
        Assert.Equal("spin", Playing());
    }

    [Fact]
    public void Completion_is_reported_once_per_round_of_a_loop_and_once_for_a_one_off()
    {
        var rounds = new List<string>();
        _state.Complete += e => rounds.Add(e.Animation.Name);
        _state.SetAnimation(1, "spin", true); // 2 s
        // Rounds end at 2, 4 and 6 s. The half second over leaves spin early in its fourth round,
        // so its short blend-out below crosses no further round end.
        Run(6.5f);
        Assert.Equal(new[] { "spin", "spin", "spin" }, rounds);

        rounds.Clear();
        var wave = _state.SetAnimation(1, "wave", false);
        Run(3f);
        Assert.Equal(new[] { "wave" }, rounds);
        Assert.True(wave.IsComplete);
        Assert.Equal(1f, wave.AnimationTime); // holds its last pose
    }

    [Fact]
    public void Clearing_a_track_ends_every_entry_on_it()
    {
        var ended = new List<string>();
        _state.End += e => ended.Add(e.Animation.Name);
        _state.SetAnimation(1, "wave", false);
        Run(0.1f);
        _state.SetAnimation(1, "spin", true); // wave blending out
        // The track now holds an entry in each condition: wave blending out, spin playing and
        // short waiting.
        _state.AddAnimation(1, "short", false, 0);
        _state.ClearTrack(1);
        Assert.Null(_state.GetCurrent(1));
        // Both sides are sorted, so the order in which the entries end is left open.
        Assert.Equal(new[] { "short", "wave", "spin" }.Order(), ended.Order());
    }

    [Fact]
    public void An_entry_set_from_a_completion_listener_takes_over_the_track()
    {
        _state.Complete += e =>
        {
            // This runs while Update is still working on the track, so the state has to accept a
            // replacement in the middle of its own step.
            if (e.Animation.Name == "short") _state.SetAnimation(1, "wave", false);
        };
        _state.SetAnimation(1, "short", false);
        // Spin is due at 2 s and short completes at 0.5 s, so the listener acts while spin is
        // still waiting.
        _state.AddAnimation(1, "spin", true, 2f);
        Run(1f);
        Assert.Equal("wave", Playing());
        // Reaches 4 s, past spin's due time and past wave's own end at about 1.5 s, where a
        // surviving queue would show.
        Run(3f);
        Assert.Equal("wave", Playing()); // the queue behind short was dropped by the set
    }
}
