/*
 * Builds the gallery in one pass: a centred row of drivers on top, a row of moving parts beneath,
 * then the title and the label that the AnimationGallery component writes to. Both rows come from
 * what the skeleton library lists, so new art appears without a change here. Drivers are handed to
 * the component, which plays them on request, while parts get a small component that starts their
 * idle loop. Without a loaded library the scene stays at its camera and services.
 */
using System.Numerics;
using System.Text.Json;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars.Animation;
using TinyGarage.Game.Cars.Animation.Loading;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.Dev;

/// <summary>
/// "AnimationGallery": every driver sitting in its car's centre body, and below them every animated
/// engine, accessory and table light playing on its own picture. Arrows pick a driver, space plays
/// its next animation.
/// </summary>
public static class AnimationGalleryScene
{
    public const string Name = "AnimationGallery";

    public static void Build()
    {
        Services.Place();
        SceneKit.MainCamera(5f, new Color(0.93f, 0.9f, 0.84f));
        if (GameContent.Loaded?.Skeletons is not { } library) return;
        var gallery = new GameObject("Gallery").AddComponent<AnimationGallery>();

        var heroes = GameContent.Loaded?.Catalog.DefaultCars.Parts.Where(c => c.Hero is not null).ToList() ?? [];
        // The library's names carry their folder, but the driver templates and the cars' Hero go
        // by the bare name, so the prefix is cut off.
        var characters = library.ListIn("drivers").Select(n => n["drivers/".Length..]).ToList();
        // Centres the row on x = 0: 5 characters start at -4 * 4 / 2 = -8 and end at 8.
        float spacing = 4f, x0 = -spacing * (characters.Count - 1) / 2f;
        for (int i = 0; i < characters.Count; i++)
        {
            var template = AnimatedTemplates.Driver(characters[i], library);
            // A character without a template is skipped but keeps its place, since the seat's x
            // follows i; the row then shows a gap.
            if (template is null) continue;
            var seat = new GameObject("Seat_" + characters[i]);
            seat.Transform.Position = new Vector3(x0 + spacing * i, 0.2f, 0);
            var driver = World.Instantiate(template, seat.Transform);
            driver.Transform.LocalPosition = Vector3.Zero;
            driver.GetComponent<SkeletonAnimation>()!.sortingLayerName = "Car";
            // The driver sits in the centre body of the car it drives, as in the garage.
            var car = heroes.FirstOrDefault(c => c.Hero == characters[i]);
            // A driver that no default car names as its Hero, or whose car has no centre picture,
            // is shown without a body.
            if (car?.BodyCenterInfo?.Sprite is { } body)
                SceneKit.SpriteObject("Body", body, new Vector3(0.1f, 0.15f, 0), "Car", 12, seat.Transform);
            // Driver and name are added together, after the skip above, so that both lists keep
            // the same indices.
            gallery.drivers.Add(driver.GetComponent<HeroSpine>()!);
            gallery.names.Add(car is null ? characters[i] : $"{characters[i]} ({car.Id})");
        }

        var parts = library.ListIn("engines").Concat(library.ListIn("accessories")).Concat(library.ListIn("lights")).ToList();
        // Parts stand 1.6 apart until the row would grow too wide, then share 16 units: 8 parts
        // keep 1.6, while 20 parts get 16 / 20 = 0.8.
        float partSpacing = Math.Min(1.6f, 16f / Math.Max(1, parts.Count));
        float px0 = -partSpacing * (parts.Count - 1) / 2f;
        for (int i = 0; i < parts.Count; i++) PlacePart(library, parts[i], new Vector3(px0 + partSpacing * i, -3.4f, 0));

        var canvas = SceneKit.OverlayCanvas("Canvas");
        var title = SceneKit.Rect("Title", canvas.Transform, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(1800, 80));
        SceneKit.Label(title, "Animation gallery:  left / right pick a driver,  space plays the next animation", 40, new Color(0.3f, 0.25f, 0.3f));
        var label = SceneKit.Rect("Playing", canvas.Transform, new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(1800, 70));
        gallery.label = SceneKit.Label(label, "", 44, new Color(0.55f, 0.2f, 0.25f));
    }

    private static void PlacePart(SkeletonLibrary library, string name, Vector3 position)
    {
        var template = AnimatedTemplates.Part<SpineController>(name, library);
        if (template is null) return;
        var holder = new GameObject("Part_" + name.Replace('/', '_'));
        holder.Transform.Position = position;
        var roles = library.Roles(name);
        // The still picture is optional: a part whose roles lack a "basePicture" string plays with
        // nothing behind it.
        if (roles?["basePicture"] is { } pic && pic.GetValueKind() == JsonValueKind.String)
            SceneKit.SpriteObject("Picture", GameArt.Sprite(pic.GetValue<string>()), Vector3.Zero, "Car", 10, holder.Transform);
        var part = World.Instantiate(template, holder.Transform);
        part.Transform.LocalPosition = Vector3.Zero;
        part.GetComponent<SkeletonAnimation>()!.sortingLayerName = "Car";
        // One above the picture's 10, so the moving part is drawn over it.
        part.GetComponent<SkeletonAnimation>()!.sortingOrder = 11;
        part.AddComponent<PlayIdleOnStart>();
    }

    /// <summary>Starts a part's loop on its first frame, as the car does with a new engine.</summary>
    private sealed class PlayIdleOnStart : Component
    {
        protected override void Start() => GetComponent<SpineController>()?.PlayIdleAnimation(false);
    }
}
