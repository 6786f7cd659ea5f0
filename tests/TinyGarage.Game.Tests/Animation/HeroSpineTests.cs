/*
 * Checks how HeroSpine passes from one animation to the next on track 1, using the toy driver of
 * DriverFixture. Each test has a fixture of its own, runs one frame to bring the driver into its
 * idle loop, calls a reaction and then advances the host's time to just before or after a change
 * is due. The waits follow from the animation lengths in the fixture, so changing a length there
 * can break checks here. HeroSpineMixTests does the same with a blend time of 0.2 s.
 */
namespace TinyGarage.Game.Tests.Animation;

/// <summary>The driver's reactions and how it always comes back to resting.</summary>
public sealed class HeroSpineTests : IDisposable
{
    private readonly DriverFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void On_its_first_frame_the_driver_rests_in_its_idle_loop()
    {
        _f.Host.RunFrame();
        Assert.Equal("idle", _f.Playing);
        // Three and a half rounds of the 1 s idle, so the check falls well after a single play
        // would have ended.
        _f.Host.RunSeconds(3.5f);
        var entry = _f.HeroState.GetCurrent(1)!;
        Assert.Equal("idle", entry.Animation.Name);
        Assert.True(entry.Loop);
        Assert.Null(_f.HeroState.GetCurrent(0)); // only the driver's own track is used
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void The_gas_pedal_starts_off_once_with_its_sound_then_loops_the_gas_animation()
    {
        _f.Host.RunFrame();
        _f.Hero.PlayPedalGazAnimation();
        Assert.True(_f.Hero.isGaz);
        Assert.Equal("start", _f.Playing);
        Assert.Contains(("start_off", 1f), _f.Voices);
        // "start" lasts 0.6 s, so this is just past the change to "gas". The 2 s after it are four
        // rounds of the 0.5 s "gas", which shows that it stays.
        _f.Host.RunSeconds(0.65f);
        Assert.Equal("gas", _f.Playing);
        _f.Host.RunSeconds(2f);
        Assert.Equal("gas", _f.Playing);
        Assert.True(_f.HeroState.GetCurrent(1)!.Loop);

        _f.Hero.PlayIdleAnimation(); // the pedal is let go
        Assert.False(_f.Hero.isGaz);
        Assert.Equal("idle", _f.Playing);
    }

    [Theory]
    [InlineData(false, "idle")]
    [InlineData(true, "gas")]
    public void A_random_reaction_plays_with_its_sound_and_returns_to_the_resting_animation(bool gasHeld, string resting)
    {
        _f.Host.RunFrame();
        if (gasHeld)
        {
            _f.Hero.PlayPedalGazAnimation();
            // Past the 0.6 s of "start", so "gas" is already looping when the reaction cuts in.
            _f.Host.RunSeconds(1f);
        }
        _f.Hero.PlayRandomAnimation();
        var reaction = _f.Playing;
        Assert.Contains(reaction, new[] { "hop", "wave", "spin" });
        var voice = new Dictionary<string, string> { ["hop"] = "voice_yay", ["wave"] = "voice_hey", ["spin"] = "voice_whee" }[reaction!];
        // The last voice is the one to check: with the pedal held, "start_off" was played before
        // it.
        Assert.Equal((voice, 1f), _f.Voices.Last());
        // The longest reaction, "spin", takes 0.6 s, so 0.7 s is past the end of whichever was
        // picked.
        _f.Host.RunSeconds(0.7f);
        Assert.Equal(resting, _f.Playing);
        _f.Host.RunSeconds(2f);
        Assert.Equal(resting, _f.Playing);
    }

    [Fact]
    public void Random_and_engine_reactions_pick_every_entry_of_their_lists()
    {
        _f.Host.RunFrame();
        var random = new HashSet<string>();
        var engine = new HashSet<string>();
        // No frame runs between the calls: each reaction replaces the one before at once, so
        // Playing names the one just picked. Sixty even draws leave practically no chance of
        // missing an entry, and the fixture's fixed seed keeps the outcome from changing between
        // runs.
        for (int i = 0; i < 60; i++)
        {
            _f.Hero.PlayRandomAnimation();
            random.Add(_f.Playing!);
            _f.Hero.PlayEngineAnimation();
            engine.Add(_f.Playing!);
        }
        // The names are sorted first, so the expected ones stand in alphabetical order and not in
        // that of the fixture's lists.
        Assert.Equal(new[] { "hop", "spin", "wave" }, random.Order());
        Assert.Equal(new[] { "cheer", "shake" }, engine.Order());
    }

    [Fact]
    public void The_paint_reaction_starts_at_most_once_in_seven_seconds()
    {
        _f.Host.RunFrame();
        _f.Hero.PlayPaintAnimation();
        _f.Host.RunSeconds(2f);
        _f.Hero.PlayPaintAnimation();
        // Makes 6.9 s in all. The paint animation itself was over after 1.2 s, so what refuses the
        // next call is paintAnimBusy and not a reaction still playing.
        _f.Host.RunSeconds(4.9f);
        _f.Hero.PlayPaintAnimation(); // 6.9 s after the first: still busy
        Assert.Equal(1, _f.Started.Count(n => n == "paint"));
        // Counted apart from the animation, because a refused call must stay silent as well.
        Assert.Equal(1, _f.Voices.Count(v => v.Clip == "voice_ooh"));
        Assert.True(_f.Hero.paintAnimBusy);

        _f.Host.RunSeconds(0.1f); // 7 s after the first
        Assert.False(_f.Hero.paintAnimBusy);
        _f.Hero.PlayPaintAnimation();
        Assert.Equal("paint", _f.Playing);
        Assert.Equal(2, _f.Started.Count(n => n == "paint"));
    }

    /// <summary>
    /// A direction of zero takes the backward pair, just as -1 does.
    /// </summary>
    [Theory]
    [InlineData(1f, "start", "end")]
    [InlineData(-1f, "start_back", "end_back")]
    [InlineData(0f, "start_back", "end_back")]
    public void A_drive_starts_off_brakes_0_8_s_later_and_always_ends_in_idle(float direction, string start, string end)
    {
        _f.Host.RunFrame();
        _f.Hero.isGaz = true; // even with the pedal held, a drive ends in idle
        // Drops the idle of the first frame, so that the list compared at the end holds this drive
        // alone.
        _f.Started.Clear();
        _f.Hero.PlayCarMoveAnimation(direction);
        Assert.Equal(start, _f.Playing);
        _f.Host.RunSeconds(0.78f);
        Assert.Equal(start, _f.Playing);
        _f.Host.RunSeconds(0.05f);
        Assert.Equal(end, _f.Playing); // 0.8 s after the start began, though start is only 0.6 s long
        // "end" began at 0.8 s and lasts 0.5 s, so idle is due at about 1.3 s. The checks fall on
        // either side of that: 0.78 + 0.05 + 0.45 = 1.28 s, then 1.38 s.
        _f.Host.RunSeconds(0.45f);
        Assert.Equal(end, _f.Playing);
        _f.Host.RunSeconds(0.1f);
        Assert.Equal("idle", _f.Playing);
        Assert.Equal(new[] { start, end, "idle" }, _f.Started);
        Assert.True(_f.HeroState.GetCurrent(1)!.Loop);
    }

    [Fact]
    public void A_delayed_drive_waits_its_delay_in_game_time()
    {
        _f.Host.RunFrame();
        _f.Hero.PlayCarMoveAnimation(1f, 0.5f);
        // The two checks, at 0.45 s and 0.55 s, enclose the delay of 0.5 s.
        _f.Host.RunSeconds(0.45f);
        Assert.Equal("idle", _f.Playing);
        _f.Host.RunSeconds(0.1f);
        Assert.Equal("start", _f.Playing);
    }

    [Fact]
    public void A_missing_animation_is_reported_and_the_driver_carries_on()
    {
        _f.Host.RunFrame();
        // The toy skeleton has no animation of this name. The call must report that once and leave
        // the running idle in place.
        _f.Hero.anim_Paint = new("no_such_animation");
        _f.Hero.PlayPaintAnimation();
        Assert.Equal(new[] { DriverFixture.NotFound }, _f.Errors);
        Assert.Equal("idle", _f.Playing);

        // An empty list and a null animation are reported in the same way as an unknown name, one
        // error each, which makes three with the one above.
        _f.Hero.anim_Random = [];
        _f.Hero.PlayRandomAnimation();
        _f.Hero.AddAnimation(null, false, 0);
        Assert.Equal(3, _f.Errors.Count(e => e == DriverFixture.NotFound));
        Assert.Equal("idle", _f.Playing);
    }

    [Fact]
    public void A_one_off_set_without_return_holds_its_last_pose_and_no_clip_plays_nothing()
    {
        _f.Host.RunFrame();
        // With the second argument false no resting animation follows; the mix test below passes
        // true and gets idle afterwards.
        _f.Hero.SetAnimation(_f.Hero.anim_Random[0], false, false);
        _f.Host.RunSeconds(2f);
        Assert.Equal("hop", _f.Playing);
        // "hop" is over after 0.4 s with the bone at 90 degrees, and the bone must still be there
        // at 2 s.
        Assert.Equal(90f, _f.HeroSkeleton.Skeleton!.FindBone("body")!.Rotation, 3);

        int before = _f.Voices.Count();
        _f.Hero.PlayAnimSound(null);
        Assert.Equal(before, _f.Voices.Count());
    }
}

/// <summary>
/// The blend time is written into the skeleton when the fixture is built, so this test can't share
/// the fixture of HeroSpineTests, whose mix is 0.
/// </summary>
public sealed class HeroSpineMixTests : IDisposable
{
    private readonly DriverFixture _f = new(mix: 0.2f);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void With_a_mix_time_the_resting_animation_begins_that_much_before_the_reaction_ends()
    {
        _f.Host.RunFrame();
        _f.Hero.SetAnimation(_f.Hero.anim_Paint, true, false); // 1.2 s long
        // The checks at 0.95 s and 1.05 s enclose the change, which is due at 1.2 - 0.2 = 1.0 s.
        _f.Host.RunSeconds(0.95f);
        Assert.Equal("paint", _f.Playing);
        _f.Host.RunSeconds(0.1f);
        Assert.Equal("idle", _f.Playing); // from 1.0 s, blending over the last 0.2 s of paint
    }
}
