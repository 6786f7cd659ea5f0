/*
 * Checks how many particles a system emits from its rate and its bursts, within the limit of its
 * pool and depending on whether it plays. Each test configures a system, advances the fixture's
 * clock in steps of 0.125 seconds and compares the particle count. Times are multiples of that
 * step, which binary floats hold exactly, so counts and cycle times can be compared without
 * tolerance.
 */
using TinyGarage.Platform.Particles;

namespace TinyGarage.Platform.Tests.Particles;

public sealed class EmissionTests : ParticleFixture
{
    /// <summary>
    /// The count is rate × seconds with the unfinished part left out: 2 × 0.875 = 1.75 gives 1.
    /// </summary>
    [Theory]
    [InlineData(8f, 1f, 8)]
    [InlineData(8f, 2.5f, 20)]
    [InlineData(4f, 1f, 4)]   // one every other frame: the rest carries over
    [InlineData(2f, 0.875f, 1)]
    [InlineData(0f, 2f, 0)]
    public void Rate_over_time_emits_its_count(float rate, float seconds, int expected)
    {
        var ps = System(p => p.rateOverTime = rate);
        RunSeconds(seconds);
        Assert.Equal(expected, ps.ParticleCount);
    }

    /// <summary>
    /// A burst comes out in the step that begins at its time, so the one at 0.5 is still missing
    /// after 0.5 seconds and shows at 0.625. Nothing is added after 1.625, because the system does
    /// not loop.
    /// </summary>
    public static TheoryData<float, int> BurstTimeline => new()
    {
        // bursts: 10 at 0; 5 at 0.5; 2 at 1.0, 1.25 and 1.5 (three cycles)
        { 0.125f, 10 },
        { 0.5f, 10 },
        { 0.625f, 15 },
        { 1.125f, 17 },
        { 1.375f, 19 },
        { 1.625f, 21 },
        { 3f, 21 },
    };

    [Theory]
    [MemberData(nameof(BurstTimeline))]
    public void Bursts_emit_at_their_times_and_cycles(float seconds, int expected)
    {
        var ps = System(p =>
        {
            p.looping = false;
            p.duration = 2f;
            p.bursts = [new ParticleBurst(0f, 10), new ParticleBurst(0.5f, 5), new ParticleBurst(1f, 2, Cycles: 3, Interval: 0.25f)];
        });
        RunSeconds(seconds);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void A_looping_system_repeats_its_bursts_every_cycle()
    {
        var ps = System(p =>
        {
            p.duration = 0.5f;
            p.bursts = [new ParticleBurst(0f, 3)];
        });
        RunSeconds(0.375f);
        Assert.Equal(3, ps.ParticleCount);
        RunSeconds(0.25f); // into the second cycle
        Assert.Equal(6, ps.ParticleCount);
        // 1.625 seconds in total: cycles began at 0, 0.5, 1 and 1.5, so 4 × 3 = 12.
        RunSeconds(1f);
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void The_pool_never_holds_more_than_its_capacity()
    {
        var ps = System(p =>
        {
            p.maxParticles = 5;
            p.rateOverTime = 40f;
            p.bursts = [new ParticleBurst(0f, 20)];
        });
        // The burst alone asks for 20 places and the rate for 5 more each step; what does not fit
        // is dropped without an error.
        RunSeconds(1f);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void Full_pool_makes_room_again_as_particles_die()
    {
        var ps = System(p =>
        {
            p.maxParticles = 4;
            p.startLifetime = 0.25f;
            p.rateOverTime = 16f; // two a frame, each living two frames
        });
        RunSeconds(0.125f);
        Assert.Equal(2, ps.ParticleCount);
        // Two particles reach 0.25 in each step and two new ones are due. The count holds at 4
        // only if the places of the dead are free again in time for the new ones.
        RunSeconds(1f);
        Assert.Equal(4, ps.ParticleCount);
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(ps.GetParticle(i).Age < 0.25f));
    }

    [Fact]
    public void Play_on_awake_off_waits_for_play()
    {
        var ps = System(p =>
        {
            p.playOnAwake = false;
            p.rateOverTime = 8f;
        });
        RunSeconds(1f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        // Gives 4 and not 12: the second spent waiting is not made up for.
        RunSeconds(0.5f);
        Assert.True(ps.IsPlaying);
        Assert.Equal(4, ps.ParticleCount);
    }

    [Fact]
    public void Play_while_emitting_does_not_restart_the_cycle()
    {
        var ps = System(p =>
        {
            p.looping = false;
            p.duration = 1f;
            p.bursts = [new ParticleBurst(0f, 4)];
        });
        RunSeconds(0.5f);
        ps.Play();
        RunSeconds(0.25f);
        Assert.Equal(4, ps.ParticleCount);
        // A restart would show 0.25 here, and 8 particles from a second burst.
        Assert.Equal(0.75f, ps.CycleTime);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles()
    {
        var first = Snapshot();
        // The first snapshot uses the generator as the fixture leaves it, so the test also relies
        // on that matching a fresh seed of 1.
        Host.Engine.Random.Reseed(1);
        var second = Snapshot();
        Assert.Equal(first, second);

        ParticleState[] Snapshot()
        {
            var ps = System(p =>
            {
                p.startSpeed = new FloatRange(1f, 3f);
                p.startSize = new FloatRange(0.1f, 0.5f);
                p.shape = ParticleShape.Circle(1f);
                p.bursts = [new ParticleBurst(0f, 10)];
            });
            // Two steps, so the comparison covers particles that have already moved and aged, not
            // just their starting values.
            RunSeconds(0.25f);
            return Enumerable.Range(0, ps.ParticleCount).Select(ps.GetParticle).ToArray();
        }
    }
}
