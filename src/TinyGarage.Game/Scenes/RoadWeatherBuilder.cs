using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Road;
using TinyGarage.Game.Road.Levels;
using TinyGarage.Game.Road.View;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Particles;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Scenes;

/// <summary>
/// What makes a place feel like itself beyond its backdrop: twinkling stars, falling snow, heat shimmering over
/// the sand, street lamps or cones along the road, and the car's headlights in the dark.
/// </summary>
internal static class RoadWeatherBuilder
{
    private const int StarCount = 26;
    private const float DressingGroupLength = 40f;

    /// <summary>Stars scattered over the upper sky, riding with the camera, each twinkling at its own pace.</summary>
    public static void Stars(LevelData level, Transform camera)
    {
        var random = new System.Random(level.Id.Length * 7919 + 17);
        var art = GameArt.Sprite("road/star");
        var stars = GameObject.CreateChild("Stars", camera);
        stars.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        for (int i = 0; i < StarCount; i++)
        {
            var at = new Vector3(-17f + 34f * (float)random.NextDouble(), 0.8f + 5.4f * (float)random.NextDouble(), 0f);
            var sr = SceneKit.SpriteObject("Star" + i, art, at, "Background", -97, stars.Transform);
            float size = 0.35f + 0.4f * (float)random.NextDouble();
            sr.GameObject.AddComponent<Twinkle>(t =>
            {
                t.sprite = sr;
                t.size = size;
                t.speed = 1.2f + 2.2f * (float)random.NextDouble();
                t.phase = 6.283f * (float)random.NextDouble();
            });
        }
    }

    public static void Weather(RoadWeather weather, Transform camera)
    {
        switch (weather)
        {
            case RoadWeather.snow: Snow(camera); break;
            case RoadWeather.heatShimmer: Shimmer(camera); break;
        }
    }

    // Flakes fall from above the view across its whole width, drifting a little back as the car drives on.
    private static void Snow(Transform camera)
    {
        var go = GameObject.CreateChild("Snowfall", camera);
        go.Transform.LocalPosition = new Vector3(2f, 8.5f, 10f);
        go.Transform.LocalRotation = -10f;
        var snow = go.AddComponent<ParticleSystem>(p =>
        {
            p.looping = true;
            p.duration = 1f;
            p.rateOverTime = 14f;
            p.maxParticles = 260;
            p.shape = ParticleShape.Cone(10f, 20f);
            p.startSpeed = new FloatRange(-1.8f, -1.1f); // the cone opens upwards: a negative speed sends them down
            p.startLifetime = new FloatRange(16f, 18f);
            p.startSize = new FloatRange(0.14f, 0.32f);
            p.startColor = new Color(1f, 1f, 1f, 0.95f);
            p.sprite = GameArt.Sprite("road/snowflake");
            p.simulationSpace = ParticleSimulationSpace.Local;
            p.sortingLayerName = "Default";
            p.sortingOrder = 9;
        });
        go.AddComponent<ParticlePrewarm>(w => { w.system = snow; w.seconds = 18f; });
    }

    // Soft wavy lines that rise from the hot sand and fade, low over the far dunes.
    private static void Shimmer(Transform camera)
    {
        var go = GameObject.CreateChild("HeatShimmer", camera);
        go.Transform.LocalPosition = new Vector3(1f, -1.6f, 10f);
        var shimmer = go.AddComponent<ParticleSystem>(p =>
        {
            p.looping = true;
            p.duration = 1f;
            p.rateOverTime = 5f;
            p.maxParticles = 24;
            p.shape = ParticleShape.Cone(6f, 16f);
            p.startSpeed = new FloatRange(0.35f, 0.7f);
            p.startLifetime = new FloatRange(2.5f, 3.5f);
            p.startSize = new FloatRange(1.0f, 1.6f);
            p.startColor = new Color(1f, 0.98f, 0.9f, 0.85f);
            p.colorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.3f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
            p.sprite = GameArt.Sprite("road/shimmer");
            p.simulationSpace = ParticleSimulationSpace.Local;
            p.sortingLayerName = "Background";
            p.sortingOrder = -65;
        });
        go.AddComponent<ParticlePrewarm>(w => { w.system = shimmer; w.seconds = 3f; });
    }

    /// <summary>Lamps or cones by the road from behind the start to past the finish, shown only near the camera.</summary>
    public static void Roadside(LevelData level, RoadLook look)
    {
        if (look.Roadside is not { } art) return;
        var sprite = GameArt.Sprite(art);
        if (sprite is null) return;
        bool lamp = art == "road/lamp";
        float scale = lamp ? 0.9f : 0.6f;
        float half = sprite.Size.Y * scale / 2f;
        var parent = new GameObject("Roadside");
        float from = level.StartX - 6f, to = level.FinishX + 16f;
        GameObject? group = null;
        float groupStart = 0f;
        int n = 0;
        for (float x = from; x <= to; x += look.RoadsideEvery)
        {
            if (group is null || x - groupStart >= DressingGroupLength)
            {
                if (group is not null) CloseGroup(group);
                groupStart = x;
                group = parent.AddChild("RoadsideGroup" + n, new Vector3(x, 0f, 0f));
                group.Layer = RoadLayers.Culling;
            }
            float y = level.GroundY(x);
            // Planted a little into the ground, drawn behind the ground's top so they stand in it.
            var sr = SceneKit.SpriteObject(lamp ? "Lamp" : "Cone", sprite, new Vector3(x - groupStart, y + half - 0.12f, 0f), "Default", -2, group.Transform);
            sr.Transform.LocalScale = new Vector3(scale, scale, 1f);
            if (lamp)
            {
                var glow = SceneKit.SpriteObject("LampGlow", GameArt.Sprite("road/lamp_glow"), new Vector3(0.62f, -0.45f, 0f), "Default", -1, sr.Transform);
                glow.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
            }
            n++;
        }
        if (group is not null) CloseGroup(group);
    }

    // Added after its children, so that it hides them until the camera comes near.
    private static void CloseGroup(GameObject group)
    {
        group.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(DressingGroupLength + 4f, 14f); b.offset = new Vector2(DressingGroupLength * 0.5f, 2f); });
        group.AddComponent<CullingObject>();
    }

    /// <summary>Light from the car's lamps, thrown on the road ahead.</summary>
    public static void Headlights(Transform carView)
    {
        var glow = SceneKit.SpriteObject("HeadlightGlow", GameArt.Sprite("road/headlight_glow"), new Vector3(4.6f, 0.1f, 0f), "Default", 8, carView);
        glow.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
    }
}
