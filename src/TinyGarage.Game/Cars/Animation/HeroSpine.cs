using TinyGarage.Game.App;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.Cars.Animation;

/// <summary>
/// The driver sitting in the car. The screens tell it what happened (the gas is pressed, a part was
/// placed, a stroke of paint ended, the car drives off) and it plays the matching animation with its
/// sound, then goes back to resting: idle, or the gas loop while the pedal is held.
/// </summary>
public sealed class HeroSpine : Component
{
    /// <summary>One of the character's animations and the sound that goes with it.</summary>
    public sealed class AnimationAsset
    {
        public AnimationAsset() { }

        public AnimationAsset(string animationReference, AudioClip? audioClip = null)
        {
            this.animationReference = animationReference;
            this.audioClip = audioClip;
        }

        /// <summary>The name of the animation in the character's skeleton.</summary>
        public string animationReference = "";

        /// <summary>Played with the animation; may be none.</summary>
        public AudioClip? audioClip;

        public override string ToString() => $"AnimationAsset({animationReference}, {audioClip?.Name ?? "silent"})";
    }

    public const int AnimTrackIndex = SpineTrack.Index;

    /// <summary>How long a paint reaction keeps further strokes from starting another.</summary>
    public const float PaintAnimPause = 7f;

    /// <summary>Delay from starting off to braking in a drive.</summary>
    public const float CarMoveEndDelay = 0.8f;

    public AnimationAsset? anim_Idle;
    public AnimationAsset[] anim_Enigine = [];
    public AnimationAsset[] anim_Random = [];
    public AnimationAsset? anim_Paint;
    public AnimationAsset? anim_Start;
    public AnimationAsset? anim_End;
    public AnimationAsset? anim_StartBack;
    public AnimationAsset? anim_EndBack;
    public AnimationAsset? anim_Gaz;

    /// <summary>A paint reaction started less than <see cref="PaintAnimPause"/> seconds ago.</summary>
    public bool paintAnimBusy;

    /// <summary>The gas pedal is held, so the driver rests in the gas loop instead of idle.</summary>
    public bool isGaz;

    [NotCopied] private ISkeletonComponent? _skeleton;

    /// <summary>The character's skeleton on this object.</summary>
    public ISkeletonComponent? Skeleton => _skeleton ??= GetComponent<ISkeletonComponent>();

    protected override void Start()
    {
        _skeleton = GetComponent<ISkeletonComponent>();
        PlayIdleAnimation();
    }

    public void PlayIdleAnimation()
    {
        isGaz = false;
        SetAnimation(anim_Idle, true, false);
    }

    public void PlayPedalGazAnimation()
    {
        isGaz = true;
        SetAnimation(anim_Start, true, false);
        PlayAnimSound(anim_Start?.audioClip);
    }

    public void PlayRandomAnimation() => PlayOneOf(anim_Random);

    public void PlayEngineAnimation() => PlayOneOf(anim_Enigine);

    public void PlayPaintAnimation()
    {
        if (paintAnimBusy) return;
        paintAnimBusy = true;
        SetAnimation(anim_Paint, true, false);
        PlayAnimSound(anim_Paint?.audioClip);
        InvokeUtility.Invoke(this, () => paintAnimBusy = false, PaintAnimPause);
    }

    public void PlayCarMoveAnimation(float direction, float delayTime) =>
        InvokeUtility.Invoke(this, () => PlayCarMoveAnimation(direction), delayTime);

    public void PlayCarMoveAnimation(float direction)
    {
        if (direction > 0)
        {
            SetAnimation(anim_Start, false, false);
            AddAnimation(anim_End, false, CarMoveEndDelay);
        }
        else
        {
            SetAnimation(anim_StartBack, false, false);
            AddAnimation(anim_EndBack, false, CarMoveEndDelay);
        }
        AddAnimation(anim_Idle, true, 0);
    }

    /// <summary>Plays the animation at once on the driver's track; with <paramref name="returnToIdle"/> the resting animation follows it.</summary>
    public void SetAnimation(AnimationAsset? animation, bool returnToIdle, bool loop)
    {
        var found = SpineTrack.Find(Skeleton, animation?.animationReference);
        if (found is null) return;
        Skeleton!.AnimationState!.SetAnimation(AnimTrackIndex, found, loop);
        if (returnToIdle) AddAnimation(isGaz ? anim_Gaz : anim_Idle, true, 0);
    }

    /// <summary>Queues the animation after whatever the driver's track holds.</summary>
    public void AddAnimation(AnimationAsset? animation, bool loop, float delay)
    {
        var found = SpineTrack.Find(Skeleton, animation?.animationReference);
        if (found is null) return;
        Skeleton!.AnimationState!.AddAnimation(AnimTrackIndex, found, loop, delay);
    }

    public void PlayAnimSound(AudioClip? audioClip)
    {
        if (audioClip is null) return;
        SoundManager.Instance?.PlaySound(audioClip, 1.0f);
    }

    private void PlayOneOf(AnimationAsset[] choices)
    {
        if (choices.Length == 0)
        {
            // Design data promises at least one reaction; a character without any just keeps resting.
            Log.Error(SpineTrack.NotFoundMessage);
            return;
        }
        var chosen = choices[Platform.Core.Random.Range(0, choices.Length)];
        SetAnimation(chosen, true, false);
        PlayAnimSound(chosen.audioClip);
    }
}
