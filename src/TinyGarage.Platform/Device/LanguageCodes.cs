/*
 * Translates in both directions between locale names and SystemLanguage values, with one code
 * table serving both. Reading a name strips the character set, splits off the subtags and looks up
 * the first one, except that Chinese is decided by its script or region. SystemLanguageDetector
 * relies on unrecognised names coming back as Unknown, not as an exception, to move on to its next
 * preference. Going back to a code, languages with several codes or none in the table have their
 * own switch arms, and the rest are searched by value.
 */
namespace TinyGarage.Platform.Device;

/// <summary>
/// Two-way mapping between the device's language and the short codes that locale settings and
/// localization tables use ("de", "nb", "zh-Hans").
/// </summary>
public static class LanguageCodes
{
    /// <summary>
    /// Several codes may share a language, as "he" and "iw" do, and ToCode then needs an arm naming
    /// the one to return. A language with neither an entry here nor an arm there makes ToCode's
    /// First throw. Chinese is absent because its subtags decide the value.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
        ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>
    /// Entries must be lower case, since subtags are lowered before an exact comparison.
    /// </summary>
    private static readonly string[] SimplifiedChinese = ["hans", "cn", "sg", "my"];
    private static readonly string[] TraditionalChinese = ["hant", "tw", "hk", "mo"];

    /// <summary>
    /// The language of a locale name such as "nb_NO.UTF-8", "pt-BR", "zh_Hant_HK" or "zh";
    /// <see cref="SystemLanguage.Unknown"/> for "C", "POSIX", empty and unknown names.
    /// </summary>
    public static SystemLanguage FromLocaleName(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        // Drop the character set and modifier: "de_DE.UTF-8@euro" -> "de_DE".
        string name = locale.Trim();
        // Cutting must precede splitting: "zh_CN.UTF-8" would otherwise yield the subtag "CN.UTF",
        // which matches no Chinese region.
        int cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        var parts = name.Split(['_', '-'], StringSplitOptions.RemoveEmptyEntries);
        // A name such as ".UTF-8" or "_" leaves no parts, so parts[0] would throw.
        if (parts.Length == 0) return SystemLanguage.Unknown;
        string language = parts[0].ToLowerInvariant();
        if (language == "zh")
        {
            // The first recognised subtag wins, so "zh_Hant_CN" is Traditional; unrecognised ones
            // are skipped.
            foreach (var part in parts.AsSpan(1))
            {
                string p = part.ToLowerInvariant();
                if (SimplifiedChinese.Contains(p)) return SystemLanguage.ChineseSimplified;
                if (TraditionalChinese.Contains(p)) return SystemLanguage.ChineseTraditional;
            }
            return SystemLanguage.Chinese;
        }
        // Region is ignored here: "pt-BR" looks up just "pt". "C" becomes "c", which has no entry,
        // hence Unknown.
        return ByCode.TryGetValue(language, out var found) ? found : SystemLanguage.Unknown;
    }

    /// <summary>The code localization tables file a language under; "" for <see cref="SystemLanguage.Unknown"/>.</summary>
    public static string ToCode(SystemLanguage language) => language switch
    {
        SystemLanguage.ChineseSimplified => "zh-Hans",
        SystemLanguage.ChineseTraditional => "zh-Hant",
        SystemLanguage.Chinese => "zh",
        SystemLanguage.Norwegian => "nb",
        SystemLanguage.Hebrew => "he",
        SystemLanguage.Indonesian => "id",
        SystemLanguage.SerboCroatian => "sh",
        SystemLanguage.Unknown => "",
        _ => ByCode.First(p => p.Value == language).Key,
    };
}
