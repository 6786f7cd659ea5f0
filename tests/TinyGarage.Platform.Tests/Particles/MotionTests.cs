/*
 * Checks how particles move, fade, grow and spin, by running a particle system for a known number
 * of frames and comparing particles with values worked out by hand. Each test builds its system
 * through the fixture's System, whose defaults give long-lived, still particles and no emission,
 * so a test's setup sets just what it is about. Time passes through Host.RunFrame or RunSeconds in
 * steps of 0.125 s, except where a test sets its own step. A particle's birth frame does not move
 * or age it, so expected values count the frames after it.
 */
using System.Numerics;
using TinyGarage.Platform.Particles;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Tests.Particles;

public sealed class MotionTests : ParticleFixture
{
    /// <summary>
    /// Decimal places compared, enough to absorb float rounding summed over a few frames.
    /// </summary>
    private const int Digits = 4;

    [Fact]
    public void Gravity_pulls_still_particles_down_faster_and_faster()
    {
        var ps = System(p =>
        {
            p.gravity = 4f;
            p.bursts = [new ParticleBurst(0f, 1)];
        });
        var ys = new List<float>();
        // The first pass gives n = 0 and height 0. The eighth gives n = 7, so 4 · 0.125² · 28 =
        // 1.75 units down.
        for (int i = 0; i < 8; i++)
        {
            Host.RunFrame();
            ys.Add(ps.GetParticle(0).Position.Y);
        }
        // Born still at frame 1; then each frame the speed grows by g·dt before moving.
        for (int n = 0; n < ys.Count; n++)
            Assert.Equal(-4f * Step * Step * n * (n + 1) / 2f, ys[n], Digits);
        Assert.Equal(0f, ps.GetParticle(0).Position.X, Digits);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(1f / 64f)]
    [InlineData(1f / 3f)]   // long frames slow them as much as the short frames that make them up
    public void Damping_slows_particles_the_same_at_any_frame_rate(float step)
    {
        // Replaces the fixture's step before any frame runs, so birth and flight both use the
        // tested step.
        Host.Step = step;
        var ps = System(p =>
        {
            p.shape = ParticleShape.Cone(0f);
            p.startSpeed = 4f;
            p.damping = 2f;
            p.bursts = [new ParticleBurst(0f, 1)];
        });
        Host.RunFrame(); // born
        // Covers one second at each step (8, 64 or 3 frames), so each case should end near 4 · e⁻²
        // ≈ 0.541.
        int frames = (int)MathF.Round(1f / step);
        Host.RunFrames(frames);
        Assert.Equal(4f * MathF.Exp(-2f * frames * step), ps.GetParticle(0).Velocity.Y, 3);
    }

    [Fact]
    public void Uneven_steps_and_a_changed_damping_each_slow_by_their_own_factor()
    {
        var ps = System(p =>
        {
            p.shape = ParticleShape.Cone(0f);
            p.startSpeed = 4f;
            p.damping = 2f;
        });
        // Emit and Advance drive the system directly, without host frames, so each step can have
        // its own length.
        ps.Emit(1);
        float expected = 4f;
        // Neighbouring entries change one value at a time: 0.05 to 0.2 at damping 2, then damping
        // 2 to 0.5 at 0.2. A slowing factor kept from the step before would show up in either
        // case.
        foreach (var (dt, damping) in new[] { (0.1f, 2f), (0.1f, 2f), (0.05f, 2f), (0.2f, 2f), (0.2f, 0.5f), (0.05f, 0.5f), (0.05f, 3f) })
        {
            ps.damping = damping;
            ps.Advance(dt);
            expected *= MathF.Exp(-damping * dt);
            // Compared without tolerance, so the system must multiply by the same float factor in
            // the same order as the line above.
            Assert.Equal(expected, ps.GetParticle(0).Velocity.Y);
        }
    }

