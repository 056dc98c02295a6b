/*
 * Drives the app headlessly and checks that the text size, reading font and hemisphere choices act
 * at once, reach the preference store and take effect at the next start. Each scene test starts a
 * host in the main scene, clicks objects by their scene path, advances time where a screen needs
 * it, then reads components, the compositor or the store. Persistence is tested by handing one
 * in-memory store to successive hosts, each disposed before the next starts. The last tests follow
 * the hemisphere into the Earth menu's season texts and the Moon menu's picture and caption.
 */
using Orvane.Core;
using Orvane.Platform.Hosting;
using Orvane.Platform.Runtime;
using Orvane.Platform.Storage;
using Orvane.Platform.UI;
using Orvane.Topics;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Tests.Topics;

/// <summary>The larger-text and hemisphere switches of the options popup, and what follows the hemisphere.</summary>
public class AccessOptionsTests
{
    /// <summary>
    /// The path prefixes end in a slash, so a child's name is appended directly.
    /// </summary>
    private const string Options = "Canvas/Popups/OptionsPopup/";
    private const string Earth = "Canvas/Menus/EarthMenu/";
    private const string Seasons = Earth + "ShowEarthSeasonsScreen/";
    private const string Moon = "Canvas/Menus/MoonMenu/";

    /// <summary>
    /// Expects the main screen to be showing. The 0.7 seconds run after the click, before a caller
    /// looks at the popup.
    /// </summary>
    private static void OpenOptions(HeadlessHost host)
    {
        host.Click("Canvas/Menus/MainMenu/MainScreen/OptionsButton");
        host.Seconds(0.7);
    }

    private static void CloseOptions(HeadlessHost host)
    {
        host.Click(Options + "CloseButton");
        host.Seconds(0.7);
    }

    /// <summary>
    /// A choice counts as marked when the Select child of its button is active, so the tests check
    /// what the popup shows as well as what is stored.
    /// </summary>
    private static bool Marked(HeadlessHost host, string button) => host.Find(Options + button + "/Select").ActiveSelf;

    private static string TextAt(HeadlessHost host, string path) => host.Find(path).RequireComponent<Text>().text;

    /// <summary>
    /// Needs a running host, because the controller is reached through its static instance. The
    /// expected text is looked up in the same way whatever language the host was started with.
    /// </summary>
    private static string Localized(string key) => LocalizationController.instance!.GetString(key, LocalizationController.StringModType.NONE);

    [Fact]
    public void Larger_text_draws_every_shown_text_1_25_times_larger_at_once_is_stored_and_read_back_at_the_next_start()
    {
        var store = Preferences.InMemory();
        using (var host = AppHost.StartInMainScene(store))
        {
            // Starting alone must not write the key; only a choice does.
            Assert.False(store.HasKey(TextSizeController.LargeTextKey));
            OpenOptions(host);
            Assert.True(Marked(host, "LargeTextOff"));
            // Both components are fetched before the click and kept, so the same live objects must
            // change their drawn size without being rebuilt.
            var title = host.Find(Options + "Title").RequireComponent<Text>();
            var caption = host.Find("Canvas/Menus/MainMenu/MainScreen/PlanetsButton/Text").RequireComponent<Text>();
            Assert.Equal(title.fontSize, title.DrawnFontSize);

            host.Click(Options + "LargeTextOn");
            // In the same frame, the popup's own texts and those of the screen behind it alike.
            Assert.Equal(title.fontSize * 1.25f, title.DrawnFontSize, 3);
            Assert.Equal(caption.fontSize * 1.25f, caption.DrawnFontSize, 3);
            Assert.Equal(1, store.GetInt(TextSizeController.LargeTextKey));
            Assert.True(Marked(host, "LargeTextOn") && !Marked(host, "LargeTextOff"));
            // A text built after the switch is larger too: the scale is the engine's, not each field's.
            host.Click(Options + "CloseButton");
            // The popup gets time to close before a button on the screen behind it is clicked.
            host.Seconds(0.7);
            host.Click("Canvas/Menus/MainMenu/MainScreen/EarthButton");
            var header = host.Find(Earth + "MainScreen/Title").RequireComponent<Text>();
            Assert.Equal(header.fontSize * 1.25f, header.DrawnFontSize, 3);
        }

        using (var host = AppHost.StartInMainScene(store))
        {
            // Read before any click, so the scale can only come from the value the first host left
            // in the store.
            Assert.Equal(1.25f, host.Engine.Compositor.TextScale);
            OpenOptions(host);
            Assert.True(Marked(host, "LargeTextOn"));
            host.Click(Options + "LargeTextOff");
            var title = host.Find(Options + "Title").RequireComponent<Text>();
            Assert.Equal(title.fontSize, title.DrawnFontSize);
            // The fallback of 1 differs from the expected 0, so a deleted or missing key would
            // fail here: switching off must write a 0.
            Assert.Equal(0, store.GetInt(TextSizeController.LargeTextKey, 1));
        }
    }

