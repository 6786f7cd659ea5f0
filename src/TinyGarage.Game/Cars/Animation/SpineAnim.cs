/*
 * On start, the component hands its skeleton and two animation names to a static helper, which
 * starts the first at once and queues the second behind it.
 */
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.Cars.Animation;

/// <summary>A skeleton in the scene that plays an opening animation once, then loops a second one.</summary>
public sealed class SpineAnim : Component
{
    public string animStart = "";
    public string animChange = "";

    protected override void Start() => SpineAnimStart.Play(GetComponent<SkeletonAnimation>(), animStart, animChange);
}

internal static class SpineAnimStart
{
    /// <summary>
    /// The two lookups are independent: if the opening animation is missing, that is logged and the
    /// loop is still queued.
    /// </summary>
    public static void Play(ISkeletonComponent? skeleton, string animStart, string animChange)
    {
        var start = SpineTrack.Find(skeleton, animStart);
        if (start is not null) skeleton!.AnimationState!.SetAnimation(SpineTrack.Index, start, false);
        var loop = SpineTrack.Find(skeleton, animChange);
        if (loop is not null) skeleton!.AnimationState!.AddAnimation(SpineTrack.Index, loop, true, 0);
    }
}
