/*
 * Checks what particle systems put into the engine's draw list and how they behave when their
 * object is copied. Tests set up a system through the fixture, run frames, and then count or
 * measure the quads that carry a known texture. The copy tests compare a system with its source
 * after both had the chance to run, and one test measures that a warmed-up update and draw
 * allocates no memory. A second class covers culling: the particle count stays the same while the
 * quads disappear once the pictures lie outside the camera's view.
 */
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Particles;
using TinyGarage.Platform.Rendering;
using TinyGarage.Tests;

namespace TinyGarage.Platform.Tests.Particles;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps them from allocating
/// during each other's measurements.
/// </summary>
[Collection(CountsAllocations.Name)]
public sealed class DrawingAndCopyTests : ParticleFixture
{
    /// <summary>
    /// Each call makes a new texture, so the texture alone tells whose quad an entry in the draw
    /// list is; QuadsWith and the sorting test rely on that.
    /// </summary>
    private static Sprite Picture(int w, int h) => new(new Texture2D(w, h), "pic");

    private int QuadsWith(Texture2D texture)
    {
        int n = 0;
        foreach (var c in Host.Engine.Rendering.DrawList.Items)
            if (c.Kind == DrawKind.Quad && c.Texture == texture) n++;
        return n;
    }

    [Fact]
    public void Each_live_particle_is_one_quad_of_its_picture_at_its_size()
    {
        var pic = Picture(40, 20);
        var ps = System(p =>
        {
            p.sprite = pic;
            p.startSize = 1f;
            p.bursts = [new ParticleBurst(0f, 3)];
        });
        Host.RunFrame();
        Assert.Equal(3, QuadsWith(pic.Texture));
        // Camera of half-height 5 on 1080 pixels: 108 px per unit. The longer side is the size, the aspect kept.
        var quad = Host.Engine.Rendering.DrawList.Items.ToArray().First(c => c.Texture == pic.Texture);
        // The 40 × 20 picture at size 1 is 108 pixels wide and, at half the width, 54 high. P0 and
        // P2 are opposite corners, so their mean is the quad's centre, here the middle of a 1920 ×
        // 1080 screen.
        Assert.Equal(108f, quad.P1.X - quad.P0.X, 1);
        Assert.Equal(54f, quad.P3.Y - quad.P0.Y, 1);
        Assert.Equal(new Vector2(960f, 540f), (quad.P0 + quad.P2) / 2f);
    }

    [Fact]
    public void Without_a_picture_particles_draw_the_soft_dot_and_fully_faded_ones_draw_nothing()
    {
        var ps = System(p =>
        {
            p.startLifetime = 1f;
            p.colorOverLifetime = new ParticleGradient((0f, Color.White), (0.5f, Color.White.WithAlpha(0f)));
            p.bursts = [new ParticleBurst(0f, 2)];
        });
        Host.RunFrame();
        Assert.Equal(2, QuadsWith(SoftDot.Sprite.Texture));
        // Particles are born at age 0 in the first frame, so they are now 0.625 into a lifetime of
        // 1, past the key at 0.5 where alpha reaches 0. They still count as live, which shows that
        // drawing skips them rather than that they died.
        RunSeconds(0.625f);
        Assert.Equal(2, ps.ParticleCount);
        Assert.Equal(0, QuadsWith(SoftDot.Sprite.Texture));
    }

    [Fact]
    public void Particles_sort_with_sprites_by_layer()
    {
        Host.Engine.SortingLayers.Set(["Back", "Default", "Front"]);
        var pic = Picture(10, 10);
        var back = new GameObject("back").AddComponent<SpriteRenderer>(s => { s.sprite = Picture(10, 10); s.sortingLayerName = "Back"; });
        var front = new GameObject("front").AddComponent<SpriteRenderer>(s => { s.sprite = Picture(10, 10); s.sortingLayerName = "Front"; });
        // The system is created after both sprites, yet must be drawn between them, so creation
        // order alone cannot pass this test. Its setup names no layer and relies on the one it
        // starts with.
        System(p =>
        {
            p.sprite = pic;
            p.bursts = [new ParticleBurst(0f, 1)];
        });
        Host.RunFrame();
        var order = Host.Engine.Rendering.DrawList.Items.ToArray().Select(c => c.Texture).ToList();
        Assert.True(order.IndexOf(back.sprite!.Texture) < order.IndexOf(pic.Texture));
        Assert.True(order.IndexOf(pic.Texture) < order.IndexOf(front.sprite!.Texture));
    }

