/*
 * Loads the AnimationGallery scene through GameHost, works it with key presses alone and reads the
 * outcome from the gallery component, the skeletons' track 1 and the host's log. The test is one
 * running sequence: the picked driver carries over from step to step, so the key presses can't be
 * reordered.
 */
using TinyGarage.Game.Cars.Animation;
using TinyGarage.Game.Dev;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.Tests.Animation;

public sealed class AnimationGalleryTests : IDisposable
{
    private readonly GameHost _game = new(scene: "AnimationGallery");

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_gallery_shows_every_driver_and_part_and_the_keys_walk_a_driver_through_its_animations()
    {
        _game.Host.RunFrames(2);
        var gallery = World.FindObjectOfType<AnimationGallery>()!;
        Assert.Equal(4, gallery.drivers.Count);
        // The floor is 4 drivers plus 2 parts, so a gallery that gains parts still passes.
        Assert.True(World.FindObjectsOfType<SpineController>().Count >= 4 + 2);
        Assert.All(World.FindObjectsOfType<SpineController>(), c => Assert.NotNull(c.Skeleton?.AnimationState?.GetCurrent(1)));

        _game.Host.PressKey(KeyNames.Right);
        Assert.Equal(1, gallery.Picked);
        var hero = gallery.drivers[1];
        var moves = AnimationGallery.MovesOf(hero);
        var seen = new List<string>();
        // One press of space for each move; the animation is read before the next press replaces
        // it.
        foreach (var _ in moves)
        {
            _game.Host.PressKey(KeyNames.Space);
            seen.Add(hero.Skeleton!.AnimationState!.GetCurrent(1)!.Animation.Name);
        }
        // The gas role presses the pedal: the driver starts off first, then loops the gas animation.
        Assert.Equal(moves.Select(m => m.Role == "gas" ? hero.anim_Start!.animationReference : m.Asset.animationReference), seen);
        Assert.Contains("(", gallery.label!.text);
        _game.Host.PressKey(KeyNames.Left);
        // Two steps left from 1 go through 0 to 3, the last of the four drivers.
        _game.Host.PressKey(KeyNames.Left);
        Assert.Equal(3, gallery.Picked); // wraps round
        Assert.DoesNotContain(_game.Host.LogLines, l => l.IsError && l.Text.Contains("nimation"));
    }
}