    [Fact]
    public void Gravity_points_at_the_world_ground_for_a_turned_local_system()
    {
        var ps = System(p =>
        {
            p.gravity = 4f;
            p.bursts = [new ParticleBurst(0f, 1)];
        });
        // Turned before the first frame, so a pull applied along the system's own axes would push
        // the particle sideways and X would leave 0.
        ps.Transform.Rotation = 90f;
        // Eight frames are one birth and seven moves, which puts the particle at about -1.75, well
        // past the -1 asked for below.
        RunSeconds(1f);
        var at = ps.GetParticle(0).Position;
        Assert.Equal(0f, at.X, Digits);
        Assert.True(at.Y < -1f, $"the particle should have fallen, is at {at}");
    }

    [Fact]
    public void Without_gravity_a_cone_particle_flies_straight_up_at_its_speed()
    {
        var ps = System(p =>
        {
            p.shape = ParticleShape.Cone(0f);
            p.startSpeed = 2f;
            p.bursts = [new ParticleBurst(0f, 1)];
        }, position: new Vector3(1f, 1f, 0f));
        RunSeconds(1.125f); // born in the first frame, then 8 frames of flight
        var at = ps.GetParticle(0).Position;
        Assert.Equal(1f, at.X, Digits);
        Assert.Equal(1f + 2f * 1f, at.Y, Digits);
    }

    /// <summary>
    /// Checked right after the birth frame, while positions are still birth points and velocities
    /// still start velocities.
    /// </summary>
    [Theory]
    [InlineData(ParticleShapeKind.Point, 0f, 0f)]
    [InlineData(ParticleShapeKind.Circle, 1.5f, 0f)]
    [InlineData(ParticleShapeKind.Cone, 0.5f, 30f)]
    public void Shapes_keep_births_and_directions_in_bounds(ParticleShapeKind kind, float radius, float angle)
    {
        var ps = System(p =>
        {
            p.shape = new ParticleShape(kind, radius, angle);
            p.startSpeed = 1f;
            p.bursts = [new ParticleBurst(0f, 100)];
        });
        Host.RunFrame();
        for (int i = 0; i < ps.ParticleCount; i++)
        {
            var s = ps.GetParticle(i);
            Assert.True(s.Position.Length() <= radius + 1e-4f, $"born at {s.Position}");
            Assert.Equal(1f, s.Velocity.Length(), Digits);
            // Near the centre the outward direction is ill-defined, and normalizing a zero vector
            // gives NaN, so those births are skipped.
            if (kind == ParticleShapeKind.Circle && s.Position.Length() > 0.01f)
                Assert.True(Vector2.Dot(Vector2.Normalize(s.Position), s.Velocity) > 0.999f, "circle particles fly outwards");
            if (kind == ParticleShapeKind.Cone)
            {
                Assert.Equal(0f, s.Position.Y, Digits);
                // The speed is 1, so Velocity.Y is the cosine of the angle from straight up; 0.866
                // gives the limit of 30°.
                float fromUp = MathF.Acos(s.Velocity.Y) * 180f / MathF.PI;
                Assert.True(fromUp <= angle + 1e-3f, $"direction {fromUp}° off straight up");
            }
        }
    }

    /// <summary>
    /// The particle has no speed of its own, so any change in X comes from moving the system. The
    /// local case expecting 3 also shows that GetParticle reports world positions.
    /// </summary>
    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 3f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void Moving_the_system_carries_local_particles_and_leaves_world_ones(ParticleSimulationSpace space, float expectedX)
    {
        var ps = System(p =>
        {
            p.simulationSpace = space;
            p.bursts = [new ParticleBurst(0f, 1)];
        });
        Host.RunFrame();
        ps.Transform.Position = new Vector3(3f, 0f, 0f);
        Host.RunFrame();
        Assert.Equal(expectedX, ps.GetParticle(0).Position.X, Digits);
    }