    /// <summary>
    /// Each row gives the button, the drawn scale, the stored percentage and the value left under
    /// the older on/off key. The 150 row expects 0 there, because that key stands for 1.25 alone.
    /// </summary>
    [Theory]
    [InlineData("LargeTextOff", 1f, 100, 0)]
    [InlineData("LargeTextOn", 1.25f, 125, 1)]
    [InlineData("LargeTextMore", 1.5f, 150, 0)]
    public void Each_text_size_is_drawn_marked_stored_and_read_back(string button, float scale, int percent, int largeText)
    {
        var store = Preferences.InMemory();
        using (var host = AppHost.StartInMainScene(store))
        {
            OpenOptions(host);
            // The largest size is chosen first so that LargeTextOff has something to undo; on a
            // new store it is already marked. In the LargeTextMore row the second click lands on
            // the current choice and must leave it in place.
            host.Click(Options + "LargeTextMore");
            host.Click(Options + button);
            var caption = host.Find("Canvas/Menus/MainMenu/MainScreen/PlanetsButton/Text").RequireComponent<Text>();
            Assert.Equal(caption.fontSize * scale, caption.DrawnFontSize, 3);
            Assert.Equal(percent, store.GetInt(TextSizeController.TextSizeKey));
            // The first switch keeps meaning the first larger size, and only that.
            Assert.Equal(largeText, store.GetInt(TextSizeController.LargeTextKey, -1));
            string[] buttons = ["LargeTextOff", "LargeTextOn", "LargeTextMore"];
            // Compares the three marks in order, for example false, true, false for LargeTextOn,
            // which proves that exactly one button is marked.
            Assert.Equal(buttons.Select(b => b == button), buttons.Select(b => Marked(host, b)));
        }
        using (var host = AppHost.StartInMainScene(store))
        {
            Assert.Equal(scale, host.Engine.Compositor.TextScale);
        }
    }

    /// <summary>
    /// With no percentage stored, the older switch decides: 1 gives 1.25 and 0 gives 1. A stored
    /// 150 or 100 wins over the switch. 130 is not one of the offered sizes, so it is passed over
    /// and the switch decides again.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 1.25f)]
    [InlineData(null, 0, 1f)]
    [InlineData(150, 1, 1.5f)]
    [InlineData(100, 1, 1f)]
    [InlineData(130, 1, 1.25f)]
    [InlineData(130, 0, 1f)]
    public void A_store_from_before_the_size_choice_keeps_its_larger_text(int? percent, int largeText, float scale)
    {
        var store = Preferences.InMemory();
        store.SetInt(TextSizeController.LargeTextKey, largeText);
        if (percent is { } p)
        {
            store.SetInt(TextSizeController.TextSizeKey, p);
        }
        using var host = AppHost.StartInMainScene(store);
        Assert.Equal(scale, host.Engine.Compositor.TextScale);
    }

    [Fact]
    public void The_reading_font_is_switched_for_every_text_at_once_stored_and_read_back()
    {
        var store = Preferences.InMemory();
        using (var host = AppHost.StartInMainScene(store))
        {
            Assert.False(host.Engine.Compositor.ReadingFont);
            OpenOptions(host);
            Assert.True(Marked(host, "FontUsual") && !Marked(host, "FontReading"));
            host.Click(Options + "FontReading");
            Assert.True(host.Engine.Compositor.ReadingFont);
            Assert.True(Marked(host, "FontReading") && !Marked(host, "FontUsual"));
            Assert.Equal(1, store.GetInt(TextSizeController.ReadingFontKey));
        }
        using (var host = AppHost.StartInMainScene(store))
        {
            Assert.True(host.Engine.Compositor.ReadingFont);
            OpenOptions(host);
            host.Click(Options + "FontUsual");
            Assert.False(host.Engine.Compositor.ReadingFont);
            // As the fallback is 1, a result of 0 shows that the usual font was stored and the key
            // not just removed.
            Assert.Equal(0, store.GetInt(TextSizeController.ReadingFontKey, 1));
        }
    }

