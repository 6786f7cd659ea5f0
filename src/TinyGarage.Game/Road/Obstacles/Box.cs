/*
 * Takes the body out of the physics simulation in Awake and has Start schedule its return. Explode
 * then only marks the crate and schedules Burst, which does the sound, particles and removal.
 */
using TinyGarage.Game.App;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Road.Obstacles;

/// <summary>A crate that waits frozen for the level's first moments, then falls into place and bursts at the first hit.</summary>
public sealed class Box : DestroyableObject
{
    private const float FrozenSeconds = 2f;
    private const float BurstDelay = 0.04f;

    public GameObject? particlesPrefab;
    public AudioClip? explodeAudio;

    [NotCopied] private Rigidbody2D? _rig;

    protected override void Awake()
    {
        _rig = GetComponent<Rigidbody2D>();
        if (_rig is not null) _rig.simulated = false;
    }

    protected override void Start() => InvokeUtility.Invoke(this, () => { if (_rig is not null) _rig.simulated = true; }, FrozenSeconds);

    public override void Explode()
    {
        if (isOnDestroy) return;
        // Set before the 0.04 s wait, so another hit in that time returns early and cannot
        // schedule a second Burst.
        isOnDestroy = true;
        InvokeUtility.Invoke(this, Burst, BurstDelay);
    }

    private void Burst()
    {
        SoundManager.Instance?.PlaySound(explodeAudio, 0.5f);
        if (particlesPrefab is not null)
            World.Instantiate(particlesPrefab, Transform.Position, 0f, null);
        World.Destroy(GameObject);
    }
}
