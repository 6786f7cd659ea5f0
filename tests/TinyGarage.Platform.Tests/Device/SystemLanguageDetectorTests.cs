/*
 * Checks how a system language is worked out from locale text: LanguageCodes reads one name, while
 * SystemLanguageDetector.Detect chooses which name counts. Detect receives its variable lookup as
 * a delegate and the culture name as an argument, so these tests feed it made-up values and don't
 * depend on the machine's own settings.
 */
using TinyGarage.Platform.Device;

namespace TinyGarage.Platform.Tests.Device;

public sealed class SystemLanguageDetectorTests
{
    /// <summary>
    /// Encoding and modifier suffixes don't hinder a match, and nb and nn share one value. Chinese
    /// depends on what follows the language: CN gives simplified, TW or Hant traditional, and a
    /// bare zh plain Chinese.
    /// </summary>
    [Theory]
    [InlineData("nb_NO.UTF-8", SystemLanguage.Norwegian)]
    [InlineData("nn_NO", SystemLanguage.Norwegian)]
    [InlineData("pt_BR.UTF-8", SystemLanguage.Portuguese)]
    [InlineData("hu_HU.UTF-8", SystemLanguage.Hungarian)]
    [InlineData("de_DE.UTF-8@euro", SystemLanguage.German)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("sr_RS@latin", SystemLanguage.SerboCroatian)]
    [InlineData("he_IL", SystemLanguage.Hebrew)]
    [InlineData("en_GB.UTF-8", SystemLanguage.English)]
    [InlineData("tlh_QO", SystemLanguage.Unknown)]
    [InlineData("C.UTF-8", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Locale_names_map_to_the_language(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, LanguageCodes.FromLocaleName(locale));

    /// <summary>
    /// Null means the variable is unset. LC_ALL beats LC_MESSAGES, which beats LANG. LANGUAGE is a
    /// colon-separated list whose unknown entries are passed over, so "tlh:nl" gives Dutch.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, SystemLanguage> Environments => new()
    {
        // LANGUAGE, LC_ALL, LC_MESSAGES, LANG
        { null, null, null, "fr_FR.UTF-8", SystemLanguage.French },
        { null, null, "sv_SE.UTF-8", "fr_FR.UTF-8", SystemLanguage.Swedish },
        { null, "da_DK.UTF-8", "sv_SE.UTF-8", "fr_FR.UTF-8", SystemLanguage.Danish },
        { "fi:en", null, null, "en_US.UTF-8", SystemLanguage.Finnish },
        { "tlh:nl", null, null, "en_US.UTF-8", SystemLanguage.Dutch },
        // A "C" locale switches the preference list off.
        { "ja", "C", null, null, SystemLanguage.Unknown },
        { null, null, null, null, SystemLanguage.Unknown },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_environment_decides_in_the_usual_order(string? language, string? all, string? messages, string? lang, SystemLanguage expected)
    {
        var variables = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        Assert.Equal(expected, SystemLanguageDetector.Detect(n => variables.GetValueOrDefault(n), cultureName: ""));
    }

    [Fact]
    public void The_culture_speaks_only_when_the_environment_is_silent()
    {
        Assert.Equal(SystemLanguage.Korean, SystemLanguageDetector.Detect(_ => null, "ko-KR"));
        // Both sources answer here, and LANG's Greek must win over the culture's Korean.
        Assert.Equal(SystemLanguage.Greek, SystemLanguageDetector.Detect(n => n == "LANG" ? "el_GR.UTF-8" : null, "ko-KR"));
    }

    [Fact]
    public void Every_language_has_a_code_that_maps_back_to_it()
    {
        // Walks the whole enum, Unknown included, so a new member needs a code of its own: two
        // members sharing one would fail, as a code maps back to a single language.
        foreach (var language in Enum.GetValues<SystemLanguage>())
        {
            string code = LanguageCodes.ToCode(language);
            Assert.Equal(language, LanguageCodes.FromLocaleName(code));
        }
    }
}
