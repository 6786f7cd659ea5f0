using TinyGarage.Game.App;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.Cars.Animation;

/// <summary>
/// A simple animated part (an engine, a flag, a siren, a light of the parts table): one looping idle
/// animation. Shown in the parts table it pauses: it stands still for 4 to 10 s, moves for 2 to 3 s,
/// and so on, so the table does not fidget all at once.
/// </summary>
public class SpineController : Component
{
    public const int AnimTrackIndex = SpineTrack.Index;

    /// <summary>The looping animation (the name of an animation of the part's skeleton).</summary>
    public string anim_Idle = "idle";

    /// <summary>The playing speed last given to the current entry: 1 playing, 0 frozen.</summary>
    public float timeScale = 1f;

    [NotCopied] private ISkeletonComponent? _skeleton;
    [NotCopied] private Action? _changeTimeScale;

    public ISkeletonComponent? Skeleton => _skeleton ??= GetComponent<ISkeletonComponent>();

    protected override void Start() => _skeleton ??= GetComponent<ISkeletonComponent>();

    public void PlayIdleAnimation(bool pausing)
    {
        _skeleton ??= GetComponent<ISkeletonComponent>();
        timeScale = 1f;
        AddAnimation(anim_Idle, true, 0);
        if (pausing) ChangeTimeScale();
    }

    /// <summary>Freezes a playing part or wakes a frozen one, and schedules the next change.</summary>
    public void ChangeTimeScale()
    {
        float next;
        if (timeScale > 0.1f)
        {
            SetTimeScale(0f);
            next = Platform.Core.Random.Range(4f, 10f);
        }
        else
        {
            SetTimeScale(1f);
            next = Platform.Core.Random.Range(2f, 3f);
        }
        InvokeUtility.Invoke(this, _changeTimeScale ??= ChangeTimeScale, next);
    }

    /// <summary>Sets the speed of what plays now; a pending pause or wake-up still comes.</summary>
    public void SetTimeScale(float tscale)
    {
        timeScale = tscale;
        var current = Skeleton?.AnimationState?.GetCurrent(AnimTrackIndex);
        if (current is not null) current.TimeScale = tscale;
    }

    public void AddAnimation(string? animation, bool loop, float delay)
    {
        var found = SpineTrack.Find(Skeleton, animation);
        if (found is null) return;
        Skeleton!.AnimationState!.AddAnimation(AnimTrackIndex, found, loop, delay);
    }
}
