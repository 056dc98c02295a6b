namespace Orvane.Platform.Hosting;

public enum RuntimePlatform
{
    Desktop,
    Android,
    IPhone,
}

/// <summary>Facts about the machine: platform, data paths, device language, and quitting.</summary>
public sealed class PlatformInfo
{
    private static readonly Dictionary<string, string> _languageNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = "English",
        ["es"] = "Spanish",
        ["zh"] = "Chinese",
        ["fr"] = "French",
        ["de"] = "German",
        ["it"] = "Italian",
        ["pt"] = "Portuguese",
        ["ca"] = "Catalan",
        ["eu"] = "Basque",
        ["gl"] = "Galician",
        ["nl"] = "Dutch",
        ["ru"] = "Russian",
        ["ja"] = "Japanese",
        ["ko"] = "Korean",
        ["ar"] = "Arabic",
        ["pl"] = "Polish",
        ["sv"] = "Swedish",
        ["da"] = "Danish",
        ["fi"] = "Finnish",
        ["no"] = "Norwegian",
        ["nb"] = "Norwegian",
        ["tr"] = "Turkish",
        ["el"] = "Greek",
        ["he"] = "Hebrew",
        ["hi"] = "Hindi",
        ["cs"] = "Czech",
        ["hu"] = "Hungarian",
        ["ro"] = "Romanian",
        ["uk"] = "Ukrainian",
        ["vi"] = "Vietnamese",
        ["th"] = "Thai",
        ["id"] = "Indonesian",
    };

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Desktop;

    /// <summary>Where the application keeps its own data (log, extracted files).</summary>
    public string PersistentDataPath { get; init; } = "";

    /// <summary>Where the preferences file lives.</summary>
    public string ConfigPath { get; init; } = "";

    /// <summary>Read-only data shipped with the application (the assets folder).</summary>
    public string StreamingDataPath { get; init; } = "";

    /// <summary>The application's own folder.</summary>
    public string DataPath { get; init; } = "";

    /// <summary>Where saved pictures go.</summary>
    public string PicturesPath { get; init; } = "";

    /// <summary>The device's language as an English name ("Spanish", "English", ...).</summary>
    public string DeviceLanguage { get; init; } = "English";

    /// <summary>The device's region as an upper-case two-letter territory code ("AR", "AU", ...); empty when it cannot be told.</summary>
    public string DeviceRegion { get; init; } = "";

    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run in order after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>The language named by a locale such as "es_AR.UTF-8"; English when unset or unknown to the table.</summary>
    public static string LanguageFromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return "English";
        }
        var code = locale.Split(':')[0];
        var cut = code.IndexOfAny(['_', '.', '@', '-']);
        if (cut >= 0)
        {
            code = code[..cut];
        }
        if (code is "C" or "POSIX" || code.Length == 0)
        {
            return "English";
        }
        return _languageNames.TryGetValue(code, out var name) ? name : "Unknown";
    }

    /// <summary>The device language from the environment's locale variables, in the usual order of precedence.</summary>
    public static string DeviceLanguageFromEnvironment(Func<string, string?> getVariable)
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = getVariable(variable);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return LanguageFromLocale(value);
            }
        }
        return "English";
    }

    /// <summary>The territory of a locale such as "es_AR.UTF-8" or "en-AU", upper case; empty when the locale names none.</summary>
    public static string RegionFromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return "";
        }
        var code = locale.Split(':')[0];
        var end = code.IndexOfAny(['.', '@']);
        if (end >= 0)
        {
            code = code[..end];
        }
        var cut = code.IndexOfAny(['_', '-']);
        if (cut < 0)
        {
            return "";
        }
        // "zh-Hans-CN" carries a script before the territory: the territory is the last part of two letters.
        foreach (var part in code[(cut + 1)..].Split('_', '-'))
        {
            if (part.Length == 2 && char.IsAsciiLetter(part[0]) && char.IsAsciiLetter(part[1]))
            {
                return part.ToUpperInvariant();
            }
        }
        return "";
    }

    /// <summary>
    /// The device region from the environment: the first of LC_ALL, LC_TIME, LC_MEASUREMENT and LANG
    /// that names a territory (desktops put the region chosen for formats in LC_TIME and
    /// LC_MEASUREMENT, while LANG may only carry the language); empty when none does.
    /// </summary>
    public static string DeviceRegionFromEnvironment(Func<string, string?> getVariable)
    {
        foreach (var variable in new[] { "LC_ALL", "LC_TIME", "LC_MEASUREMENT", "LANG" })
        {
            var region = RegionFromLocale(getVariable(variable));
            if (region.Length > 0)
            {
                return region;
            }
        }
        return "";
    }
}
