/*
 * Checks how particles and whole systems come to an end: by lifetime, by the end of a one-shot's
 * duration, by Stop or Clear, and by the stop action that follows. The tests advance time in steps
 * of 0.125 seconds and look just before and just after the expected moment. Emitting, playing and
 * alive are separate states here, and the tests pin down when each one ends.
 */
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Particles;

namespace TinyGarage.Platform.Tests.Particles;

public sealed class LifetimeTests : ParticleFixture
{
    /// <summary>
    /// Fires its ten particles in the first step and is finished only when both the 0.5 second
    /// duration and the last particle's lifetime are over.
    /// </summary>
    private ParticleSystem OneShot(float lifetime, ParticleStopAction action = ParticleStopAction.None) => System(p =>
    {
        p.looping = false;
        p.duration = 0.5f;
        p.startLifetime = lifetime;
        p.bursts = [new ParticleBurst(0f, 10)];
        p.stopAction = action;
    });

    [Fact]
    public void Particles_die_when_their_lifetime_is_over()
    {
        var ps = OneShot(0.75f);
        RunSeconds(0.75f);
        Assert.Equal(10, ps.ParticleCount);
        // Six steps have run, but the particle was born in the first at age 0, so it has aged five
        // times. The next step brings it to 0.75, and reaching the lifetime is enough to die.
        Assert.Equal(0.625f, ps.GetParticle(0).Age);
        RunSeconds(0.125f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_one_shot_stops_emitting_after_its_duration_and_plays_until_its_last_particle_is_gone()
    {
        var ps = OneShot(1.5f);
        RunSeconds(0.375f);
        Assert.True(ps.IsEmitting);
        RunSeconds(0.25f);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);   // the sparkle still shows
        Assert.True(ps.IsAlive);
        Assert.Equal(10, ps.ParticleCount);
        // At 1.625 seconds the particles have reached age 1.5 and are gone, which ends playing as
        // well.
        RunSeconds(1f);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void A_finished_one_shot_plays_again_from_the_start()
    {
        var ps = OneShot(0.25f);
        RunSeconds(1f);
        Assert.False(ps.IsPlaying);
        ps.Play();
        RunSeconds(0.125f);
        Assert.True(ps.IsPlaying);
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_lets_flying_particles_live_out()
    {
        var ps = System(p =>
        {
            p.rateOverTime = 8f;
            p.startLifetime = 0.5f;
        });
        RunSeconds(1f);
        // One particle a step, each living four steps, leaves ages 0, 0.125, 0.25 and 0.375.
        Assert.Equal(4, ps.ParticleCount);
        ps.Stop();
        // Unlike a one-shot that runs out, a stopped system no longer counts as playing even
        // though its particles still fly.
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        // Two steps take the two oldest to 0.5 and beyond; the two youngest remain until the next
        // two steps.
        RunSeconds(0.25f);
        Assert.Equal(2, ps.ParticleCount);
        RunSeconds(0.25f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Stop_and_clear_removes_every_particle_at_once()
    {
        var ps = System(p => p.rateOverTime = 8f);
        RunSeconds(1f);
        ps.Stop(ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        // Running on shows that emission ended too, and not just that the pool was emptied.
        RunSeconds(1f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Clear_keeps_a_playing_system_emitting()
    {
        var ps = System(p => p.rateOverTime = 8f);
        RunSeconds(1f);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        RunSeconds(0.5f);
        Assert.Equal(4, ps.ParticleCount);
    }

    [Fact]
    public void Stop_action_disable_switches_the_object_off_when_done_and_switching_on_plays_again()
    {
        var ps = OneShot(0.25f, ParticleStopAction.Disable);
        // The particles are already gone at 0.375, but the duration of 0.5 is not over, so the
        // stop action has to wait.
        RunSeconds(0.375f);
        Assert.True(ps.GameObject.ActiveSelf);
        RunSeconds(0.25f);
        Assert.False(ps.GameObject.ActiveSelf);

        ps.GameObject.SetActive(true);
        // Playing starts with the activation itself, without a call to Play; the full burst of 10
        // follows in the next step.
        Assert.True(ps.IsPlaying);
        RunSeconds(0.125f);
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void Stop_action_destroy_removes_the_object_when_done()
    {
        var ps = OneShot(0.25f, ParticleStopAction.Destroy);
        RunSeconds(0.375f);
        // Asks whether the object still exists, which is a different question from the system's
        // own IsAlive about its effect.
        Assert.True(ps.GameObject.IsAlive());
        RunSeconds(0.25f);
        Assert.False(ps.GameObject.IsAlive());
    }

    [Fact]
    public void Play_stop_and_clear_reach_the_effects_below_unless_asked_not_to()
    {
        var root = System(p =>
        {
            p.playOnAwake = false;
            p.rateOverTime = 8f;
        });
        var sparks = root.GameObject.AddChild("sparks", Vector3.Zero).AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.rateOverTime = 8f;
            // A long life and no speed keep the child's count from changing by itself, so a drop
            // to 0 can only come from the parent's Clear.
            p.startLifetime = 100f;
            p.startSpeed = 0f;
        });
        root.Play();
        Assert.True(sparks.IsPlaying);
        RunSeconds(0.5f);
        Assert.Equal(4, sparks.ParticleCount);
        root.Clear();
        Assert.Equal(0, sparks.ParticleCount);
        root.Stop(ParticleStopBehavior.StopEmittingAndClear);
        Assert.False(sparks.IsPlaying);

        // Both systems were stopped and emptied just before, so the root's 4 are new and the
        // child's 0 shows that the call did not reach it.
        root.Play(withChildren: false);
        RunSeconds(0.5f);
        Assert.False(sparks.IsPlaying);
        Assert.Equal(0, sparks.ParticleCount);
        Assert.Equal(4, root.ParticleCount);
    }
}