    /// <summary>
    /// A null choice leaves the decision to the region, and an empty region counts as north. The
    /// last two rows store the opposite of their region's default, so they pass only if the stored
    /// choice wins.
    /// </summary>
    [Theory]
    [InlineData("AR", null, true)]
    [InlineData("AU", null, true)]
    [InlineData("NZ", null, true)]
    [InlineData("ZA", null, true)]
    [InlineData("ES", null, false)]
    [InlineData("US", null, false)]
    [InlineData("", null, false)]
    [InlineData("AU", HemisphereController.North, false)]
    [InlineData("ES", HemisphereController.South, true)]
    public void The_hemisphere_follows_the_device_region_until_a_choice_is_stored(string region, string? stored, bool south)
    {
        var store = Preferences.InMemory();
        if (stored is not null)
        {
            store.SetString(HemisphereController.HemisphereKey, stored);
        }
        using var host = AppHost.StartInMainScene(store, deviceRegion: region);
        Assert.Equal(south, HemisphereController.IsSouth);
        OpenOptions(host);
        Assert.Equal(south, Marked(host, "SouthButton"));
        Assert.Equal(!south, Marked(host, "NorthButton"));
    }

    /// <summary>
    /// The region stands between the underscore and the dot, as AR in es_AR.UTF-8, and the encoding
    /// may be absent, as in en_NZ. C.UTF-8 names no region and must come out as not southern.
    /// </summary>
    [Theory]
    [InlineData("es_AR.UTF-8", true)]
    [InlineData("en_AU.UTF-8", true)]
    [InlineData("en_NZ", true)]
    [InlineData("pt_BR.UTF-8", true)]
    [InlineData("es_CL.UTF-8", true)]
    [InlineData("en_ZA.UTF-8", true)]
    [InlineData("es_ES.UTF-8", false)]
    [InlineData("en_US.UTF-8", false)]
    [InlineData("zh_CN.UTF-8", false)]
    [InlineData("C.UTF-8", false)]
    public void A_southern_locale_makes_the_south_the_default(string locale, bool south) =>
        Assert.Equal(south, HemisphereController.IsSouthernRegion(PlatformInfo.RegionFromLocale(locale)));

    [Fact]
    public void The_hemisphere_switch_is_stored_and_read_back_and_a_reset_brings_back_the_region_default()
    {
        var store = Preferences.InMemory();
        // All three starts use AU, whose default is south, so north at the second start can only
        // come from the store.
        using (var host = AppHost.StartInMainScene(store, deviceRegion: "AU"))
        {
            OpenOptions(host);
            host.Click(Options + "NorthButton");
            Assert.Equal(HemisphereController.North, store.GetString(HemisphereController.HemisphereKey));
            Assert.False(HemisphereController.IsSouth);
            Assert.True(Marked(host, "NorthButton") && !Marked(host, "SouthButton"));
        }
        using (var host = AppHost.StartInMainScene(store, deviceRegion: "AU"))
        {
            Assert.False(HemisphereController.IsSouth);
            // Cleared while the host is still running, so its disposal must not write the old
            // choice back before the third start.
            store.DeleteAll();
        }
        using (var host = AppHost.StartInMainScene(store, deviceRegion: "AU"))
        {
            Assert.True(HemisphereController.IsSouth);
        }
    }

