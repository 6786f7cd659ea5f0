using TinyGarage.Game.Parents.Banners;
using TinyGarage.Game.Reminders;
using TinyGarage.Platform.Device;
using TinyGarage.Platform.Localization;

namespace TinyGarage.Game.Tests.Reminders;

/// <summary>
/// The reminder is read by a parent, in the language the parents' area speaks: every language the
/// banner request knows has its own title and body, and every body keeps the body rule.
/// </summary>
public sealed class ReminderTextsTests
{
    /// <summary>Longest body a notification shows whole on the desktops and phones we know.</summary>
    private const int LongestBody = 160;

    private static readonly Lazy<StringTable> Table = new(() =>
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "localization", NotificationSender.TextTable + ".json");
        Assert.True(StringTable.TryParse(NotificationSender.TextTable, File.ReadAllBytes(path), out var table, out string error), error);
        return table!;
    });

    public static TheoryData<SystemLanguage> EveryLanguage() => new(Enum.GetValues<SystemLanguage>());

    [Theory]
    [MemberData(nameof(EveryLanguage))]
    public void Every_device_language_gets_both_texts_in_the_language_its_banners_come_in(SystemLanguage language)
    {
        var table = Table.Value;
        // The reminder looks its texts up in the device's language; the banner request names its own.
        string reminderCode = LanguageCodes.ToCode(language);
        string bannerCode = BannerManager.BannerLanguages.GetValueOrDefault(language, "en");

        foreach (var key in new[] { NotificationSender.TitleKey, NotificationSender.BodyKey })
        {
            string? text = table.Find(key, reminderCode);
            Assert.False(string.IsNullOrWhiteSpace(text), $"{key} has no text for {language}");
            Assert.Equal(table.Find(key, bannerCode), text);
        }
    }

    public static TheoryData<string> BannerLanguages() => new(BannerManager.BannerLanguages.Values.Append("en"));

    /// <summary>
    /// The body rule: a parent reads the whole body at a glance in a notification, so it is one plain
    /// line (no markup for the services that read it, no line breaks), no longer than a notification
    /// shows whole, says more than the title, and is the language's own text rather than English.
    /// </summary>
    [Theory]
    [MemberData(nameof(BannerLanguages))]
    public void Each_banner_language_has_its_own_title_and_a_body_that_keeps_the_body_rule(string code)
    {
        var table = Table.Value;
        string title = table.Find(NotificationSender.TitleKey, code)!;
        string body = table.Find(NotificationSender.BodyKey, code)!;

        Assert.False(string.IsNullOrWhiteSpace(title));
        Assert.False(string.IsNullOrWhiteSpace(body));
        Assert.Equal(body.Trim(), body);
        Assert.DoesNotContain('\n', body);
        Assert.True(body.IndexOfAny(['<', '>', '&']) < 0, $"\"{body}\" holds markup characters");
        Assert.InRange(body.Length, title.Length + 1, LongestBody);
        if (code != "en")
        {
            Assert.NotEqual(table.Find(NotificationSender.TitleKey, "en"), title);
            Assert.NotEqual(table.Find(NotificationSender.BodyKey, "en"), body);
        }
    }
}
