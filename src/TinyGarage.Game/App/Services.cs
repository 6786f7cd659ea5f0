using System.Numerics;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.App;

/// <summary>
/// Places the persistent services in a scene. Every scene does this, so any scene can be opened
/// directly; when the services already run, the new copies destroy themselves as they wake.
/// </summary>
public static class Services
{
    public static void Place()
    {
        PlaceLevelManager();
        PlaceSoundManager();
        PlaceCarsManager();
        PlaceBannerManager();
        PlaceNotificationSender();
        PlaceCoinJar();
        PlaceCursor();
    }

    private static void PlaceCoinJar() => new GameObject("CoinJar").AddComponent<Rewards.CoinJar>();

    private static void PlaceNotificationSender()
    {
        var go = new GameObject("NotificationSender");
        var manager = go.AddComponent<TinyGarage.Platform.Notifications.GameNotificationsManager>();
        go.AddComponent<Reminders.NotificationSender>().manager = manager;
    }

    private static void PlaceBannerManager() =>
        new GameObject("BannerManager").AddComponent<Parents.Banners.BannerManager>().BannerID = ParentsAreaBuilder.BundleId;

    /// <summary>Not a service: every scene sets the game's pointer picture again on its first frame.</summary>
    private static void PlaceCursor()
    {
        var cursor = new GameObject("CustomCursor").AddComponent<Utils.CustomCursor>();
        cursor.defaultCursorTexture = GameArt.Sprite("ui/cursor")?.Texture;
        cursor.cursorHotspot = new Vector2(8, 6);
    }

    private static void PlaceCarsManager()
    {
        var go = new GameObject("CarsManager");
        var cars = go.AddComponent<Cars.CarsManager>();
        if (GameContent.Loaded?.Catalog is { } catalog) cars.AssignCatalog(catalog);
    }

    private static void PlaceSoundManager()
    {
        var go = new GameObject("SoundManager");
        var sound = go.AddComponent<SoundManager>();
        var music = GameObject.CreateChild("music", go.Transform).AddComponent<AudioSource>();
        music.Loop = true;
        music.Volume = 0.55f;
        sound._musicSource = music;
        var effects = GameObject.CreateChild("effects", go.Transform).AddComponent<AudioSource>();
        // Each effect is made to peak near full scale on its own; a little below that, two or three landing
        // together (a jump with the driver's cry) stay clear of the limiter and still stand well over the music.
        effects.Volume = 0.75f;
        sound._effectsSource = effects;
        sound._clickClip = GameSounds.Get("click");
    }

    private static void PlaceLevelManager()
    {
        var go = new GameObject("LevelManager");
        var manager = go.AddComponent<LevelManager>();
        manager._loadingCanvas = BuildLoadingCanvas(go.Transform);
    }

    private static LoadingCanvas BuildLoadingCanvas(Transform parent)
    {
        // Above every other overlay: nothing can be tapped while a scene loads.
        var canvas = SceneKit.OverlayCanvas("LoadingCanvas", order: 10000, parent: parent);
        var root = canvas.Transform;
        var backdrop = SceneKit.Fill("Backdrop", root);
        var backdropArt = GameArt.Sprite("screen/loading_backdrop");
        var backdropImage = SceneKit.Image(backdrop, backdropArt, backdropArt is null ? new Color(0.99f, 0.86f, 0.45f) : Color.White);
        // Keeps its shape and covers any window.
        backdropImage.preserveAspect = true;
        backdropImage.coverRect = true;
        var wheel1 = SceneKit.Rect("Wheel1", root, new Vector2(0.5f, 0.5f), new Vector2(-130, 0), new Vector2(220, 220));
        SceneKit.Image(wheel1, GameArt.Sprite("screen/loading_wheel"));
        var wheel2 = SceneKit.Rect("Wheel2", root, new Vector2(0.5f, 0.5f), new Vector2(130, 0), new Vector2(220, 220));
        SceneKit.Image(wheel2, GameArt.Sprite("screen/loading_wheel"));
        var loading = canvas.GameObject.AddComponent<LoadingCanvas>();
        loading._wheel1 = wheel1.Transform;
        loading._wheel2 = wheel2.Transform;
        if (backdropArt is not null)
        {
            loading._backdrop = backdropImage;
            loading._backdropArt = backdropArt.Name;
        }
        return loading;
    }
}
