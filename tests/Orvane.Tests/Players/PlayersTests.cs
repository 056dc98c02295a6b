/*
 * Checks how the program keeps several children apart: who is asked for at the start, what a
 * choice brings with it, how a new child is added, and what a switch or an erase leaves alone.
 * Most tests prepare the profiles, start the main scene on them, click through the chooser or the
 * options, and then compare the screen with the engine's profiles. Profiles.Store stands for the
 * child playing, so the same expression reads another child's data after a switch; Peek reaches a
 * child by id instead.
 */
using Orvane.Core;
using Orvane.Flow;
using Orvane.Platform.Runtime;
using Orvane.Platform.Storage;
using Orvane.Platform.UI;
using Orvane.Players;
using Orvane.UI;

namespace Orvane.Tests.Players;

public class PlayersTests
{
    private const string Chooser = "Canvas/ProfileChooser/";
    private const string List = Chooser + "ListScreen/";
    private const string New = Chooser + "NewScreen/";
    private const string MainScreen = "Canvas/Menus/MainMenu/MainScreen/";
    private const string Options = "Canvas/Popups/OptionsPopup/";

    /// <summary>Two children: the first English with the usual text, the second ("Ben") Spanish with larger text.</summary>
    private static Profiles TwoChildren()
    {
        // The in-memory profiles start with one child, who is the current one, so these settings
        // go to that child. Ben's are written through his own id.
        var profiles = Profiles.InMemory();
        profiles.Store.SetString(ConstTexts.LANGUAGE, ConstTexts.ENGLISH);
        // Add can return null, so the exclamation mark states that this picture and name are
        // accepted.
        var ben = profiles.Add("saturn", "Ben")!;
        var store = profiles.Peek(ben.Id);
        store.SetString(ConstTexts.LANGUAGE, ConstTexts.SPANISH);
        store.SetInt(TextSizeController.LargeTextKey, 1);
        store.SetString(HemisphereController.HemisphereKey, HemisphereController.South);
        return profiles;
    }

    /// <summary>
    /// An object counts as shown only if its parents are active too, so a screen inside a closed
    /// menu reads as hidden. The path must exist in either case.
    /// </summary>
    private static bool Shown(HeadlessHost host, string path) => host.Find(path).ActiveInHierarchy;

    private static string TextAt(HeadlessHost host, string path) => host.Find(path).RequireComponent<Text>().text;

    [Fact]
    public void With_one_child_the_main_menu_comes_straight_after_the_loading_screen()
    {
        using var host = AppHost.StartInMainScene();
        Assert.True(Shown(host, "Canvas/Menus/MainMenu"));
        Assert.False(Shown(host, "Canvas/ProfileChooser"));
    }

    [Fact]
    public void With_two_children_who_is_playing_comes_first_and_the_choice_brings_that_childs_settings()
    {
        using var host = AppHost.StartInMainScene(new HeadlessOptions { Profiles = TwoChildren() });
        Assert.True(Shown(host, "Canvas/ProfileChooser"));
        Assert.False(Shown(host, "Canvas/Menus/MainMenu"));
        Assert.Equal("Who is playing?", TextAt(host, List + "Title"));
        Assert.True(Shown(host, List + "Profile1") && Shown(host, List + "Profile2"));
        Assert.False(Shown(host, List + "Profile3"));
        // At the start no child has been chosen and there is nothing to go back to. The same list
        // opened from the options does show this button.
        Assert.False(Shown(host, List + "BackButton"));
        Assert.Equal("Ben", TextAt(host, List + "Profile2/Name"));
        // One row, centred: the two cards and the "+" after them.
        var (first, second, add) = (host.Find(List + "Profile1").Rect!.AnchoredPosition, host.Find(List + "Profile2").Rect!.AnchoredPosition, host.Find(List + "AddButton").Rect!.AnchoredPosition);
        // Comparing the pairs checks two things at once: the second card and the add button both
        // have the first card's height.
        Assert.Equal((first.Y, first.Y), (second.Y, add.Y));
        Assert.True(first.X < second.X && second.X < add.X);
        // Centred means that the outer two mirror each other around zero, as with positions -300,
        // 0 and 300.
        Assert.Equal(-first.X, add.X, 0.01f);

        host.Click(List + "Profile2");
        Assert.True(Shown(host, "Canvas/Menus/MainMenu"));
        Assert.False(Shown(host, "Canvas/ProfileChooser"));
        Assert.Equal("Ben", host.Engine.Profiles.Current.Name);
        Assert.Equal(ConstTexts.SPANISH, LocalizationController.instance!.currentLanguage);
        Assert.Equal("Planetas", TextAt(host, MainScreen + "PlanetsButton/Text"));
        Assert.Equal(TextSizeController.LargeTextScale, host.Engine.Compositor.TextScale);
        Assert.True(HemisphereController.IsSouth);

        // Back from AR the main scene loads again: the child was chosen for this run.
        LoadingController.instance!.EnableLoadingScreen(ConstTexts.SCENEMAINSCENE);
        // Both conditions are needed: the change must be over and the loading screen gone before
        // the menu under it can be judged.
        host.Until(() => LoadingController.instance is { IsChanging: false, loadingScreen.ActiveSelf: false }, 10, "the main scene again");
        Assert.True(Shown(host, "Canvas/Menus/MainMenu"));
        Assert.False(Shown(host, "Canvas/ProfileChooser"));
    }