    [Fact]
    public void World_particles_are_born_where_the_system_is_at_the_time()
    {
        var ps = System(p =>
        {
            p.simulationSpace = ParticleSimulationSpace.World;
            // Eight a second at 0.125 s a frame is one birth per frame: particle 0 before the
            // move, particle 1 after it.
            p.rateOverTime = 8f;
        });
        Host.RunFrame();
        ps.Transform.Position = new Vector3(2f, -1f, 0f);
        Host.RunFrame();
        Assert.Equal(Vector2.Zero, ps.GetParticle(0).Position);
        Assert.Equal(new Vector2(2f, -1f), ps.GetParticle(1).Position);
    }

    [Fact]
    public void Colour_over_life_multiplies_the_start_colour()
    {
        var ps = System(p =>
        {
            p.startLifetime = 1f;
            p.startColor = new Color(1f, 0.5f, 0f, 1f);
            p.colorOverLifetime = new ParticleGradient((0f, Color.White), (1f, new Color(0f, 1f, 1f, 0f)));
            p.bursts = [new ParticleBurst(0f, 1)];
        });
        Host.RunFrame();
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), ps.GetParticle(0).Color);
        // Four frames reach half the lifetime, where the gradient is (0.5, 1, 1, 0.5). Multiplied
        // by the start colour this gives (0.5, 0.5, 0, 0.5).
        RunSeconds(0.5f);
        var half = ps.GetParticle(0).Color;
        Assert.Equal(0.5f, half.R, Digits);
        Assert.Equal(0.5f, half.G, Digits);
        Assert.Equal(0f, half.B, Digits);
        Assert.Equal(0.5f, half.A, Digits);
        RunSeconds(0.25f);
        Assert.Equal(0.25f, ps.GetParticle(0).Color.A, Digits);
    }

    [Fact]
    public void Size_over_life_scales_the_start_size()
    {
        var ps = System(p =>
        {
            p.startLifetime = 2f;
            p.startSize = 0.4f;
            p.sizeOverLifetime = ParticleCurve.Linear(1f, 0f);
            p.bursts = [new ParticleBurst(0f, 1)];
        });
        Host.RunFrame();
        // At 0.5 s of a 2 s life the curve has gone a quarter of the way from 1 to 0, so the
        // factor is 0.75 and the size 0.3.
        RunSeconds(0.5f);
        Assert.Equal(0.4f * 0.75f, ps.GetParticle(0).Size, Digits);
    }

    [Fact]
    public void A_new_start_colour_reaches_only_particles_born_after_it()
    {
        // One birth per frame puts one particle on each side of the colour change.
        var ps = System(p => p.rateOverTime = 8f);
        Host.RunFrame();
        ps.startColor = new Color(0.2f, 0.4f, 0.6f, 1f);
        Host.RunFrame();
        Assert.Equal(Color.White, ps.GetParticle(0).Color);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), ps.GetParticle(1).Color);
    }

    [Fact]
    public void A_colour_range_blends_between_its_ends()
    {
        var a = new Color(1f, 0f, 0f, 1f);
        var b = new Color(0f, 0f, 1f, 1f);
        var ps = System(p =>
        {
            p.startColor = new ColorRange(a, b);
            p.bursts = [new ParticleBurst(0f, 50)];
        });
        Host.RunFrame();
        var colors = Enumerable.Range(0, ps.ParticleCount).Select(i => ps.GetParticle(i).Color).ToArray();
        // Red and blue add up to 1 at every point between the ends. Channels picked independently
        // of each other would break the sum.
        Assert.All(colors, c => Assert.Equal(1f, c.R + c.B, Digits));
        Assert.True(colors.Select(c => MathF.Round(c.R, 2)).Distinct().Count() > 10, "colours should vary between the ends");
    }

    [Fact]
    public void Spin_turns_each_particle_at_its_speed()
    {
        var ps = System(p =>
        {
            p.startRotation = 10f;
            p.angularVelocity = 90f;
            p.bursts = [new ParticleBurst(0f, 1)];
        });
        Host.RunFrame();
        RunSeconds(1f);
        // Starts at 10° and turns 90° in the eight frames after birth.
        Assert.Equal(100f, ps.GetParticle(0).Rotation, Digits);
    }
}
