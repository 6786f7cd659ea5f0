using TinyGarage.Game.App;
using TinyGarage.Game.Road.Levels;
using TinyGarage.Game.Road.View;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Particles;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Road;

/// <summary>Each road level is a place of its own: its own backdrop art, ground and what lives in its air.</summary>
public sealed class RoadPlacesTests
{
    [Fact]
    public void Every_place_has_backdrop_layers_and_ground_of_its_own_and_all_its_art_exists()
    {
        using var game = new GameHost(scene: "EnterScene");
        var looks = Enum.GetValues<LevelBackground>().Select(RoadLook.For).ToArray();
        foreach (var look in looks)
        {
            string[] art = [look.FarArt, look.NearArt, look.RowArt, .. look.Clouds];
            if (look.SkyPiece is { } piece) art = [.. art, piece];
            if (look.Roadside is { } side) art = [.. art, side];
            foreach (var name in art) Assert.True(GameArt.Sprite(name) is not null, $"{look.Place}: no picture {name}");
        }
        // No two places share a backdrop layer or the colour of their ground's top.
        Assert.Equal(looks.Length, looks.Select(l => l.RowArt).Distinct().Count());
        Assert.Equal(looks.Length, looks.Select(l => l.FarArt).Distinct().Count());
        Assert.Equal(looks.Length, looks.Select(l => l.Top).Distinct().Count());
    }

    [Fact]
    public void Snow_is_already_falling_over_the_whole_view_when_the_snow_level_opens()
    {
        using var road = new RoadFixture("RoadScene3");
        var snow = World.Find("Snowfall")!.GetComponent<ParticleSystem>()!;
        Assert.True(snow.ParticleCount > 100, $"only {snow.ParticleCount} flakes in the air");
        float top = 0f, bottom = 0f;
        for (int i = 0; i < snow.ParticleCount; i++)
        {
            float y = snow.GetParticle(i).Position.Y;
            top = MathF.Max(top, y);
            bottom = MathF.Min(bottom, y);
        }
        // From the top of the view to below its bottom (the emitter hangs 8.5 above the view's middle).
        Assert.True(bottom < -14f, $"the lowest flake is only {bottom:0.0} below the emitter");
        Assert.Null(World.Find("HeatShimmer"));
    }

    [Theory]
    [InlineData("RoadScene", "Cloud")]
    [InlineData("RoadScene2", null)]
    [InlineData("RoadScene3", null)]
    [InlineData("RoadScene4", null)]
    [InlineData("RoadScene5", "Swell0")] // the sea's wave crests
    [InlineData("RoadScene6", null)]
    [InlineData("RoadScene7", null)]
    [InlineData("RoadScene8", null)]
    public void The_sky_or_the_sea_of_every_place_keeps_moving_while_the_car_stands(string scene, string? mover)
    {
        using var road = new RoadFixture(scene);
        road.Seconds(1f);
        var before = Backdrop();
        var moverAt = mover is null ? default : World.Find(mover)!.Transform.LocalPosition;
        road.Seconds(1.5f);
        var after = Backdrop();
        Assert.True(before.Length == after.Length && before.Zip(after).Any(p => MathF.Abs(p.First - p.Second) > 0.01f),
            $"{scene}: nothing behind the road moved in 1.5 seconds");
        if (mover is not null)
            Assert.True(System.Numerics.Vector3.Distance(moverAt, World.Find(mover)!.Transform.LocalPosition) > 0.05f, $"{scene}: {mover} stood still");
    }

    // Where each picture behind the road lies within its layer, how big and how bright, and where the place's
    // falling or rising specks are. Taken within the layers, so the camera settling does not count as motion.
    private static float[] Backdrop()
    {
        var values = new List<float>();
        foreach (var r in World.FindObjectsOfType<Renderer>())
        {
            if (r.sortingLayerName != "Background") continue;
            var t = r.Transform;
            float alpha = r is SpriteRenderer sr ? sr.color.A : r is StripRenderer strip ? strip.color.A : 1f;
            values.AddRange([t.LocalPosition.X, t.LocalPosition.Y, t.LocalScale.X, alpha]);
        }
        var camera = Camera.main!.Transform;
        foreach (var p in World.FindObjectsOfType<ParticleSystem>())
        {
            if (!p.Transform.IsChildOf(camera)) continue;
            float sum = 0f;
            for (int i = 0; i < p.ParticleCount; i++) sum += p.GetParticle(i).Position.Y;
            values.Add(sum);
        }
        return [.. values];
    }

    [Theory]
    [InlineData("RoadScene4", true, true)]   // night: stars, lamps by the road, headlights
    [InlineData("RoadScene8", true, false)]  // moon base: stars, headlights, no lamps
    [InlineData("RoadScene", false, false)]  // meadow: a clear day
    public void Night_skies_twinkle_and_the_car_lights_the_road(string scene, bool stars, bool lamps)
    {
        using var road = new RoadFixture(scene);
        var twinkles = World.FindObjectsOfType<Twinkle>();
        Assert.Equal(stars, twinkles.Count > 0);
        Assert.Equal(stars, World.Find("HeadlightGlow") is not null);
        Assert.Equal(lamps, World.Find("Roadside") is not null);
        if (!stars) return;
        var star = twinkles[0].sprite!;
        var seen = new HashSet<float>();
        for (int i = 0; i < 30; i++)
        {
            road.Seconds(0.1f);
            seen.Add(MathF.Round(star.color.A, 2));
        }
        Assert.True(seen.Count > 5, "the star does not twinkle");
    }
}
