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
}
