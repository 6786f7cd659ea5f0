namespace TinyGarage.Platform.Skeletons;

/// <summary>
/// What the scene's and the UI's skeleton components keep alike: the skeleton they show, the player made
/// for it on first use, and their opacity. These work on the components' own fields rather than on a shared
/// object, because a copied component takes the skeleton and opacity along but must make its own player.
/// </summary>
internal static class SkeletonComponentRuntime
{
    /// <summary>Showing another skeleton drops the player, so the next use makes one for the new skeleton.</summary>
    public static void SetData(ref SkeletonData? data, ref SkeletonPlayer? player, SkeletonData? value)
    {
        if (ReferenceEquals(data, value)) return;
        data = value;
        player = null;
    }

    public static SkeletonPlayer? Player(ref SkeletonPlayer? player, SkeletonData? data) =>
        player ??= data is null ? null : new SkeletonPlayer(data);

    /// <summary>The player ready to draw: a skeleton drawn before its first update still shows a pose.</summary>
    public static SkeletonPlayer? PosedPlayer(ref SkeletonPlayer? player, SkeletonData? data)
    {
        var posed = Player(ref player, data);
        if (posed is { IsPosed: false }) posed.Pose();
        return posed;
    }

    public static float ClampAlpha(float alpha) => Math.Clamp(alpha, 0f, 1f);
}
