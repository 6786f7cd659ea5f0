using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Platform.Skeletons;

/// <summary>
/// What the game's animation controllers need of a skeleton, whether drawn in the scene or in the UI.
/// Its <see cref="IFadeable.Alpha"/> is the whole skeleton's opacity, on top of its tint.
/// </summary>
public interface ISkeletonComponent : IFadeable
{
    SkeletonData? skeletonData { get; set; }

    /// <summary>The posed skeleton, or null without data.</summary>
    Skeleton? Skeleton { get; }

    /// <summary>The tracks, or null without data.</summary>
    AnimationState? AnimationState { get; }

    Color color { get; set; }
}
