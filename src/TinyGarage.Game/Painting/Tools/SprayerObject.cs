using TinyGarage.Platform.Core;
using TinyGarage.Platform.Particles;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Painting.Tools;

/// <summary>
/// The spray can under the finger while the child paints: it shows the paint colour and puffs the
/// current brush's particles (dots, stars or hearts). The particle systems live outside the sprayer's
/// own object, so the last puffs can fly on after the sprayer is hidden; the sprayer carries the one
/// in use along with it.
/// </summary>
public sealed class SprayerObject : Component
{
    /// <summary>The part of the can that shows the paint colour.</summary>
    public SpriteRenderer? colorSprite;

    /// <summary>One particle system per <see cref="SprayerParticleType"/>, in its order.</summary>
    public ParticleSystem?[] particles = [];

    public ParticleSystem? currentParticle;
    public SprayerParticleType particleType;

    /// <summary>Shows the sprayer and starts its current particles, or hides it and stops all of them.</summary>
    public void SetActive(bool value)
    {
        GameObject.SetActive(value);
        if (value)
        {
            FollowSprayer();
            currentParticle?.Play();
            return;
        }
        foreach (var p in particles) p?.Stop();
    }

    public void SetCurrentParticleType(SprayerParticleType type)
    {
        particleType = type;
        int index = (int)type;
        if ((uint)index < (uint)particles.Length)
        {
            currentParticle = particles[index];
            return;
        }
        // A brush asking for a look the sprayer lacks is a scene mistake; it sprays nothing then.
        Log.Error($"SprayerObject has no particles for {type}");
        currentParticle = null;
    }

    /// <summary>The can shows the colour, and the current particles are born in it, fully opaque.</summary>
    public void SetColor(Color color)
    {
        if (colorSprite is not null) colorSprite.color = color;
        if (currentParticle is not null) currentParticle.startColor = new Color(color.R, color.G, color.B, 1f);
    }

    protected override void Update() => FollowSprayer();

    private void FollowSprayer()
    {
        if (currentParticle is not null) currentParticle.Transform.Position = Transform.Position;
    }
}
