/*
 * Checks that TabletChange moves and scales its object on a big screen and leaves it alone on a
 * small one. Both tests open an InputStage, create the object inside stage.Build with the
 * component's fields filled in there, and read the result straight after Build returns. The first
 * test drives a scene object through three screen sizes, while the second takes the stage's screen
 * as it comes and looks at a UI element.
 */
using System.Numerics;
using TinyGarage.Game.App.Screen;
using TinyGarage.Game.Tests.Input;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Tests.ScreenAdaptation;

public sealed class TabletChangeTests
{
    private static readonly Vector3 ScenePosition = new(1, 2, 0);
    private static readonly Vector3 TabletPosition = new(-3, 0.5f, 0);

    /// <summary>
    /// The diagonal decides: 2.5 and 6 inches give the root of 42.25, exactly 6.5, so the limit
    /// itself counts as a tablet; the phone's is about 5.85.
    /// </summary>
    [Theory]
    // A desktop monitor, and a screen of exactly 6.5 inches (2.5 by 6 inches): tablets.
    [InlineData(1920, 1080, 96f, true)]
    [InlineData(250, 600, 100f, true)]
    // A phone: 5.3 by 2.4 inches.
    [InlineData(2400, 1080, 450f, false)]
    public void A_big_screen_takes_the_tablet_placement_and_a_phone_keeps_the_scenes(int width, int height, float dpi, bool tablet)
    {
        using var stage = new InputStage();
        var screen = stage.Host.Engine.Screen;
        (screen.Width, screen.Height, screen.Dpi) = (width, height, dpi);
        GameObject car = null!;
        stage.Build(() =>
        {
            car = new GameObject("Car");
            car.Transform.LocalPosition = ScenePosition;
            car.AddComponent<TabletChange>(t =>
            {
                t.tabletPosition = TabletPosition;
                t.tabletScale = 0.8f;
            });
        });

        Assert.Equal(tablet ? TabletPosition : ScenePosition, car.Transform.LocalPosition);
        Assert.Equal(tablet ? new Vector3(0.8f) : Vector3.One, car.Transform.LocalScale);
        Assert.Contains(stage.Host.LogTexts, t => t.StartsWith("Screen SIZE - "));
    }

    [Fact]
    public void A_ui_element_on_a_tablet_moves_by_its_anchored_position()
    {
        using var stage = new InputStage();
        RectTransform badge = null!;
        stage.Build(() =>
        {
            badge = InputStage.CentredElement("Badge");
            badge.GameObject.AddComponent<TabletChange>(t =>
            {
                t.tabletPosition = new Vector3(-250, 40, 0);
                t.tabletScale = 1.25f;
            });
        });
        // A UI element takes just x and y of tabletPosition, as its anchored position is a
        // Vector2.
        Assert.Equal(new Vector2(-250, 40), badge.anchoredPosition);
        Assert.Equal(new Vector3(1.25f), badge.Transform.LocalScale);
    }
}
