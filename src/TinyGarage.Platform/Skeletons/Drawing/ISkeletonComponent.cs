using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Skeletons;

/// <summary>What the game's animation controllers need of a skeleton, whether drawn in the scene or in the UI.</summary>
public interface ISkeletonComponent
{
    SkeletonData? skeletonData { get; set; }

    /// <summary>The posed skeleton, or null without data.</summary>
    Skeleton? Skeleton { get; }

    /// <summary>The tracks, or null without data.</summary>
    AnimationState? AnimationState { get; }

    /// <summary>Overall opacity of the whole skeleton, 0 to 1, on top of its tint.</summary>
    float Alpha { get; set; }

    Color color { get; set; }
}
