/*
 * Exercises LocalizationController and the components that show its texts and pictures. The
 * controller picks its language when it is added to an AppWorld, from the stored preference or the
 * device language, and ChangeLanguage later swaps the table and notifies the listening components.
 * The first tests query the controller directly; the later ones build scene objects and run a
 * frame so that LocalizationText and LocalizationImage start before anything is asserted.
 * Preferences, table text and device language must therefore be given to the world before the
 * controller is added.
 */
using Orvane.Core;
using Orvane.Platform.Hosting;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.Storage;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Tests.UI;

public class LocalizationControllerTests
{
    /// <summary>
    /// An empty stored value stands for no preference. An unsupported device language such as
    /// German ends in English. Stored names are case-sensitive: "chinese" on a Spanish device gives
    /// English, so an unknown stored name does not fall through to the device language.
    /// </summary>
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
        // Leaves the key absent, not stored as an empty string, for the cases without a
        // preference.
        if (stored.Length > 0)
        {
            store.SetString(ConstTexts.LANGUAGE, stored);
        }
        using var world = new AppWorld(preferences: store, deviceLanguage: device);
        var controller = world.Add<LocalizationController>("Localization");
        Assert.Equal(language, controller.currentLanguage);
        Assert.Equal(code, controller.currentLanguageAbbreviation);
        // The choice is written back even when it came from the device or the fallback, so the
        // next start finds it stored.
        Assert.Equal(language, store.GetString(ConstTexts.LANGUAGE));
    }

    [Fact]
    public void A_missing_key_returns_the_key_unconverted_and_logs_one_warning()
    {
        using var world = new AppWorld();
        var controller = world.Add<LocalizationController>("Localization");
        Assert.Equal("MOON", controller.GetString("Moon", LocalizationController.StringModType.UPPERCASE));
        Assert.Equal("moon", controller.GetString("Moon", LocalizationController.StringModType.LOWERCASE));
        // The case conversion applies to found texts only; an upper-cased key would read
        // NOSUCHKEY.
        Assert.Equal("NoSuchKey", controller.GetString("NoSuchKey", LocalizationController.StringModType.UPPERCASE));
        var warnings = world.Host.Log.LinesOf(LogLevel.Warning);
        // Compares the whole list, which also proves that the two successful lookups logged no
        // warning.
        Assert.Equal(["Error GetString for key:NoSuchKey. Language:English. Abbreviation:EN"], warnings);
    }

    [Fact]
    public void Changing_language_back_and_forth_replaces_every_text()
    {
        using var world = new AppWorld();
        var controller = world.Add<LocalizationController>("Localization");
        controller.ChangeLanguage("Spanish");
        // Sorted because dictionary order is not relied on; matching the full list shows that no
        // English value is left behind.
        Assert.Equal(["Cargando", "Luna"], controller.dictionary.Values.Order());
        controller.ChangeLanguage("English");
        Assert.Equal(["Loading", "Moon"], controller.dictionary.Values.Order());
    }

    /// <summary>
    /// The last row passes "Zh-Hans", which is a column code and not a language name: the text
    /// comes from the EN column even though the device started in Chinese.
    /// </summary>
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
        // The order matters: each lookup logs the store's warning first and the controller's
        // second.
        Assert.Equal(
            // The store names the file it missed; the controller names the key and the language.
            ["Image resource not found: Images/EN/Flag", "Error GetImage for key:Flag. Language:English. Abbreviation:EN",
                "Sound resource not found: Sounds/EN/Voice; it stays silent.", "Error GetAudioClip for key:Voice. Language:English. Abbreviation:EN"],
            world.Host.Log.LinesOf(LogLevel.Warning));
    }

    [Fact]
    public void A_text_component_shows_its_key_backslash_n_as_a_break_and_an_empty_key_leaves_the_field_alone()
    {
        // The C# literal puts a backslash and an n into the table as two characters; the
        // component, not the table, turns them into a line feed.
        using var world = new AppWorld("KEY\tEN\nTwoLines\tup\\ndown\n");
        world.Add<LocalizationController>("Localization");
        var shown = new SceneObject("Shown", world.Canvas);
        shown.AddComponent<Text>();
        shown.AddComponent(new LocalizationText { text = "TwoLines" });
        var own = new SceneObject("Own", world.Canvas);
        own.AddComponent<Text>().text = "mine";
        // No key is set here, so the component must not overwrite "mine".
        own.AddComponent<LocalizationText>();
        world.Host.Frame();
        Assert.Equal("up\ndown", shown.RequireComponent<Text>().text);
        Assert.Equal("mine", own.RequireComponent<Text>().text);
    }

    [Fact]
    public void Shown_texts_and_pictures_follow_a_language_change_at_once_hidden_ones_once_shown_again_and_destroyed_ones_never()
    {
        using var world = new AppWorld();
        var earth = Path.Combine(HeadlessHost.FindAssets(), "Textures", "Icons", "earth.png");
        // Both languages get the same picture in their own folder, so the sprite's name is what
        // tells which one was loaded.
        foreach (var code in new[] { "EN", "ES" })
        {
            Directory.CreateDirectory(Path.Combine(world.AssetsFolder, "Images", code));
            File.Copy(earth, Path.Combine(world.AssetsFolder, "Images", code, "Flag.png"));
        }
        var controller = world.Add<LocalizationController>("Localization");
        Text Label(string name)
        {
            var label = new SceneObject(name, world.Canvas);
            var text = label.AddComponent<Text>();
            label.AddComponent(new LocalizationText { text = "Moon" });
            return text;
        }
        var shown = Label("Shown");
        var hidden = Label("Hidden");
        var destroyed = Label("Destroyed");
        var flag = new SceneObject("Flag", world.Canvas);
        var image = flag.AddComponent<Image>();
        flag.AddComponent(new LocalizationImage { imageName = "Flag", isImage = true });
        world.Host.Frame();
        Assert.Equal("Images/EN/Flag", image.sprite!.Name);
        hidden.Object.SetActive(false);
        destroyed.Object.Destroy();
        // Runs a frame so that hiding and destroying have taken effect before the language
        // changes.
        world.Host.Frame();

        controller.ChangeLanguage("Spanish");
        // No frame runs after ChangeLanguage, so the components must have updated inside the call.
        Assert.Equal("Luna", shown.text);
        Assert.Equal("Images/ES/Flag", image.sprite!.Name);
        // The Text object can still be read after its scene object is destroyed; the old word
        // shows that its component no longer listens.
        Assert.Equal("Moon", destroyed.text);
        hidden.Object.SetActive(true);
        // Hidden during the change, the label catches up inside SetActive, again without a frame.
        Assert.Equal("Luna", hidden.text);

        // Shown again, it listens again.
        controller.ChangeLanguage("English");
        Assert.Equal("Moon", hidden.text);
        Assert.Equal("Moon", shown.text);
    }
}
