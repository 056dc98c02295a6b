using Orvane.Core;
using Orvane.Platform.Audio;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;

namespace Orvane.UI;

/// <summary>
/// The text table of the current language, and localized pictures and sounds by key. Three
/// languages are known: English ("EN"), Spanish ("ES") and simplified Chinese ("ZH-HANS"); any
/// other name, saved or taken from the device, falls back to English.
/// </summary>
public sealed class LocalizationController : Behaviour
{
    public enum StringModType
    {
        NONE = 0,
        UPPERCASE = 1,
        LOWERCASE = 2,
    }

    public const string TablePath = "Localizations/Localization";

    public static LocalizationController? instance;

    public Dictionary<string, string> dictionary = new(StringComparer.Ordinal);
    public string currentLanguage = "";
    public string currentLanguageAbbreviation = "";

    /// <summary>Raised after every change of language, once the new texts are read; whatever shows a localized text or picture listens while shown.</summary>
    public event Action? LanguageChanged
    {
        add => _languageChanged.Subscribe(value);
        remove => _languageChanged.Unsubscribe(value);
    }

    private readonly ChangeNotice _languageChanged = new("LanguageChanged");

    protected override void OnCreate()
    {
        instance = this;
        UseStoredLanguage();
        Engine.Profiles.Switched += UseStoredLanguage;
    }

    /// <summary>The language of the store in use (at start, and after a switch of profile), else the device's.</summary>
    private void UseStoredLanguage()
    {
        var stored = Engine.Preferences.GetString(ConstTexts.LANGUAGE);
        ChangeLanguage(string.IsNullOrEmpty(stored) ? Engine.Platform.DeviceLanguage : stored);
    }

    protected override void OnDestroy()
    {
        Engine.Profiles.Switched -= UseStoredLanguage;
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>
    /// Selects a language by its exact English name ("English", "Spanish" or "Chinese"; any other
    /// name means English), saves the name under <see cref="ConstTexts.LANGUAGE"/> and reads that
    /// language's column of the text table, then announces the change.
    /// </summary>
    public void ChangeLanguage(string language)
    {
        currentLanguage = language;
        if (language == ConstTexts.SPANISH)
        {
            currentLanguageAbbreviation = ConstTexts.SPANISHABBREVIATION;
        }
        else if (language == ConstTexts.ENGLISH)
        {
            currentLanguageAbbreviation = ConstTexts.ENGLISHABBREVIATION;
        }
        else if (language == ConstTexts.CHINESE)
        {
            currentLanguageAbbreviation = ConstTexts.CHINESEABBREVIATION;
        }
        else
        {
            currentLanguageAbbreviation = ConstTexts.ENGLISHABBREVIATION;
            currentLanguage = ConstTexts.ENGLISH;
        }
        Engine.Preferences.SetString(ConstTexts.LANGUAGE, currentLanguage);
        var text = Engine.Resources.LoadText(TablePath);
        if (text is null)
        {
            Engine.Log.Error("Text table not found: " + TablePath);
        }
        else
        {
            LocalizationTable.Parse(text, currentLanguageAbbreviation, dictionary, Engine.Log.Warning);
        }
        // Pictures follow the language's folder even when the table could not be read.
        _languageChanged.Raise(Engine);
    }

    public string GetString(string key, StringModType stringModType)
    {
        if (dictionary.TryGetValue(key, out var value))
        {
            return stringModType switch
            {
                StringModType.LOWERCASE => value.ToLowerInvariant(),
                StringModType.UPPERCASE => value.ToUpperInvariant(),
                _ => value,
            };
        }
        Engine.Log.Warning("Error GetString for key:" + key + ". Language:" + currentLanguage + ". Abbreviation:" + currentLanguageAbbreviation);
        return key;
    }

    public Texture? GetSprite(string key)
    {
        var sprite = Engine.Resources.LoadTexture("Images/" + currentLanguageAbbreviation + "/" + key);
        if (sprite is null)
        {
            Engine.Log.Warning("Error GetImage for key:" + key + ". Language:" + currentLanguage + ". Abbreviation:" + currentLanguageAbbreviation);
        }
        return sprite;
    }

    public AudioClip? GetSound(string key)
    {
        var clip = Engine.Resources.LoadSound("Sounds/" + currentLanguageAbbreviation + "/" + key);
        if (clip is null)
        {
            Engine.Log.Warning("Error GetAudioClip for key:" + key + ". Language:" + currentLanguage + ". Abbreviation:" + currentLanguageAbbreviation);
        }
        return clip;
    }
}
