/*
 * Loads the catalog from the assets folder beside the test binaries and checks it against the
 * tuning values, layout, clip names, pictures and driver rigs it relies on. The tests share one
 * lazily loaded catalog, while each test that needs pictures builds its own ArtLibrary. The
 * picture test also writes to that shared catalog, because resolving the art fills in its parts'
 * sprites. The tuning test starts a GameHost as well, to compare the shared catalog with the
 * settings a running game uses.
 */
using System.Text.Json;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Art;

namespace TinyGarage.Game.Tests.Catalog;

/// <summary>The catalog, tuning record, layout and art that ship with the game.</summary>
public class ShippedCatalogTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");
    /// <summary>
    /// The first test to read Value loads the catalog and the rest reuse it. Lazy also keeps an
    /// exception from the loader, so one bad catalog fails each test that reads it with the same
    /// error.
    /// </summary>
    private static readonly Lazy<Cars.Catalog.Catalog> Shipped = new(() => CatalogLoader.Load(Path.Combine(Assets, "catalog")));

    // Clip names every developer shares; the catalog must use only these.
    private static readonly HashSet<string> KnownClips = new(StringComparer.Ordinal)
    {
        "take_body", "place_body", "delete_body", "take_wheel", "place_wheel", "delete_wheel",
        "take_engine", "place_engine", "delete_engine", "take_accessory", "place_accessory", "delete_accessory",
        "place_flag", "place_pipe", "place_siren", "place_wing",
    };

    [Fact]
    public void The_shipped_catalog_validates_and_offers_enough_to_play_with()
    {
        var c = Shipped.Value;
        Assert.True(c.DefaultCars.parts.Count >= 4);
        Assert.True(c.CarBodiesPack.parts.Count >= 6);
        Assert.True(c.CarWheels.parts.Count >= 6);
        Assert.True(c.CarEngines.parts.Count >= 4);
        Assert.True(c.CarAccessories.parts.Count >= 10);
        // Comparing sets works both ways: an accessory type that no accessory uses fails, and so
        // does a value outside the enum. Several accessories of one type count once.
        var types = c.CarAccessories.parts.Cast<AccessoryInfo>().Select(a => a.AccType).ToHashSet();
        Assert.Equal(Enum.GetValues<AccessoryType>().ToHashSet(), types);
        // Every hero has a driver of its own.
        var heroes = c.DefaultCars.parts.Select(car => car.Hero).ToList();
        // Nulls are ruled out first because Distinct counts null as a value, so a single car
        // without a hero would still pass the count below.
        Assert.DoesNotContain(null, heroes);
        Assert.Equal(heroes.Count, heroes.Distinct().Count());
    }

    [Fact]
    public void The_shipped_tuning_record_is_the_one_in_use_once_the_game_is_installed()
    {
        var c = Shipped.Value;
        // These two numbers are pinned to the shipped record, so retuning either in the data means
        // changing it here too.
        Assert.Equal(1.15f, c.Config.carWheelSize);
        Assert.Equal(0.6f, c.Config.dampingRation);

        using var game = new GameHost();
        var running = Game.App.GameContent.Loaded!;
        // Same proves that the running game's catalog and the static instance share one object.
        // The lines after it compare values only, against the catalog this class loaded.
        Assert.Same(running.Catalog.Config, CarConfig.Instance);
        Assert.Equal(c.Config.CarSpeed, CarConfig.Instance.CarSpeed);
        Assert.Equal(c.Config.dampingRation, CarConfig.Instance.dampingRation);
    }

    [Fact]
    public void The_layout_places_every_slot_and_body_parts_join_without_gaps()
    {
        var layout = Shipped.Value.Layout!;
        Assert.All(CarLayout.RequiredSlots, s => Assert.True(layout.Slots.ContainsKey(s), s));
        Assert.True(layout.BodyBack.X < layout.BodyCenter.X && layout.BodyCenter.X < layout.BodyFront.X);
        // Neighbouring parts overlap, so no gap shows between any back, centre and front.
        var lib = new ArtLibrary(Path.Combine(Assets, "art"));
        var back = lib.Get("body/fire_back")!; var centre = lib.Get("body/fire_center")!; var front = lib.Get("body/fire_front")!;
        // A part reaches half its width to each side of its X. A back part at -2 that is 3 wide
        // ends at -0.5, and a centre at 0 that is 2 wide starts at -1, so they overlap by 0.5.
        // Edges that merely touch fail.
        Assert.True(layout.BodyBack.X + back.Size.X / 2 > layout.BodyCenter.X - centre.Size.X / 2);
        Assert.True(layout.BodyFront.X - front.Size.X / 2 < layout.BodyCenter.X + centre.Size.X / 2);
    }

    [Fact]
    public void Every_sound_the_catalog_names_is_a_shared_clip()
    {
        // The set compares ordinally, so a clip name that differs only in case fails.
        Assert.All(Shipped.Value.SoundNames(), n => Assert.Contains(n, KnownClips));
    }

    [Fact]
    public void Every_picture_the_catalog_names_exists_and_rasterises_with_its_colour_layer_the_same_size()
    {
        var c = Shipped.Value;
        var lib = new ArtLibrary(Path.Combine(Assets, "art"));
        // This has to come before the loops: it looks up each picture through lib.Get and fills
        // the sprite properties they read.
        c.ResolveArt(lib.Get);

        foreach (var part in c.CarBodiesAll.parts.Cast<BodyBaseInfo>())
        {
            Assert.True(part.Sprite != null, part.SpriteName);
            Assert.True(part.ColorSprite != null, part.ColorSpriteName);
            // Sizes are compared after both null checks, so a missing picture is reported by its
            // name and not as a null reference.
            Assert.Equal(part.Sprite!.Size, part.ColorSprite!.Size);
            Assert.True(HasSolidPixels(part.ColorSprite), part.ColorSpriteName + " has no paintable area");
        }
        foreach (var acc in c.CarAccessories.parts.Cast<AccessoryInfo>())
        {
            Assert.True(acc.Sprite != null && acc.ColorSprite != null, acc.Id);
            Assert.Equal(acc.Sprite!.Size, acc.ColorSprite!.Size);
        }
        // Wheels and engines are checked for their main picture only, with no colour layer.
        foreach (var part in c.CarWheels.parts.Concat(c.CarEngines.parts))
            Assert.True(part.Sprite != null, part.SpriteName);
        foreach (var car in c.DefaultCars.parts)
            Assert.True(car.HeroRoadAva != null, car.HeroRoadAvaName);
    }

    [Fact]
    public void Every_driver_rig_names_pictures_that_exist()
    {
        var lib = new ArtLibrary(Path.Combine(Assets, "art"));
        foreach (var hero in Shipped.Value.DefaultCars.parts.Select(c => c.Hero!))
        {
            var rigPath = Path.Combine(Assets, "art", "drivers", hero, "rig.json");
            using var rig = JsonDocument.Parse(File.ReadAllText(rigPath));
            var pieces = rig.RootElement.GetProperty("pieces").EnumerateArray().ToList();
            // The names are gathered before the pieces are walked, so a piece may come earlier in
            // the list than its parent.
            var names = pieces.Select(p => p.GetProperty("name").GetString()!).ToHashSet();
            foreach (var needed in new[] { "head", "torso", "eyes", "eyes_closed", "eyes_happy", "mouth", "mouth_open", "mouth_o", "mouth_sad", "hand_l", "hand_r" })
                Assert.True(names.Contains(needed), $"{hero} rig has no {needed}");
            foreach (var p in pieces)
            {
                var sprite = p.GetProperty("sprite").GetString()!;
                Assert.True(lib.Get(sprite) != null, sprite);
                // GetProperty throws when the key is absent, so a piece without a parent must
                // still say so with a JSON null. Only a string is looked up among the names.
                var parent = p.GetProperty("parent");
                if (parent.ValueKind == JsonValueKind.String) Assert.Contains(parent.GetString()!, names);
            }
        }
    }

    [Fact]
    public void Every_shipped_picture_rasterises()
    {
        var lib = new ArtLibrary(Path.Combine(Assets, "art"));
        var names = lib.ListAll();
        // Assert.All passes on an empty list, so without this line a wrong art folder would go
        // unnoticed.
        Assert.NotEmpty(names);
        Assert.All(names, n => Assert.True(lib.Get(n) is { } s && HasSolidPixels(s, 40), n)); // soft art (the shadow) is faint but visible
    }

    /// <summary>
    /// True as soon as one pixel's alpha is above the threshold; alpha equal to it does not count,
    /// and an empty picture gives false. Pixels are four bytes with alpha last, so the loop reads
    /// bytes 3, 7, 11 and so on.
    /// </summary>
    private static bool HasSolidPixels(TinyGarage.Platform.Rendering.Sprite s, byte threshold = 200)
    {
        var px = s.Texture.Pixels;
        for (int i = 3; i < px.Length; i += 4) if (px[i] > threshold) return true;
        return false;
    }
}
