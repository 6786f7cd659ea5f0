using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Road;
using TinyGarage.Game.Road.Levels;
using TinyGarage.Game.Road.View;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Scenes;

/// <summary>
/// The level's backdrop: a sky that stays on screen, far hills, near hills and a line of trees that drift by more
/// slowly than the road, and clouds in groups that are only switched on near the camera.
/// </summary>
internal static class RoadBackdropBuilder
{
    /// <summary>Half the widest view the camera ever shows (tablet size with the gas zoom, 16:9), with room to spare.</summary>
    private const float ViewHalfWidth = 18f;

    // Parallax amounts: how much of the camera's travel each layer does NOT follow.
    private const float FarLag = 0.06f, NearLag = 0.16f, TreesLag = 0.32f, CloudsLag = 0.03f;
    private const float CloudGroupLength = 30f;

    /// <summary>How fast the wind carries a cloud of size 1, in world units a second.</summary>
    private const float CloudWind = 0.4f;

    public static void Build(LevelData level, RoadLook look, Transform camera)
    {
        var cam = camera.Position;
        float span = level.Ground[^1].X - level.Ground[0].X;

        var sky = SceneKit.SpriteObject("Sky", GameArt.Sprite("road/sky"), new Vector3(0f, 0f, 10f), "Background", -100, camera);
        sky.color = look.Sky;
        // Big enough to fill the widest view on any screen shape.
        sky.Transform.LocalScale = new Vector3(2.4f, 2.4f, 1f);
        if (look.SkyPiece is { } piece)
        {
            // Rides with the camera: the sun, the moon or the earth is far away and never passes by.
            var sr = SceneKit.SpriteObject("SkyPiece", GameArt.Sprite(piece), new Vector3(RoadLook.SkyPieceAt, 10f), "Background", -96, camera);
            sr.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
        }
        if (look.Stars) RoadWeatherBuilder.Stars(level, camera);

        float groundY = level.GroundY(level.StartX);
        var far = Strip("HillsFar", look.FarArt, Color.White, FarLag, 0.02f, new Vector2(cam.X, groundY - 0.5f), span, -90, 1.1f);
        for (int i = 0; i < look.Swells.Length; i++) Swell(far, look.Swells[i], span, i);
        Strip("HillsNear", look.NearArt, Color.White, NearLag, 0.06f, new Vector2(cam.X, groundY - 1.6f), span, -80, 1f);
        Strip("Trees", look.RowArt, Color.White, TreesLag, 0.12f, new Vector2(cam.X, groundY - 0.45f), span, -70, 0.9f, fillBelow: 0f);
        if (look.Clouds.Length > 0) Clouds(level, look, cam, span);
        RoadWeatherBuilder.Weather(look.Weather, camera);
    }

    private static GameObject Strip(string name, string art, Color tint, float lagX, float lagY, Vector2 at, float span, int order, float scale,
        float fillBelow = 30f)
    {
        var layer = new GameObject(name);
        layer.Transform.Position = new Vector3(at.X, at.Y, 0f);
        var parallax = layer.AddComponent<ParalaxBackground>();
        parallax._lagAmountX = lagX;
        parallax._lagAmountY = lagY;
        Band(layer, "Band", art, tint, StripLength(span, lagX), order, scale, fillBelow);
        return layer;
    }

    // The layer falls behind the camera by its lag over the whole road; a band covers that and a view either side.
    private static float StripLength(float span, float lagX) => span * lagX + 2f * ViewHalfWidth + 12f;

    private static GameObject Band(GameObject layer, string name, string art, Color tint, float length, int order, float scale, float fillBelow)
    {
        var band = layer.AddChild(name, new Vector3(-ViewHalfWidth - 4f, 0f, 0f));
        band.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var strip = band.AddComponent<StripRenderer>();
        strip.sprite = GameArt.Sprite(art);
        strip.color = tint;
        strip.length = length;
        strip.fillBelow = fillBelow;
        strip.sortingLayerName = "Background";
        strip.sortingOrder = order;
        return band;
    }

    // A row of wave crests over the far layer's sea, drawn to the same size and place as the layer's own picture;
    // the rows take turns, so the sea seems to roll. A little longer than the layer, for the crests' sway.
    private static void Swell(GameObject far, string art, float span, int row)
    {
        var band = Band(far, "Swell" + row, art, Color.White, StripLength(span, FarLag) + 2f, -89, 1.1f, 0f);
        band.AddComponent<Swell>(s => s.phase = row * MathF.PI);
    }

    // Clouds hang over the road in groups; each group is a culling box whose clouds show only near the camera.
    private static void Clouds(LevelData level, RoadLook look, Vector3 cam, float span)
    {
        var layer = new GameObject("Clouds");
        layer.Transform.Position = new Vector3(cam.X, cam.Y, 0f);
        var parallax = layer.AddComponent<ParalaxBackground>();
        parallax._lagAmountX = CloudsLag;
        parallax._lagAmountY = 0f;
        var arts = look.Clouds;
        float length = span * CloudsLag + 2f * ViewHalfWidth + CloudGroupLength;
        // The same sky every time the level is played.
        var random = new System.Random(StableSeed(level.Id));
        int groups = (int)MathF.Ceiling(length / CloudGroupLength);
        for (int g = 0; g < groups; g++)
        {
            var group = layer.AddChild("CloudGroup" + g, new Vector3(-ViewHalfWidth + g * CloudGroupLength, 0f, 0f));
            group.Layer = RoadLayers.Culling;
            for (int c = 0; c < 3; c++)
            {
                var at = new Vector3(c * 10f + (float)random.NextDouble() * 6f, 2.2f + (float)random.NextDouble() * 2.6f, 0f);
                var cloud = SceneKit.SpriteObject("Cloud", GameArt.Sprite(arts[(g + c) % arts.Length]), at, "Background", -85, group.Transform);
                cloud.color = look.CloudTint;
                float size = 1.1f + (float)random.NextDouble() * 0.7f;
                cloud.Transform.LocalScale = new Vector3(size, size, 1f);
                // The wind carries each cloud back along its group's stretch of sky, the bigger ones more slowly.
                float speed = CloudWind / size;
                cloud.GameObject.AddComponent<CloudDrift>(d => { d.sprite = cloud; d.speed = speed; d.from = -2f; d.to = CloudGroupLength + 2f; });
            }
            // Added after its clouds, so that it hides them from the start.
            group.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(CloudGroupLength + 4f, 12f); b.offset = new Vector2(CloudGroupLength * 0.5f, 3f); });
            group.AddComponent<CullingObject>();
        }
    }

    private static int StableSeed(string text)
    {
        int h = 17;
        foreach (char ch in text) h = h * 31 + ch;
        return h & 0x7fffffff;
    }
}