    [Fact]
    public void A_copy_of_a_template_plays_with_its_own_pool_and_settings()
    {
        var template = GameObject.CreateTemplate("firework");
        var source = template.AddComponent<ParticleSystem>(p =>
        {
            p.looping = false;
            p.duration = 0.5f;
            p.startLifetime = 5f;
            p.startSpeed = 0f;
            p.rateOverTime = 0f;
            p.bursts = [new ParticleBurst(0f, 7)];
            p.startColor = new Color(1f, 0f, 0f, 1f);
            p.sortingLayerName = "Default";
            p.sortingOrder = 4;
        });
        var a = World.Instantiate(template, new Vector3(2f, 0f, 0f), 0f, null).GetComponent<ParticleSystem>()!;
        var b = World.Instantiate(template, new Vector3(-2f, 0f, 0f), 0f, null).GetComponent<ParticleSystem>()!;
        // Both changes come before the first frame, so the burst at time 0 already uses them.
        // Writing into the array in place also shows that the copy has its own: a shared one would
        // change the source's 7 to 3.
        b.startColor = new Color(0f, 0f, 1f, 1f);
        b.bursts[0] = new ParticleBurst(0f, 3);
        Host.RunFrame();

        Assert.Equal(7, a.ParticleCount);
        Assert.Equal(3, b.ParticleCount);
        Assert.Equal(0, source.ParticleCount);
        Assert.Equal(7, source.bursts[0].Count);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), a.GetParticle(0).Color);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), b.GetParticle(0).Color);
        Assert.Equal(new Vector2(2f, 0f), a.GetParticle(0).Position);
        Assert.Equal(4, a.sortingOrder);
        Assert.True(a.IsPlaying);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_copy_of_a_playing_system_starts_afresh()
    {
        var live = System(p => p.rateOverTime = 8f);
        RunSeconds(1f);
        var copy = World.Instantiate(live.GameObject).GetComponent<ParticleSystem>()!;
        Assert.Equal(0, copy.ParticleCount);
        // A rate of 8 gives one particle a frame. The copy starts with its first, while the live
        // system goes from 8 to 9, so neither pool nor progress came along.
        Host.RunFrame();
        Assert.Equal(1, copy.ParticleCount);
        Assert.Equal(9, live.ParticleCount);
    }

    [Fact]
    public void Updating_and_drawing_five_busy_systems_allocates_nothing()
    {
        var systems = new List<ParticleSystem>();
        for (int i = 0; i < 5; i++)
            systems.Add(System(p =>
            {
                p.maxParticles = 200;
                p.rateOverTime = 400f;
                p.startLifetime = new FloatRange(0.3f, 0.6f);
                p.startSpeed = new FloatRange(1f, 3f);
                p.startSize = new FloatRange(0.1f, 0.3f);
                p.angularVelocity = new FloatRange(-90f, 90f);
                p.gravity = 3f;
                p.damping = 0.5f;
                p.shape = ParticleShape.Circle(0.5f);
                p.simulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
                p.colorOverLifetime = ParticleGradient.FadeOut(0.5f);
                p.sizeOverLifetime = ParticleCurve.Linear(1f, 0.2f);
                p.bursts = [new ParticleBurst(0.1f, 50, Cycles: 3, Interval: 0.2f)];
                p.sprites = [Picture(8, 8), Picture(8, 4)];
            }, position: new Vector3(-4 + 2 * i, 0, 0)));
        // Warms the systems up, so that storage which grows on first use has grown before the
        // measurement; the count check then proves that they are really busy.
        RunSeconds(1f);
        Assert.All(systems, s => Assert.True(s.ParticleCount > 100));

        var ctx = Host.Engine.Rendering.Context;
        // The delegate is created before Allocations.Of is entered, and foreach over a List uses a
        // struct enumerator, so the loop itself adds nothing to the count. Advance and Draw are
        // called directly to leave the rest of the engine's frame out of it.
        Assert.Equal(0, Allocations.Of(() =>
        {
            for (int frame = 0; frame < 120; frame++)
            {
                // Without this the list would gather 120 frames of quads, and its growth would be
                // counted as an allocation.
                ctx.List.Clear();
                foreach (var s in systems)
                {
                    s.Advance(Step);
                    s.Draw(ctx);
                }
            }
        }));
    }
}

