using TinyGarage.Platform.Core;

namespace TinyGarage.Game.App;

/// <summary>The screen's physical size in inches (pixels divided by dots per inch) and its shape.</summary>
public static class ScreenUtil
{
    private static ScreenState Screen => Engine.Current.Screen;

    private static float Dpi => Screen.Dpi > 0 ? Screen.Dpi : 96f;

    public static float ScreenWidth() => Screen.Width / Dpi;

    public static float ScreenHeight() => Screen.Height / Dpi;

    public static float ScreenSize()
    {
        float w = ScreenWidth(), h = ScreenHeight();
        return MathF.Sqrt(w * w + h * h);
    }

    public static float ScreenWidthDivHeight() => Screen.Width / (float)Screen.Height;

    public static float ScreenHeightDivWidth() => Screen.Height / (float)Screen.Width;

    /// <summary>A diagonal of 6.5 inches or more counts as a tablet, whatever the aspect.</summary>
    public static bool IsTablet()
    {
        float size = ScreenSize();
        Log.Info("Screen SIZE - " + size);
        return size >= 6.5f;
    }

    /// <summary>Below 2.0 wide-to-high is a tablet, above 2.4 ultra-wide, 2.0 to 2.4 inclusive a phone.</summary>
    public static ScreenType Type() => Classify(Screen.Width, Screen.Height);

    public static ScreenType Classify(int width, int height)
    {
        float r = width / (float)height;
        if (r < 2.0f) return ScreenType.Tablet;
        if (r > 2.4f) return ScreenType.UltraWide;
        return ScreenType.Phone;
    }
}
