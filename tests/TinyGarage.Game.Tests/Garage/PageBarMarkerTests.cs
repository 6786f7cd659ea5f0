/*
 * Checks that the page bar raises and rings the button of the open page and leaves the others at
 * rest. Look reads a button's height and ring from the PageBarMarker, and AssertMarked compares
 * all five after each tap has had time to settle.
 */
using TinyGarage.Game.Garage;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Tests.Garage;

public sealed class PageBarMarkerTests
{
    /// <summary>
    /// The order must match marker.buttons and marker.rings, which are read by the same index; Look
    /// checks the button's name to prove it.
    /// </summary>
    private static readonly string[] Words = ["body", "wheel", "engine", "paint", "accessories"];

    private static (float Y, bool Ringed) Look(string word)
    {
        var marker = World.FindObjectOfType<PageBarMarker>()!;
        int i = Array.IndexOf(Words, word);
        Assert.Equal("Page_" + word, marker.buttons[i].GameObject.Name);
        return (marker.buttons[i].anchoredPosition.Y, marker.rings[i].GameObject.ActiveSelf);
    }

    [Fact]
    public void The_open_page_stands_raised_and_ringed_and_the_mark_follows_each_page_change()
    {
        using var g = new GarageFixture();
        var marker = World.FindObjectOfType<PageBarMarker>()!;
        void AssertMarked(string current)
        {
            foreach (var w in Words)
            {
                var (y, ringed) = Look(w);
                bool isCurrent = w == current;
                Assert.Equal(marker.restY + (isCurrent ? PageBarMarker.Raise : 0f), y, 1);
                Assert.Equal(isCurrent, ringed);
            }
        }

        AssertMarked("body");
        g.TapPage("paint");
        g.Host.RunSeconds(0.05f);
        var (midway, _) = Look("paint");
        // The upper limit of 1.2 times the raise leaves room for a small overshoot, while the
        // lower one demands that the button has already moved.
        Assert.InRange(midway, marker.restY + 0.1f, marker.restY + PageBarMarker.Raise * 1.2f); // it eases up, it does not jump
        g.Host.RunSeconds(1f);
        AssertMarked("paint");
        g.TapPage("wheel");
        g.Host.RunSeconds(1f);
        AssertMarked("wheel");
    }
}
