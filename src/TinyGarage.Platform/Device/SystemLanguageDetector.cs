using System.Globalization;

namespace TinyGarage.Platform.Device;

/// <summary>
/// Reads the user's language from the environment the way desktop programs do for their messages:
/// LC_ALL, then LC_MESSAGES, then LANG pick the locale; unless that locale is "C" or "POSIX", the
/// LANGUAGE preference list comes first. The process itself runs with invariant globalization, so
/// the culture is only a last resort (it tells something on systems without these variables).
/// </summary>
public static class SystemLanguageDetector
{
    public static SystemLanguage Detect() => Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.Name);

    /// <param name="environment">Reads an environment variable; tests pass their own.</param>
    /// <param name="cultureName">The culture's name, used when the variables say nothing.</param>
    public static SystemLanguage Detect(Func<string, string?> environment, string cultureName)
    {
        string? locale = FirstSet(environment, "LC_ALL", "LC_MESSAGES", "LANG");
        bool plainC = locale is not null && IsPlainC(locale);
        if (!plainC && environment("LANGUAGE") is { Length: > 0 } preferences)
        {
            foreach (var entry in preferences.Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                var language = LanguageCodes.FromLocaleName(entry);
                if (language != SystemLanguage.Unknown) return language;
            }
        }
        if (locale is not null) return LanguageCodes.FromLocaleName(locale);
        return LanguageCodes.FromLocaleName(cultureName);
    }

    private static string? FirstSet(Func<string, string?> environment, params string[] names)
    {
        foreach (var name in names)
            if (environment(name) is { Length: > 0 } value) return value;
        return null;
    }

    private static bool IsPlainC(string locale)
    {
        string name = locale.Split('.', '@')[0];
        return name is "C" or "POSIX";
    }
}
