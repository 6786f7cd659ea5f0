using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Parents.Banners;

/// <summary>Puts a banner's texts on screen, cut to a length the banner's box can hold.</summary>
internal static class BannerTexts
{
    /// <summary>Texts come from the backend; a run-away one must not spill over the whole layer.</summary>
    public const int MaxLength = 60;

    public static void Set(Text? title, Text? subtitle, string titleText, string subtitleText)
    {
        if (title is not null) title.text = Cut(titleText);
        if (subtitle is not null) subtitle.text = Cut(subtitleText);
    }

    private static string Cut(string text)
    {
        text = text.ReplaceLineEndings(" ").Trim();
        return text.Length <= MaxLength ? text : text[..(MaxLength - 1)].TrimEnd() + "…";
    }
}