    [Fact]
    public void A_new_child_picks_a_picture_and_types_a_name_the_font_can_draw()
    {
        using var host = AppHost.StartInMainScene(new HeadlessOptions { Profiles = TwoChildren() });
        host.Click(List + "AddButton");
        Assert.True(Shown(host, New + "DoneButton"));
        // The first picture no one has yet is taken to start with.
        Assert.True(Shown(host, New + "Picture1/Select"));
        host.Click(New + "Picture4");
        Assert.False(Shown(host, New + "Picture1/Select"));
        Assert.True(Shown(host, New + "Picture4/Select"));

        // The control character and the emoji are dropped, which leaves "Zoé" and a space. Two
        // Backspaces take the space and the é, and "e 明" then makes "Zoe 明".
        host.Type("Zoé\u0007 😀");
        host.PressKey(Platform.Input.Key.Backspace);
        host.PressKey(Platform.Input.Key.Backspace);
        host.Type("e 明");
        // Only the start is compared, which leaves room for anything the field shows after the
        // name.
        Assert.StartsWith("Zoe 明", TextAt(host, New + "NameField/Text"));
        host.PressKey(Platform.Input.Key.Enter);

        var profiles = host.Engine.Profiles;
        Assert.Equal(3, profiles.List.Count);
        // The new child goes to the end of the list and becomes the one playing, without another
        // trip through the list.
        Assert.Equal(profiles.List[2], profiles.Current);
        Assert.Equal(("mars", "Zoe 明"), (profiles.Current.Picture, profiles.Current.Name));
        Assert.True(Shown(host, "Canvas/Menus/MainMenu"));
        // A new child starts with nothing but the device's language.
        Assert.Equal("", profiles.Store.GetString(ConstTexts.CORRECTANSWERS));
    }

    [Theory]
    [InlineData("Ana", "", "Ana")]
    [InlineData("Ana", "  Luz", "Ana Luz")]
    [InlineData("", " \t\u0000x", "x")]
    [InlineData("", "😀A", "A")]
    [InlineData("abcdefghijklmnopqrstuvw", "xyz", "abcdefghijklmnopqrstuvwx")]
    public void A_typed_name_keeps_drawable_letters_one_space_at_a_time_and_its_length(string before, string typed, string after)
    {
        // Range takes a start and a count: 0x5F code points from 0x20 end at 0x7E, the printable
        // ASCII characters. Tab, the null character and the emoji fall outside the set.
        var drawable = new HashSet<int>(Enumerable.Range(0x20, 0x5F)) { 'é', '明' };
        // A space is dropped at the start of a name or after another space. In the last case 23
        // letters have room for only one more, so the name stops at 24.
        Assert.Equal(after, ProfileChooser.TakeTyped(before, typed, drawable));
    }

    [Fact]
    public void A_switch_in_the_options_saves_the_store_left_and_the_erase_touches_only_the_child_playing()
    {
        // The stores must be real files here, because the test later opens the first child's store
        // from disk.
        using var host = AppHost.StartInMainScene(new HeadlessOptions { FileBackedPreferences = true });
        var profiles = host.Engine.Profiles;
        var ana = profiles.Current;
        profiles.Store.SetFlag(ConstTexts.ACHIEVEMENT5, true);
        new QuizHistory { Missed = { "STF4" } }.Save(profiles, ana.Id);
        // Adding a child does not switch to it: the list below still marks Profile1 as selected.
        var ben = profiles.Add("moon", "Ben")!;

        host.Click(MainScreen + "OptionsButton");
        host.Seconds(0.7);
        host.Click(Options + "PlayerButton");
        Assert.True(Shown(host, List + "BackButton"));
        Assert.True(Shown(host, List + "Profile1/Select"));
        host.Click(List + "Profile2");
        Assert.Equal(ben.Id, profiles.Current.Id);
        // This opens the file anew instead of asking the profiles, so the flag is found only if
        // the switch really wrote the store out.
        Assert.True(Preferences.Open(Path.Combine(profiles.FolderOf(ana.Id)!, Profiles.StoreFileName), null).GetFlag(ConstTexts.ACHIEVEMENT5));

        // By now Store is Ben's. Each child has an achievement and a missed question of their own,
        // so the checks after the reset can tell whose data went.
        profiles.Store.SetFlag(ConstTexts.ACHIEVEMENT6, true);
        new QuizHistory { Missed = { "SB9" } }.Save(profiles, ben.Id);
        host.Click(Options + "ResetButton");
        host.Seconds(0.7);
        host.Click("Canvas/Popups/ResetPopup/AcceptButton");
        host.Seconds(0.7);

        Assert.False(profiles.Store.GetFlag(ConstTexts.ACHIEVEMENT6));
        Assert.Empty(QuizHistory.Load(profiles, ben.Id).Missed);
        Assert.Equal(2, profiles.List.Count);
        Assert.True(profiles.Peek(ana.Id).GetFlag(ConstTexts.ACHIEVEMENT5));
        Assert.Equal(["STF4"], QuizHistory.Load(profiles, ana.Id).Missed);
    }

    [Fact]
    public void The_back_key_leaves_the_chooser_opened_from_the_options_and_a_new_childs_page_first()
    {
        using var host = AppHost.StartInMainScene();
        host.Click(MainScreen + "OptionsButton");
        host.Seconds(0.7);
        host.Click(Options + "PlayerButton");
        host.Click(List + "AddButton");
        // Each press closes one layer: the first goes from the new child's page to the list, the
        // second from the list to the options.
        host.PressKey(Platform.Input.Key.Escape);
        Assert.True(Shown(host, List + "AddButton"));
        host.PressKey(Platform.Input.Key.Escape);
        Assert.False(Shown(host, "Canvas/ProfileChooser"));
        Assert.True(host.Find(Options.TrimEnd('/')).ActiveSelf);
        // Leaving the page with the back key must not create a child.
        Assert.Single(host.Engine.Profiles.List);
    }
}
