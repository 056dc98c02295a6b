using Orvane.Core;
using Orvane.Platform;
using Orvane.UI;

namespace Orvane.Tests.UI;

public class LocalizationControllerTests
{
    [Theory]
    [InlineData("", "Spanish", "Spanish", "ES")]
    [InlineData("", "German", "English", "EN")]
    [InlineData("", "English", "English", "EN")]
    [InlineData("Spanish", "German", "Spanish", "ES")]
    [InlineData("English", "Spanish", "English", "EN")]
    [InlineData("Chinese", "Spanish", "Chinese", "ZH-HANS")]
    [InlineData("", "Chinese", "Chinese", "ZH-HANS")]
    [InlineData("English", "Chinese", "English", "EN")]
    [InlineData("chinese", "Spanish", "English", "EN")]
    [InlineData("spanish", "English", "English", "EN")]
    public void The_stored_language_wins_else_the_device_language_and_the_choice_is_saved(string stored, string device, string language, string code)
    {
        var store = Preferences.InMemory();
        if (stored.Length > 0)
        {
            store.SetString(ConstTexts.LANGUAGE, stored);
        }
        using var world = new AppWorld(preferences: store, deviceLanguage: device);
        var controller = world.Add<LocalizationController>("Localization");
        Assert.Equal(language, controller.currentLanguage);
        Assert.Equal(code, controller.currentLanguageAbbreviation);
        Assert.Equal(language, store.GetString(ConstTexts.LANGUAGE));
    }

    [Fact]
    public void A_missing_key_returns_the_key_unconverted_and_logs_one_warning()
    {
        using var world = new AppWorld();
        var controller = world.Add<LocalizationController>("Localization");
        Assert.Equal("MOON", controller.GetString("Moon", LocalizationController.StringModType.UPPERCASE));
        Assert.Equal("moon", controller.GetString("Moon", LocalizationController.StringModType.LOWERCASE));
        Assert.Equal("NoSuchKey", controller.GetString("NoSuchKey", LocalizationController.StringModType.UPPERCASE));
        var warnings = world.Host.Log.LinesOf(LogLevel.Warning);
        Assert.Equal(["Error GetString for key:NoSuchKey. Language:English. Abbreviation:EN"], warnings);
    }

    [Fact]
    public void Changing_language_back_and_forth_replaces_every_text()
    {
        using var world = new AppWorld();
        var controller = world.Add<LocalizationController>("Localization");
        controller.ChangeLanguage("Spanish");
        Assert.Equal(["Cargando", "Luna"], controller.dictionary.Values.Order());
        controller.ChangeLanguage("English");
        Assert.Equal(["Loading", "Moon"], controller.dictionary.Values.Order());
    }

    [Theory]
    [InlineData("English", "Chinese", "月球")]
    [InlineData("Chinese", "Spanish", "Luna")]
    [InlineData("Chinese", "English", "Moon")]
    [InlineData("Chinese", "Zh-Hans", "Moon")]
    public void Each_language_reads_its_own_column(string device, string language, string moon)
    {
        using var world = new AppWorld("KEY\tEN\tES\tZH-HANS\nMoon\tMoon\tLuna\t月球\n", deviceLanguage: device);
        var controller = world.Add<LocalizationController>("Localization");
        controller.ChangeLanguage(language);
        Assert.Equal(moon, controller.GetString("Moon", LocalizationController.StringModType.NONE));
    }

    [Fact]
    public void Missing_pictures_and_sounds_give_none_with_a_warning()
    {
        using var world = new AppWorld();
        var controller = world.Add<LocalizationController>("Localization");
        Assert.Null(controller.GetSprite("Flag"));
        Assert.Null(controller.GetSound("Voice"));
        Assert.Equal(
            ["Error GetImage for key:Flag. Language:English. Abbreviation:EN", "Error GetAudioClip for key:Voice. Language:English. Abbreviation:EN"],
            world.Host.Log.LinesOf(LogLevel.Warning));
    }

    [Fact]
    public void A_text_component_shows_its_key_backslash_n_as_a_break_and_an_empty_key_leaves_the_field_alone()
    {
        using var world = new AppWorld("KEY\tEN\nTwoLines\tup\\ndown\n");
        world.Add<LocalizationController>("Localization");
        var shown = new SceneObject("Shown", world.Canvas);
        shown.AddComponent<Text>();
        shown.AddComponent(new LocalizationText { text = "TwoLines" });
        var own = new SceneObject("Own", world.Canvas);
        own.AddComponent<Text>().text = "mine";
        own.AddComponent<LocalizationText>();
        world.Host.Frame();
        Assert.Equal("up\ndown", shown.RequireComponent<Text>().text);
        Assert.Equal("mine", own.RequireComponent<Text>().text);
    }

    [Fact]
    public void A_text_component_follows_a_language_change_the_next_time_it_is_shown()
    {
        using var world = new AppWorld();
        var controller = world.Add<LocalizationController>("Localization");
        var label = new SceneObject("Label", world.Canvas);
        var text = label.AddComponent<Text>();
        label.AddComponent(new LocalizationText { text = "Moon" });
        world.Host.Frame();
        controller.ChangeLanguage("Spanish");
        Assert.Equal("Moon", text.text);
        label.SetActive(false);
        label.SetActive(true);
        Assert.Equal("Luna", text.text);
    }
}
