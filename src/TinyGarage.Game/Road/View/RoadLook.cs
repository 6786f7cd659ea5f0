using TinyGarage.Game.Road.Levels;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Road.View;

/// <summary>
/// How each kind of level tints the shared road art: the meadow as drawn, the desert sandy, the snow pale and
/// capped with white, the night deep blue. The car is never tinted, so it always stands out.
/// </summary>
internal sealed record RoadLook(Color Camera, Color Sky, Color HillsFar, Color HillsNear, Color Trees, Color Ground, Color Clouds, Color? SnowCap)
{
    public static RoadLook For(LevelBackground background) => background switch
    {
        LevelBackground.desert => new(new(0.99f, 0.9f, 0.75f), new(1f, 0.9f, 0.72f), new(1f, 0.86f, 0.62f), new(1f, 0.8f, 0.5f),
            new(0.95f, 0.82f, 0.5f), new(1f, 0.88f, 0.66f), new(1f, 0.97f, 0.9f), null),
        LevelBackground.snow => new(new(0.88f, 0.94f, 1f), new(0.93f, 0.96f, 1f), new(0.86f, 0.92f, 1f), new(0.8f, 0.9f, 1f),
            new(0.7f, 0.85f, 0.95f), new(0.86f, 0.92f, 1f), Color.White, new Color(0.97f, 0.99f, 1f)),
        LevelBackground.night => new(new(0.16f, 0.2f, 0.4f), new(0.32f, 0.36f, 0.66f), new(0.36f, 0.4f, 0.7f), new(0.4f, 0.46f, 0.74f),
            new(0.42f, 0.5f, 0.76f), new(0.62f, 0.66f, 0.86f), new(0.6f, 0.64f, 0.85f), null),
        LevelBackground.beach => new(new(0.75f, 0.92f, 1f), new(0.86f, 0.96f, 1f), new(0.7f, 0.88f, 0.95f), new(0.95f, 0.98f, 0.85f),
            new(0.85f, 1f, 0.8f), new(1f, 0.93f, 0.75f), Color.White, null),
        LevelBackground.construction => new(new(0.82f, 0.9f, 1f), new(0.9f, 0.95f, 1f), new(0.9f, 0.88f, 0.8f), new(0.95f, 0.9f, 0.75f),
            new(0.9f, 0.95f, 0.8f), new(0.95f, 0.82f, 0.62f), Color.White, null),
        LevelBackground.candy => new(new(1f, 0.88f, 0.94f), new(1f, 0.9f, 0.96f), new(1f, 0.8f, 0.9f), new(0.85f, 1f, 0.92f),
            new(1f, 0.85f, 0.95f), new(1f, 0.86f, 0.8f), new(1f, 0.96f, 1f), new Color(1f, 0.75f, 0.88f)),
        LevelBackground.moon => new(new(0.12f, 0.1f, 0.24f), new(0.3f, 0.26f, 0.5f), new(0.62f, 0.6f, 0.72f), new(0.7f, 0.68f, 0.8f),
            new(0.75f, 0.72f, 0.85f), new(0.8f, 0.78f, 0.86f), new(0.5f, 0.48f, 0.7f), null),
        _ => new(new(0.75f, 0.9f, 1f), Color.White, Color.White, Color.White, Color.White, Color.White, Color.White, null),
    };
}
