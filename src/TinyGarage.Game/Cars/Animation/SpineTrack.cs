using TinyGarage.Platform.Core;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.Cars.Animation;

/// <summary>What every animation controller shares: the one track they play on and the missing-animation report.</summary>
internal static class SpineTrack
{
    /// <summary>All the game's controllers play on this track.</summary>
    public const int Index = 1;

    public const string NotFoundMessage = "Error! Animation not found !";

    /// <summary>The named animation of the skeleton, or null (logged) when the name or the skeleton is missing.</summary>
    public static Platform.Skeletons.Animation? Find(ISkeletonComponent? skeleton, string? name)
    {
        var animation = string.IsNullOrEmpty(name) ? null : skeleton?.skeletonData?.FindAnimation(name);
        if (animation is null || skeleton?.AnimationState is null)
        {
            Log.Error(NotFoundMessage);
            return null;
        }
        return animation;
    }
}
