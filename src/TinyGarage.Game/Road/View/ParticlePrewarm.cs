using TinyGarage.Platform.Core;
using TinyGarage.Platform.Particles;

namespace TinyGarage.Game.Road.View;

/// <summary>
/// Runs a looping effect ahead by some seconds on its first frame, so falling snow already fills the sky when
/// the level opens instead of starting as one line at the top.
/// </summary>
public sealed class ParticlePrewarm : Component
{
    public ParticleSystem? system;
    public float seconds = 10f;

    protected override void Start()
    {
        if (system is null) return;
        system.Play();
        const float step = 0.1f;
        for (float t = 0f; t < seconds; t += step) system.Advance(step);
    }
}
