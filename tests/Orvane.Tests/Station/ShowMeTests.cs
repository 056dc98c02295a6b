/*
 * Runs the whole application without a display and follows a missed question from the quiz results
 * to the view that explains it and back to the station. Some tests call MainSceneController
 * directly with a view name, while others play or open a quiz and work on the ShowMeList of its
 * end screen. Where the user ends up is judged by which menus under "Canvas/Menus" are active, so
 * just one of them may be shown once a move is over. BackToStation presses the back key for the
 * return trip.
 */
using Orvane.Core;
using Orvane.Platform.Input;
using Orvane.Platform.Runtime;
using Orvane.Platform.UI;
using Orvane.Station;

namespace Orvane.Tests.Station;

/// <summary>The results' "show me" buttons: the view each missed question names, and the way back to the station.</summary>
public class ShowMeTests
{
    private const string Station = "Canvas/Menus/SpaceStationMenu";
    private const string Quiz = Station + "/ExercisesScreen";
    private const string Results = Quiz + "/EndScreen/MainPanel";
    private const string List = Results + "/ShowMe";

    /// <summary>
    /// The menus that may hold a review view. The station and the main menu are left out, so a view
    /// that opened in one of them would fail the test.
    /// </summary>
    private static readonly string[] _topicMenus = ["StarsMenu", "SatellitesMenu", "MoonMenu", "PlanetsMenu", "EarthMenu"];

    /// <summary>
    /// Starts a quiz with the station's default settings. The 2.5 seconds let the door sequence
    /// finish, since the start button is on the screen behind the doors. The caller disposes the
    /// host.
    /// </summary>
    private static HeadlessHost OpenQuiz()
    {
        var host = AppHost.StartInMainScene();
        host.Click("Canvas/Menus/MainMenu/MainScreen/SpaceStationButton");
        host.Click(Station + "/MainScreen/Background/BackgroundExercises");
        host.Seconds(2.5);
        host.Click(Station + "/ExercisesConfigurationScreen/StartButton");
        return host;
    }

    /// <summary>
    /// Looks at the direct children's own flags, so screens inside a menu do not count.
    /// </summary>
    private static string[] ShownMenus(HeadlessHost host) =>
        host.Find("Canvas/Menus").Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToArray();

    /// <summary>Goes back by the back key, as a child would, until the station shows (at most a few presses).</summary>
    private static void BackToStation(HeadlessHost host)
    {
        // Stops as soon as the station shows. After four presses it gives up without an error, so
        // callers check the shown menus themselves. The wait after each press lets the move
        // between screens finish.
        for (var i = 0; i < 4 && !host.Find(Station).ActiveSelf; i++)
        {
            host.PressKey(Key.Escape);
            host.Seconds(0.7);
        }
    }

    /// <summary>
    /// Makes one test case of each entry in ReviewViews.All, so a view added there is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Views() => [.. ReviewViews.All];

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_view_a_question_can_name_opens_in_its_menu_and_its_way_back_leads_to_the_station(string view)
    {
        using var host = AppHost.StartInMainScene();
        var scenes = MainSceneController.instance!;
        Assert.True(scenes.HasViewForReview(view));
        // Hidden by hand because no button was clicked to leave it, so that Assert.Single below
        // can find just the menu the view opened.
        host.Find("Canvas/Menus/MainMenu").SetActive(false);
        Assert.True(scenes.ShowViewForReview(view));
        host.Seconds(0.5);
        var menu = Assert.Single(ShownMenus(host));
        Assert.Contains(menu, _topicMenus);

        BackToStation(host);
        Assert.Equal(["SpaceStationMenu"], ShownMenus(host));
        Assert.True(host.Find(Station + "/MainScreen").ActiveSelf);
        // The menu is left as a menu is: its next opening shows its own main screen and nothing more.
        host.Find(Station).SetActive(false);
        var left = host.Find("Canvas/Menus/" + menu);
        left.SetActive(true);
        host.Frame();
        Assert.True(left.Require("MainScreen").ActiveSelf);
        // Compares the children whose names end in "Screen", so other active parts of the menu do
        // not matter, but a screen left open by the review would show up here.
        Assert.Equal(["MainScreen"], left.Children.Where(c => c.ActiveSelf && c.Name.EndsWith("Screen", StringComparison.Ordinal)).Select(c => c.Name));
    }

    [Fact]
    public void A_name_no_menu_holds_opens_nothing()
    {
        using var host = AppHost.StartInMainScene();
        Assert.False(MainSceneController.instance!.HasViewForReview("Pluto"));
        // An empty name is refused like an unknown one, and the main menu stays as it was.
        Assert.False(MainSceneController.instance.ShowViewForReview(""));
        Assert.Equal(["MainMenu"], ShownMenus(host));
    }

