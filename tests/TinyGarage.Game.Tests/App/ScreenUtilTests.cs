/*
 * Sets the headless screen's size and density and checks how ScreenUtil sorts it. The two answers
 * are independent: Type goes by the aspect ratio alone, while IsTablet goes by the physical
 * diagonal.
 */
using TinyGarage.Game.App;

namespace TinyGarage.Game.Tests.App;

public sealed class ScreenUtilTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1920, 1080, ScreenType.Tablet)]    // 1.78
    [InlineData(2048, 1536, ScreenType.Tablet)]    // 1.33
    [InlineData(2160, 1080, ScreenType.Phone)]     // exactly 2.0
    [InlineData(2400, 1080, ScreenType.Phone)]     // 2.22
    [InlineData(2560, 1080, ScreenType.Phone)]     // 2.37
    [InlineData(2592, 1080, ScreenType.Phone)]     // exactly 2.4
    [InlineData(3200, 1080, ScreenType.UltraWide)] // 2.96
    public void The_screen_class_follows_the_aspect_ratio(int width, int height, ScreenType expected)
    {
        _game.Engine.Screen.Width = width;
        _game.Engine.Screen.Height = height;
        // Width over height decides, with both edges on the phone side: 2160 / 1080 = 2.0 and 2592
        // / 1080 = 2.4 are phones, 1.78 is below the band and 2.96 above it.
        Assert.Equal(expected, ScreenUtil.Type());
    }

    [Theory]
    [InlineData(1920, 1080, 400, false)] // a phone: about 5.5 inches
    [InlineData(2400, 1080, 411, false)]
    [InlineData(1560, 1040, 288, true)]  // exactly 6.5 inches
    [InlineData(2560, 1080, 96, true)]   // a wide monitor is a tablet whatever its aspect
    public void A_diagonal_of_six_and_a_half_inches_or_more_is_a_tablet(int width, int height, float dpi, bool tablet)
    {
        _game.Engine.Screen.Width = width;
        _game.Engine.Screen.Height = height;
        _game.Engine.Screen.Dpi = dpi;
        // The diagonal in pixels over the dots per inch: 1560 by 1040 gives about 1874.9, and
        // 1874.9 / 288 is about 6.51, just a tablet; 2400 by 1080 gives 2631.8 / 411, about 6.4,
        // just not.
        Assert.Equal(tablet, ScreenUtil.IsTablet());
        Assert.Contains(_game.Host.LogTexts, l => l.StartsWith("Screen SIZE - "));
    }
}
