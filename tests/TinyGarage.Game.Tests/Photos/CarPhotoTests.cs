using TinyGarage.Game.Photos;
using TinyGarage.Game.Tests.Garage;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Photos;

/// <summary>The garage's camera: the photo's file, what it shows, and the flash and shutter around it.</summary>
public sealed class CarPhotoTests
{
    // A colour no part of any car is drawn in, so every pixel of it in the photo is the child's paint.
    private static readonly (byte R, byte G, byte B) Paint = (40, 230, 210);

    private static int PaintedPixels(Texture2D photo)
    {
        int n = 0;
        var p = photo.Pixels;
        for (int i = 0; i < p.Length; i += 4)
            if (Math.Abs(p[i] - Paint.R) + Math.Abs(p[i + 1] - Paint.G) + Math.Abs(p[i + 2] - Paint.B) < 45) n++;
        return n;
    }

    private static void PaintTheBody(GarageFixture garage)
    {
        foreach (var part in new[] { garage.Car.BackPart!, garage.Car.CenterPart!, garage.Car.FrontPart! })
        {
            var surface = (PaintSurface)part.PaintSurface!;
            Assert.True(surface.IsReady);
            var layer = surface.CopyLayer(1);
            for (int i = 0; i < layer.Pixels.Length; i += 4)
            {
                layer.Pixels[i] = Paint.R;
                layer.Pixels[i + 1] = Paint.G;
                layer.Pixels[i + 2] = Paint.B;
                layer.Pixels[i + 3] = 255;
            }
            surface.SetLayer(1, layer);
        }
        garage.Host.RunFrames(2);
    }

    private static Texture2D TakePhoto(GarageFixture garage)
    {
        var camera = World.FindObjectOfType<PhotoCamera>()!;
        string? before = camera.lastPhoto;
        garage.Game.TapObject("CameraButton");
        Assert.True(camera.WaitForPhoto());
        garage.Host.RunFrames(2); // the developed photo is reported on the game's thread
        Assert.NotEqual(before, camera.lastPhoto);
        var path = camera.lastPhoto!;
        Assert.StartsWith(garage.Host.Services.PicturesFolder, path);
        Assert.True(PngCodec.TryDecode(File.ReadAllBytes(path), path, out var photo, out var error), error);
        return photo!;
    }

    [Fact]
    public void The_camera_keeps_a_PNG_of_the_car_on_a_clean_backdrop_that_shows_the_childs_paint()
    {
        using var garage = new GarageFixture();
        garage.Host.RunFrames(2);
        var plain = TakePhoto(garage);
        Assert.Equal((PhotoDarkroom.Width, PhotoDarkroom.Height), (plain.Width, plain.Height));
        Assert.Equal(0, PaintedPixels(plain));

        PaintTheBody(garage);
        var painted = TakePhoto(garage);
        // The body fills a good part of the photo, and the paint with it.
        Assert.True(PaintedPixels(painted) > plain.Width * plain.Height / 20, $"only {PaintedPixels(painted)} painted pixels");

        // The backdrop: opaque everywhere, sky at the top corners, the warm floor at the bottom ones.
        Assert.All(new[] { (0, 0), (plain.Width - 1, 0) }, c => Assert.True(painted.GetPixel(c.Item1, c.Item2).B > 0.9f));
        var floor = painted.GetPixel(0, plain.Height - 1);
        Assert.True(floor.R > floor.B, $"the floor is {floor}");
        for (int i = 3; i < painted.Pixels.Length; i += 4 * 997) Assert.Equal(255, painted.Pixels[i]);

        // Both photos are kept, the newest first; the shutter sounded and the flash blinked for each.
        var album = new PhotoAlbum(garage.Host.Services.PicturesFolder, Platform.Files.DataFiles.Shared);
        Assert.Equal(2, album.Newest(10).Count);
        Assert.Equal(World.FindObjectOfType<PhotoCamera>()!.lastPhoto, album.Newest(1)[0]);
        Assert.Equal(2, garage.Played("shutter"));
        Assert.DoesNotContain(garage.Host.LogLines, l => l.IsError && l.Text.StartsWith("PhotoCamera"));
    }

    [Fact]
    public void The_flash_blinks_at_once_and_is_gone_half_a_second_later()
    {
        using var garage = new GarageFixture();
        var camera = World.FindObjectOfType<PhotoCamera>()!;
        Assert.False(camera.flash!.GameObject.ActiveSelf);
        garage.Game.TapObject("CameraButton");
        Assert.True(camera.flash.GameObject.ActiveSelf);
        Assert.True(camera.flash.color.A > 0.5f);
        garage.Host.RunSeconds(0.6f);
        Assert.False(camera.flash.GameObject.ActiveSelf);
        Assert.True(camera.WaitForPhoto());
    }

    [Fact]
    public void A_device_without_a_pictures_folder_flashes_but_keeps_nothing_and_says_so()
    {
        using var game = new GameHost(scene: TinyGarage.Game.App.SceneNames.GarageScene, services: s => s with { PicturesFolder = "" });
        game.RunUntilScene(TinyGarage.Game.App.SceneNames.GarageScene, 10);
        game.TapObject("CameraButton");
        Assert.True(World.FindObjectOfType<PhotoCamera>()!.WaitForPhoto());
        Assert.Contains(game.Host.LogLines, l => l.IsError && l.Text == "PhotoCamera - this device has no pictures folder; the photo is not kept");
        Assert.Null(World.FindObjectOfType<PhotoCamera>()!.lastPhoto);
    }
}