    [Fact]
    public void The_results_list_one_show_me_row_per_view_of_the_missed_questions_and_a_row_opens_its_view()
    {
        using var host = OpenQuiz();
        var quiz = host.Find(Quiz).RequireComponent<ExercisesScreen>();
        // Nothing answered: every question is missed and checked as it stands.
        for (var i = 0; i < 10 * quiz.totalQuestions && !host.Find(Quiz + "/EndScreen").ActiveSelf; i++)
        {
            // Several question panels have a ContinueButton, so the one on show is picked by
            // leaving out hidden objects. The loop is capped at ten clicks per question, 50 for
            // five, so a quiz that never ends fails the test instead of hanging it.
            var kinds = new List<Button>();
            host.Find(Quiz + "/MainScreen").GetComponentsInChildren(kinds, includeHidden: false);
            host.Click(kinds.First(b => b.Object.Name == "ContinueButton").Object.Path);
        }
        Assert.True(host.Find(Quiz + "/EndScreen").ActiveSelf);
        Assert.Equal("You got 0 of 5 questions right.", host.Find(Results + "/RightOf").RequireComponent<Text>().text);

        var list = host.Find(List).RequireComponent<ShowMeList>();
        // A question can hold several statements, so there may be more misses than the five
        // questions.
        Assert.True(quiz.missedQuestions.Count >= 5);
        var views = quiz.missedQuestions.Select(m => m.View).Distinct().ToList();
        // The entries must follow the order in which the views were first missed, with repeats
        // dropped.
        Assert.Equal(views, list.Entries.Select(e => e.View));
        Assert.All(list.Entries, e => Assert.Contains(e.View, ReviewViews.All));
        var rows = Math.Min(views.Count, list.rows.Length);
        for (var r = 0; r < list.rows.Length; r++)
        {
            Assert.Equal(r < rows, list.rows[r].ActiveSelf);
        }
        Assert.Equal(list.Entries[0].Text, host.Find(List + "/Row1/Text").RequireComponent<Text>().text);
        // The button is needed only when there are more views than rows: four views on three rows
        // show it, three do not.
        Assert.Equal(views.Count > list.rows.Length, host.Find(List + "/MoreButton").ActiveSelf);
        Assert.False(host.Find(List + "/Empty").ActiveSelf);

        host.Click(List + "/Row1/Button");
        host.Seconds(0.5);
        Assert.False(host.Find(Station).ActiveSelf);
        Assert.False(host.Find(Quiz).ActiveSelf);
        Assert.Single(ShownMenus(host));
        BackToStation(host);
        Assert.Equal(["SpaceStationMenu"], ShownMenus(host));
        Assert.True(host.Find(Station + "/MainScreen").ActiveSelf);
        // The way back ends on the station's main screen and does not reopen the quiz that was
        // left.
        Assert.False(host.Find(Quiz).ActiveSelf);
    }

    [Fact]
    public void The_list_keeps_one_row_per_view_skips_views_nobody_holds_and_turns_its_pages()
    {
        using var host = OpenQuiz();
        var list = host.Find(List).RequireComponent<ShowMeList>();
        // Seven misses become four entries: "two" shares its view with "one" and the first text
        // stays, "three" names no view, and "four" names one that no menu holds.
        MissedQuestion[] missed =
        [
            new("STF1", "one", ReviewViews.Planets),
            new("STF2", "two", ReviewViews.Planets),
            new("STF3", "three", ""),
            new("STF4", "four", "Nowhere"),
            new("SB1", "five", ReviewViews.Comparator),
            new("SB2", "six", ReviewViews.Moon),
            new("SB3", "seven", ReviewViews.Tides),
        ];
        host.Find(Quiz + "/EndScreen").SetActive(true);
        list.SetMissed(missed);
        Assert.Equal(["one", "five", "six", "seven"], list.Entries.Select(e => e.Text));
        Assert.True(host.Find(List + "/MoreButton").ActiveSelf);
        host.Click(List + "/MoreButton");
        // A page has three rows, so the second page holds the fourth entry alone and hides its
        // other rows. One more press wraps round to the first page.
        Assert.Equal("seven", host.Find(List + "/Row1/Text").RequireComponent<Text>().text);
        Assert.False(host.Find(List + "/Row2").ActiveSelf);
        host.Click(List + "/MoreButton");
        Assert.Equal("one", host.Find(List + "/Row1/Text").RequireComponent<Text>().text);

        list.SetMissed([]);
        Assert.True(host.Find(List + "/Empty").ActiveSelf);
        Assert.False(host.Find(List + "/Heading").ActiveSelf);
        // A miss without a view gives no row, but the "Empty" note stays hidden too, because it is
        // meant for a quiz with nothing missed.
        list.SetMissed([new("STF3", "three", "")]);
        Assert.False(host.Find(List + "/Empty").ActiveSelf);
        Assert.False(host.Find(List + "/Row1").ActiveSelf);
    }
}