    /// <summary>The Earth menu's seasons view after its first step has put its texts in.</summary>
    private static HeadlessHost SeasonsIn(string region, string language = "English")
    {
        var host = AppHost.StartInMainScene(deviceLanguage: language, deviceRegion: region);
        host.Click("Canvas/Menus/MainMenu/MainScreen/EarthButton");
        host.Click(Earth + "MainScreen/SeasonsButton");
        host.Seconds(3.7);
        // Returned running; the caller must dispose it.
        return host;
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Spanish")]
    [InlineData("Chinese")]
    public void In_the_south_the_seasons_view_names_the_southern_seasons_at_every_step_and_keeps_the_dates(string language)
    {
        using var host = SeasonsIn("AR", language);
        for (var step = 1; step <= 4; step++)
        {
            // Steps count from 1 and the table from 0.
            var row = EarthMenu.SeasonSteps[step - 1];
            Assert.Equal(Localized(row.DateKey), TextAt(host, Seasons + "PanelInfo/Date"));
            Assert.Equal(Localized(row.SouthText1Key), TextAt(host, Seasons + "PanelInfo/Text1"));
            Assert.Equal(Localized(row.SouthText2Key), TextAt(host, Seasons + "PanelInfo/Text2"));
            // Guards the checks above: if the southern key gave the northern wording, they would
            // still pass.
            Assert.NotEqual(Localized(row.Text2Key), Localized(row.SouthText2Key));
            host.Click(Seasons + "NextButton");
            host.Seconds(3.7);
        }
    }

    [Fact]
    public void June_starts_winter_in_the_south_and_summer_in_the_north()
    {
        // June is the second step, one click past the state SeasonsIn leaves. The local function
        // disposes its host on return, so the two regions never run side by side. The literal
        // English sentences below match the helper's default language and check the wording
        // itself, not just which key is used.
        string June(string region)
        {
            using var host = SeasonsIn(region);
            host.Click(Seasons + "NextButton");
            host.Seconds(3.7);
            return TextAt(host, Seasons + "PanelInfo/Text2");
        }
        Assert.StartsWith("Winter begins here in the southern hemisphere", June("AU"), StringComparison.Ordinal);
        Assert.StartsWith("Summer begins in the northern hemisphere", June("ES"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_view_from_the_Earth_turns_and_its_caption_says_so_when_the_hemisphere_changes_and_the_phase_title_stays()
    {
        var store = Preferences.InMemory();
        using var host = AppHost.StartInMainScene(store);
        host.Click("Canvas/Menus/MainMenu/MainScreen/MoonButton");
        host.Click(Moon + "MainScreen/PhasesButton");
        host.Frame();
        var inset = host.Find(Moon + "ShowMoonPhasesScreen/ViewFromEarth/Picture").RequireComponent<MoonFromEarthView>();
        var caption = Moon + "ShowMoonPhasesScreen/ViewFromEarth/Caption";
        Assert.False(inset.Turned);
        Assert.Equal(Localized("MoonViewFromEarthNorth"), TextAt(host, caption));
        // Copied, so that a redraw into the same array could not alter the northern picture before
        // it is compared.
        var northern = (byte[])inset.Picture!.Pixels.Clone();
        var title = TextAt(host, Moon + "ShowMoonPhasesScreen/" + MoonMenu.TitlePath);

        // Set on the controller while the Moon screen stays open, so the view must pick up the
        // change by the next frame without being reopened.
        HemisphereController.instance!.SetSouth(true);
        host.Frame();
        Assert.True(inset.Turned);
        Assert.Equal(Localized(MoonFromEarthView.SouthCaptionKey), TextAt(host, caption));
        Assert.Equal(title, TextAt(host, Moon + "ShowMoonPhasesScreen/" + MoonMenu.TitlePath));
        // Every pixel of the southern picture is the northern one's opposite about the centre.
        var size = MoonFromEarthView.Size;
        var southern = inset.Picture.Pixels;
        // Four sample points are compared, not the whole picture.
        foreach (var (i, j) in new[] { (30, 96), (96, 20), (150, 110), (96, 96) })
        {
            // Pixels lie row by row, four bytes each. The opposite of (i, j) is (size - 1 - i,
            // size - 1 - j), so (30, 96) is compared with (size - 31, size - 97). Both coordinates
            // are reversed, which makes it a half turn; a mirror image would reverse only one.
            var a = ((j * size) + i) * 4;
            var b = (((size - 1 - j) * size) + (size - 1 - i)) * 4;
            Assert.Equal(northern.AsSpan(a, 4).ToArray(), southern.AsSpan(b, 4).ToArray());
        }
    }
}
