/*
 * Opens the garage on a headless host at three screen shapes and measures where its buttons end up
 * in pixels. The test gathers a named box for each button through ScreenBox, then checks every box
 * against the screen edges and a minimum width, and every pair for overlap.
 */
using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Tests.Garage;

/// <summary>The garage's top row of buttons on screens of different shapes: all in view, none on top of another.</summary>
public sealed class GarageButtonsLayoutTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1440, 1080)] // a 4:3 tablet: the full-size page bar used to run under the music toggle
    [InlineData(2560, 1080)]
    public void Back_pages_music_and_go_each_have_their_own_big_enough_place_on_screen(int width, int height)
    {
        using var game = new GameHost(width, height, SceneNames.GarageScene);
        game.Host.RunFrames(3);

        string[] names = ["BackButton", "StartButton", "MusicButton", .. Scenes.GarageScene.PageButtons.Select(p => "Page_" + p.Word)];
        var boxes = names.Select(n => (Name: n, Box: ScreenBox(World.Find(n)!.GetComponent<RectTransform>()!))).ToList();
        // Canvas units are 1080 to the screen height, so 120 units are 120 pixels at 1080 high;
        // the half pixel below absorbs rounding.
        float unit = height / 1080f;
        foreach (var (name, (min, max)) in boxes)
        {
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= width && max.Y <= height, $"{name} leaves the screen: {min} {max}");
            Assert.True(max.X - min.X >= 120f * unit - 0.5f, $"{name} is too small for a finger: {(max.X - min.X) / unit:0} units");
        }
        for (int i = 0; i < boxes.Count; i++)
        for (int j = i + 1; j < boxes.Count; j++)
        {
            var (a, b) = (boxes[i].Box, boxes[j].Box);
            // One separating side is enough, and boxes that only touch count as apart.
            bool apart = a.Max.X <= b.Min.X || b.Max.X <= a.Min.X || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y;
            Assert.True(apart, $"{boxes[i].Name} and {boxes[j].Name} overlap");
        }
    }

    private static (Vector2 Min, Vector2 Max) ScreenBox(RectTransform rt)
    {
        float toScreen = Engine.Current.Screen.Height / 1080f;
        // The matrix may flip an axis, so the two corners are sorted by Min and Max before being
        // returned.
        var a = Vector2.Transform(rt.RectMin, rt.CanvasMatrix) * toScreen;
        var b = Vector2.Transform(rt.RectMin + rt.RectSize, rt.CanvasMatrix) * toScreen;
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
