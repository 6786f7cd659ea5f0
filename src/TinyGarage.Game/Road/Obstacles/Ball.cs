using TinyGarage.Game.App;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Road.Obstacles;

/// <summary>A bouncy ball: each hit costs a life and boings; the hit after the last life bursts it.</summary>
public sealed class Ball : DestroyableObject
{
    private const float BurstDelay = 0.05f;

    /// <summary>A template whose copy shows the burst (it removes itself when done).</summary>
    public GameObject? particlesPrefab;
    public int livesCount = 3;
    public AudioClip? explodeAudio;
    public AudioClip? touchAudio;

    public override void Explode()
    {
        if (isOnDestroy) return;
        livesCount -= 1;
        if (livesCount >= 0)
        {
            SoundManager.Instance?.PlaySound(touchAudio, 0.8f);
            return;
        }
        isOnDestroy = true;
        SoundManager.Instance?.PlaySound(explodeAudio, 0.8f);
        InvokeUtility.Invoke(this, Burst, BurstDelay);
    }

    private void Burst()
    {
        if (particlesPrefab is not null)
            World.Instantiate(particlesPrefab, Transform.Position, 0f, null);
        World.Destroy(GameObject);
    }
}