/// <summary>An effect is drawn only while some of its particles reach into the camera's view (x -8.89..8.89 here).</summary>
public sealed class EffectCullingTests : ParticleFixture
{
    /// <summary>
    /// Shared by the systems of this class, so Quads gives the sum over every system in the world
    /// and not the count of one.
    /// </summary>
    private static readonly Sprite Square = new(new Texture2D(10, 10, name: "square"), "square");

    private int Quads()
    {
        int n = 0;
        foreach (var c in Host.Engine.Rendering.DrawList.Items)
            if (c.Kind == DrawKind.Quad && c.Texture == Square.Texture) n++;
        return n;
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 3)]      // in the middle of the view
    [InlineData(12f, 0f, 1f, 0)]     // a whole unit-wide picture clear of the right edge
    [InlineData(-30f, 0f, 1f, 0)]
    [InlineData(9.55f, 45f, 1f, 3)]  // its centre outside, a corner of the turned picture inside
    [InlineData(11f, 0f, 6f, 3)]     // under a parent six times larger: the picture reaches back in
    public void Only_an_effect_reaching_into_the_view_is_drawn(float x, float turn, float parentScale, int quads)
    {
        var parent = new GameObject("holder");
        parent.Transform.Position = new Vector3(x, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1f);
        var ps = System(p =>
        {
            p.sprite = Square;
            p.startSize = 1f;
            p.startRotation = turn;
            p.shape = ParticleShape.Circle(0f);
            p.bursts = [new ParticleBurst(0f, 3)];
        });
        // Keeping the local position moves the effect to the parent's x and under its scale. At
        // 9.55 an upright picture would begin at 9.05, outside, but turned by 45 degrees it
        // reaches 0.707 back to 8.84. At 11 with scale 6 the half width is 3, so it begins at 8.
        ps.Transform.SetParent(parent.Transform, false);
        Host.RunFrames(2);
        // The particles live in every case, so a quad count of 0 can only come from culling.
        Assert.Equal(3, ps.ParticleCount);
        Assert.Equal(quads, Quads());
        Assert.Equal(quads > 0, ps.isVisible);
    }

    [Fact]
    public void Particles_left_in_the_world_are_drawn_where_they_are_not_where_their_emitter_went()
    {
        var ps = System(p =>
        {
            p.sprite = Square;
            p.startSize = 0.5f;
            p.simulationSpace = ParticleSimulationSpace.World;
            p.shape = ParticleShape.Circle(0f);
            p.bursts = [new ParticleBurst(0f, 2)];
        });
        Host.RunFrames(2);
        Assert.Equal(2, Quads());
        // World-space particles stay at the origin when the emitter leaves, so culling has to go
        // by the particles' own places and not by the emitter's.
        ps.Transform.Position = new Vector3(500f, 0f, 0f);
        Host.RunFrames(1);
        Assert.Equal(2, Quads());

        // Thrown far to the right, the puff leaves the view although its emitter is back in the middle.
        var thrown = System(p =>
        {
            p.sprite = Square;
            p.startSize = 0.5f;
            p.startSpeed = 40f;
            p.simulationSpace = ParticleSimulationSpace.World;
            p.shape = ParticleShape.Cone(0f);
            p.bursts = [new ParticleBurst(0f, 4)];
        }, "thrown");
        // Turns the cone's throw from upwards to the right. At speed 40 the puff is about 40 units
        // away after a second, far beyond 8.89, while the first system's two quads remain.
        thrown.Transform.Rotation = -90f;
        Host.RunFrames(1);
        int near = Quads();
        RunSeconds(1f);
        Assert.Equal(4, thrown.ParticleCount);
        Assert.Equal(2, Quads());
        Assert.True(near > 2);
    }
}
