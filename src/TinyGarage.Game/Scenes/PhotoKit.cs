using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Menus;
using TinyGarage.Game.Photos;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Scenes;

/// <summary>The photo camera as a screen shows it: its round button and the white flash over the whole screen.</summary>
public static class PhotoKit
{
    /// <summary>Above everything but the loading screen: the flash covers the whole picture.</summary>
    public const int FlashCanvasOrder = 70;

    public static PhotoCamera Camera(CarObject? car)
    {
        var canvas = SceneKit.OverlayCanvas("FlashCanvas", order: FlashCanvasOrder);
        var flash = SceneKit.Fill("Flash", canvas.Transform);
        var image = SceneKit.Image(flash, null, new Color(1f, 1f, 1f, 0.9f), raycastTarget: false);
        var camera = new GameObject("PhotoCamera").AddComponent<PhotoCamera>();
        camera.carObject = car;
        camera.flash = image;
        camera.shutterAudio = GameSounds.Get("shutter");
        return camera;
    }

    public static void Button(Transform parent, Vector2 anchor, Vector2 position, float size, PhotoCamera camera) =>
        MenuKit.RoundButton("CameraButton", parent, anchor, position, "ui/camera", camera.TakePhoto, size: size);

    /// <summary>
    /// The parents' strip of the last photos along the bottom left of the banner panel, under the big banner: four
    /// polaroids, a little askew like photos on a table, and the folder button.
    /// </summary>
    public static PhotoStrip Strip(Transform panel)
    {
        const int count = 4;
        // Low enough to leave the big banner's title and subtitle above it free.
        const float size = 110f, gap = 12f;
        var row = SceneKit.Rect("PhotoStrip", panel, new Vector2(0, 0), new Vector2(70, 24), new Vector2(count * (size + gap) + 130f, size), Vector2.Zero);
        var strip = row.GameObject.AddComponent<PhotoStrip>();
        strip.polaroids = new GameObject[count];
        strip.photos = new TinyGarage.Platform.UI.Image[count];
        for (int i = 0; i < count; i++)
        {
            var frame = SceneKit.Rect("Polaroid" + i, row.Transform, new Vector2(0, 0.5f), new Vector2(size / 2f + i * (size + gap), 0), new Vector2(size, size));
            frame.Transform.LocalRotation = i % 2 == 0 ? -4f : 3f;
            SceneKit.Image(frame, GameArt.Sprite("ui/polaroid"), raycastTarget: false);
            // The frame's window: 164 x 123 of its 200 x 200, from 18 at the left and the top.
            var photo = SceneKit.Rect("Photo", frame.Transform, new Vector2(0, 1), new Vector2(18f / 200f * size, -18f / 200f * size),
                new Vector2(164f / 200f * size, 123f / 200f * size), new Vector2(0, 1));
            strip.photos[i] = SceneKit.Image(photo, null, raycastTarget: false);
            strip.photos[i].preserveAspect = false;
            strip.polaroids[i] = frame.GameObject;
            frame.GameObject.SetActive(false); // until a photo is read into it
        }
        var folder = MenuKit.RoundButton("PhotosFolderButton", row.Transform, new Vector2(0, 0.5f), new Vector2(count * (size + gap) + 60f, 0),
            "ui/folder", strip.OnOpenFolderClick, size: MenuKit.MinimumButtonSize);
        strip.openFolderButton = folder.GameObject;
        folder.GameObject.SetActive(false);
        return strip;
    }
}
