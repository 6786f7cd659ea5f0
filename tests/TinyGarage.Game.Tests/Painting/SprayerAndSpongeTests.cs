/*
 * Drives the sprayer and sponge components on hand-built objects in the plain scene of
 * ToolsFixture. Sprayer() makes a fresh sprayer with a can sprite and three particle systems, and
 * a test then chooses the current system with SetCurrentParticleType before showing or colouring
 * the tool. That order matters, because SetActive and SetColor act on the system that is current
 * when they are called. Tests about following move the tool and run a frame before they read the
 * particles' position.
 */
using System.Numerics;
using TinyGarage.Game.Painting.Tools;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Particles;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Painting;

/// <summary>The sprayer and the sponge that follow the finger: showing, hiding, particles and colour.</summary>
public sealed class SprayerAndSpongeTests : IDisposable
{
    /// <summary>
    /// The alpha of 0.8 lets a test tell this colour passed on unchanged from the same colour
    /// forced to alpha 1.
    /// </summary>
    private static readonly Color Blue = new(0.1f, 0.3f, 0.9f, 0.8f);
    /// <summary>
    /// Equals the startColor that ToolsFixture.Particles gives each system, so finding it later
    /// means SetColor did not reach that system. The two values must change together.
    /// </summary>
    private static readonly Color Untouched = new(0.5f, 0.5f, 0.5f, 0.5f);
    private readonly ToolsFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static SprayerObject Sprayer()
    {
        var go = new GameObject("Sprayer");
        var colour = SceneKit.SpriteObject("Colour", ToolsFixture.Picture(40, 40, "spray-colour"), Vector3.Zero, parent: go.Transform);
        // The position in this array selects the system: tests look it up as (int)type, with stars
        // at 1 and hearts at 2.
        var systems = new ParticleSystem?[]
        {
            ToolsFixture.Particles("Dots"), ToolsFixture.Particles("Stars"), ToolsFixture.Particles("Hearts"),
        };
        return go.AddComponent<SprayerObject>(s =>
        {
            s.colorSprite = colour;
            s.particles = systems;
        });
    }

    [Fact]
    public void Shown_it_plays_only_the_current_particles_and_hidden_it_stops_every_one()
    {
        var sprayer = Sprayer();
        sprayer.SetCurrentParticleType(SprayerParticleType.Star);
        sprayer.particles[0]!.Play(); // left playing by an earlier brush

        sprayer.SetActive(true);
        Assert.True(sprayer.GameObject.ActiveSelf);
        Assert.True(sprayer.particles[1]!.IsPlaying);
        Assert.False(sprayer.particles[2]!.IsPlaying);

        sprayer.SetActive(false);
        Assert.False(sprayer.GameObject.ActiveSelf);
        // System 0 was started by hand and is not the current one, so it stops only if hiding goes
        // through the whole array.
        Assert.All(sprayer.particles, p => Assert.False(p!.IsPlaying));
    }

    [Theory]
    [InlineData(SprayerParticleType.Default)]
    [InlineData(SprayerParticleType.Star)]
    [InlineData(SprayerParticleType.Heart)]
    public void The_particle_type_picks_the_system_at_its_index(SprayerParticleType type)
    {
        var sprayer = Sprayer();
        sprayer.SetCurrentParticleType(type);
        Assert.Equal(type, sprayer.particleType);
        Assert.Same(sprayer.particles[(int)type], sprayer.currentParticle);
    }

    [Fact]
    public void A_type_without_particles_is_logged_and_sprays_nothing()
    {
        var sprayer = Sprayer();
        // Keeps only index 0, so Heart, which is index 2, falls outside the array.
        sprayer.particles = sprayer.particles[..1];
        sprayer.SetCurrentParticleType(SprayerParticleType.Heart);

        Assert.Null(sprayer.currentParticle);
        Assert.Contains(_f.Host.LogLines, l => l.IsError && l.Text.Contains("Heart"));
        // With no current system, showing and colouring must still run without throwing, and the
        // can must still take the colour.
        sprayer.SetActive(true);
        sprayer.SetColor(Blue);
        Assert.Equal(Blue, sprayer.colorSprite!.color);
    }

    [Fact]
    public void The_colour_goes_to_the_can_and_opaque_to_the_current_particles_only()
    {
        var sprayer = Sprayer();
        sprayer.SetCurrentParticleType(SprayerParticleType.Star);

        sprayer.SetColor(Blue);

        Assert.Equal(Blue, sprayer.colorSprite!.color);
        // The can keeps alpha 0.8 while the particles get the same red, green and blue with alpha
        // 1.
        Assert.Equal(new ColorRange(Blue.WithAlpha(1f)), sprayer.particles[1]!.startColor);
        Assert.Equal(new ColorRange(Untouched), sprayer.particles[0]!.startColor);
        Assert.Equal(new ColorRange(Untouched), sprayer.particles[2]!.startColor);
    }

    [Fact]
    public void A_new_type_chosen_before_the_colour_gets_the_colour()
    {
        var sprayer = Sprayer();
        sprayer.SetCurrentParticleType(SprayerParticleType.Default);
        sprayer.SetColor(Blue);

        sprayer.SetCurrentParticleType(SprayerParticleType.Heart);
        // Set again after the switch, because SetColor reaches only the system that is current at
        // the time of the call.
        sprayer.SetColor(Blue);

        Assert.Equal(new ColorRange(Blue.WithAlpha(1f)), sprayer.particles[2]!.startColor);
    }

    [Fact]
    public void The_current_particles_follow_the_sprayer_every_frame()
    {
        var sprayer = Sprayer();
        sprayer.SetCurrentParticleType(SprayerParticleType.Default);
        sprayer.SetActive(true);

        sprayer.Transform.Position = new Vector3(2, -1, 10);
        // Each particle system sits on its own object, not under the sprayer, so its position
        // changes only when a frame copies it over.
        _f.Host.RunFrame();
        Assert.Equal(new Vector3(2, -1, 10), sprayer.particles[0]!.Transform.Position);
        Assert.Equal(Vector3.Zero, sprayer.particles[1]!.Transform.Position);
    }

    [Fact]
    public void The_sponge_shows_with_its_bubbles_carries_them_and_stops_them_when_hidden()
    {
        var go = new GameObject("Sponge");
        var bubbles = ToolsFixture.Particles("Bubbles");
        var sponge = go.AddComponent<SpongeObject>(s => s.particles = bubbles);

        sponge.SetActive(true);
        Assert.True(go.ActiveSelf);
        Assert.True(bubbles.IsPlaying);
        sponge.Transform.Position = new Vector3(-3, 1, 10);
        // The bubbles are likewise a separate object and catch up with the sponge during this
        // frame.
        _f.Host.RunFrame();
        Assert.Equal(new Vector3(-3, 1, 10), bubbles.Transform.Position);

        sponge.SetActive(false);
        Assert.False(go.ActiveSelf);
        Assert.False(bubbles.IsPlaying);
    }
}
