using TinyGarage.Platform.Core;
using TinyGarage.Platform.Particles;

namespace TinyGarage.Game.Painting.Tools;

/// <summary>
/// The sponge under the finger while the child wipes paint off, with soap bubbles. The bubbles are a
/// particle system of their own outside the sponge, carried along with it.
/// </summary>
public sealed class SpongeObject : Component
{
    public ParticleSystem? particles;

    /// <summary>Shows the sponge and starts its bubbles, or hides it and stops them.</summary>
    public void SetActive(bool value)
    {
        GameObject.SetActive(value);
        if (particles is null) return;
        if (value)
        {
            FollowSponge();
            particles.Play();
        }
        else particles.Stop();
    }

    protected override void Update() => FollowSponge();

    private void FollowSponge()
    {
        if (particles is not null) particles.Transform.Position = Transform.Position;
    }
}
