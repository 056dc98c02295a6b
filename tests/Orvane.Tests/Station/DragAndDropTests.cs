/*
 * Plays drag-and-drop questions in a headless quiz and checks where the pieces land, what they
 * score and which marks appear. A typical test starts a quiz with QuizWorld, puts the wanted panel
 * up with Present, moves pieces by pointer or keys, calls Pin so that the score is the bare sum of
 * shares, and clicks ContinueButton: the first click checks, the second moves on. A piece is right
 * when its dragNumber equals its currentDropNumber, the number of the zone it lies on, where -1
 * means no zone. The helpers turn numbers into scene paths and marks into short strings.
 */
using System.Numerics;
using Orvane.Platform.Input;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Scenes;
using Orvane.Station;
using Orvane.Tests.Keyboard;

namespace Orvane.Tests.Station;

public class DragAndDropTests
{
    /// <summary>
    /// The key goes into currentQuestionString, which is what a right answer puts in the store, so
    /// a solved DAD3 is recorded as DAD3.
    /// </summary>
    private static List<ExercisesAnswers> Question(string key) => [new ExercisesAnswers { currentQuestionString = key, counterForOrder = 3, answerString = key }];

    /// <summary>A panel of the test's own with n zones and n pieces, piece k belonging on zone n + 1 - k.</summary>
    private static SceneObject FixturePanel(QuizWorld quiz, int n)
    {
        // Targets run against the piece numbers, so dropping each piece on the zone of its own
        // number would not solve the panel: with n = 3, piece 1 belongs on zone 3, piece 2 on zone
        // 2 and piece 3 on zone 1. Zones carry -1 where pieces carry their target.
        var parts = new List<DragAndDropPanels.Part>();
        for (var k = 1; k <= n; k++)
        {
            parts.Add(new DragAndDropPanels.Part("DAD5", true, k, "Planet", "", -1));
            parts.Add(new DragAndDropPanels.Part("DAD5", false, k, "Comet", "", n + 1 - k));
        }
        var panel = DragAndDropPanelsBuilder.BuildPanel(quiz.DragAndDropKind.Object, "Fixture" + n, parts);
        // The panel takes the place of DAD5, so presenting that key shows it, while its object
        // keeps a name such as Fixture3. Paths must therefore be built from the object's name, not
        // from the key.
        quiz.DragAndDropKind.DAD5 = panel;
        return panel;
    }

    private static string PanelPath(SceneObject panel) => QuizWorld.DragAndDrop + panel.Name + "/";

    private static void DragOnto(QuizWorld quiz, SceneObject panel, int piece, int zone) =>
        quiz.Host.Drag(PanelPath(panel) + "Piece" + piece, PanelPath(panel) + "Zone" + zone);

    private static DragMe Piece(SceneObject panel, int id) => panel.Require("Piece" + id).RequireComponent<DragMe>();

    /// <summary>
    /// Reads the zones in child order and gives V, X, VX or, with neither mark shown, a dash. A
    /// shared first zone and an empty second one read "VX X V V".
    /// </summary>
    private static string Marks(SceneObject panel) =>
        string.Join(" ", panel.Children.Where(c => c.GetComponent<DropMe>() is not null).Select(z => (z.Require("V").ActiveSelf ? "V" : "") + (z.Require("X").ActiveSelf ? "X" : "")).Select(s => s.Length == 0 ? "-" : s));

    /// <summary>Each piece's own mark in piece order: V in its place, X elsewhere or nowhere, - before the check.</summary>
    private static string PieceMarks(SceneObject panel) =>
        string.Join(" ", panel.Children.Where(c => c.GetComponent<DragMe>() is not null).OrderBy(c => c.Name, StringComparer.Ordinal).Select(p => (p.Require("V").ActiveSelf ? "V" : "") + (p.Require("X").ActiveSelf ? "X" : "")).Select(s => s.Length == 0 ? "-" : s));

    /// <summary>
    /// Each target is read from dragNumber at the moment of the drag, so this also works after a
    /// change of hemisphere has moved the targets. The pieces are listed before the first drag, so
    /// the walk does not depend on the children staying as they are.
    /// </summary>
    private static void PlaceAllRight(QuizWorld quiz, SceneObject panel)
    {
        foreach (var piece in panel.Children.Select(c => c.GetComponent<DragMe>()).OfType<DragMe>().ToList())
        {
            DragOnto(quiz, panel, int.Parse(piece.Object.Name["Piece".Length..], System.Globalization.CultureInfo.InvariantCulture), piece.dragNumber);
        }
    }

    /// <summary>
    /// The share is 100 / n rounded to a whole number, with halves going to even: 100 / 6 = 16.67
    /// gives 17, while 100 / 8 = 12.5 gives 12 and not 13.
    /// </summary>
    [Theory]
    [InlineData(4, 25)]
    [InlineData(3, 33)]
    [InlineData(6, 17)]
    [InlineData(8, 12)]
    [InlineData(1, 100)]
    public void Each_piece_earns_an_even_rounded_share_of_100(int pieces, int share) =>
        Assert.Equal(share, ExercisesDragAndDrop.Share(pieces));

    /// <summary>
    /// The total is the rounded share times the number of pieces, so a perfect panel can miss 100
    /// or pass it: 3 × 33 = 99 and 6 × 17 = 102. A fixture of 0 takes the quiz's own panel; another
    /// number builds one with that many pieces.
    /// </summary>
    [Theory]
    [InlineData("DAD3", 0, 100)]
    [InlineData("DAD1", 0, 96)]
    [InlineData("DAD5", 3, 99)]
    [InlineData("DAD5", 6, 102)]
    public void All_pieces_dragged_onto_their_zones_score_every_share_and_tick_every_zone(string key, int fixture, int points)
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectBox);
        var panel = fixture > 0 ? FixturePanel(quiz, fixture) : quiz.Host.Find(QuizWorld.DragAndDrop + key);
        quiz.Present(key, Question(key));
        Assert.True(panel.ActiveSelf);
        Assert.Same(panel, quiz.DragAndDropKind.currentDragPanel);
        PlaceAllRight(quiz, panel);
        quiz.Pin();
        // Counted after the drags, so that the difference of one below belongs to the check alone.
        var sounds = quiz.Sounds;
        quiz.Host.Click(QuizWorld.DragAndDrop + "ContinueButton");
        Assert.Equal(points, quiz.Screen.currentScore);
        Assert.Equal(1, quiz.Screen.currentCorrectAnswers);
        Assert.Equal(sounds + 1, quiz.Sounds);
        // No dash and no X among the marks together mean that V stands alone on each zone.
        Assert.DoesNotContain("-", Marks(panel).Split(' '));
        Assert.DoesNotContain("X", Marks(panel));
    }

    /// <summary>
    /// Zone 1 holds piece 2, which belongs there, and piece 4, which does not, so it shows V and X;
    /// zone 2 stays empty and gets X. Three pieces are right, 3 × 25 = 75, yet the one wrong piece
    /// makes the whole question wrong and keeps its key out of the store.
    /// </summary>
    [Fact]
    public void A_shared_zone_shows_both_marks_the_empty_zone_is_crossed_and_the_question_is_wrong()
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectBox);
        var panel = quiz.Host.Find(QuizWorld.DragAndDrop + "DAD3");
        quiz.Present("DAD3", Question("DAD3"));
        // DAD3's pieces 1..4 belong on zones 4, 1, 3, 2; piece 4 goes onto zone 1 with piece 2.
        DragOnto(quiz, panel, 1, 4);
        DragOnto(quiz, panel, 2, 1);
        DragOnto(quiz, panel, 3, 3);
        DragOnto(quiz, panel, 4, 1);
        Assert.Equal(1, Piece(panel, 4).currentDropNumber);
        // Both pieces lie at the same point: a zone does not push out the piece it already holds.
        Assert.Equal(Piece(panel, 2).Rect.AnchoredPosition, Piece(panel, 4).Rect.AnchoredPosition);
        quiz.Pin();
        quiz.Host.Click(QuizWorld.DragAndDrop + "ContinueButton");
        Assert.Equal(75, quiz.Screen.currentScore);
        Assert.Equal(1, quiz.Screen.currentIncorrectAnswers);
        Assert.Equal("VX X V V", Marks(panel));
        // Each piece tells for itself: the fourth is the one out of place.
        Assert.Equal("V V V X", PieceMarks(panel));
        Assert.Empty(quiz.Store.GetString(Orvane.Core.ConstTexts.CORRECTANSWERS));
    }

    [Fact]
    public void A_piece_never_moved_is_crossed_and_the_next_question_clears_the_piece_marks()
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectBox);
        var panel = quiz.Host.Find(QuizWorld.DragAndDrop + "DAD3");
        quiz.Present("DAD3", Question("DAD3"));
        Assert.Equal("- - - -", PieceMarks(panel));
        // Piece 1 is right on zone 4 and piece 2 wrong on zone 3, where piece 3 belongs. Pieces 3
        // and 4 stay at their start, which is marked as wrong too, so one share of 25 is earned.
        DragOnto(quiz, panel, 1, 4);
        DragOnto(quiz, panel, 2, 3);
        quiz.Pin();
        quiz.Host.Click(QuizWorld.DragAndDrop + "ContinueButton");
        // The scoring is the zones' as before: one share for the one piece in its place.
        Assert.Equal(25, quiz.Screen.currentScore);
        Assert.Equal("V X X X", PieceMarks(panel));
        // The first click checked the answers; this second one leaves the question, so that the
        // same panel can be presented again.
        quiz.Host.Click(QuizWorld.DragAndDrop + "ContinueButton");
        quiz.Present("DAD3", Question("DAD3"));
        Assert.Equal("- - - -", PieceMarks(panel));
    }

    [Fact]
    public void Carried_by_keys_the_pieces_score_and_mark_the_zones_as_dragged_ones_do()
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectBox);
        var panel = quiz.Host.Find(QuizWorld.DragAndDrop + "DAD3");
        quiz.Present("DAD3", Question("DAD3"));
        var path = PanelPath(panel);
        // Without a piece held, the zones are not in the keyboard's way.
        Assert.DoesNotContain(quiz.Host.Engine.Events.Focus.Reachable(), c => c is DropMe);
        // The same placement as the dragged one above: piece 4 shares zone 1 with piece 2.
        Keys.Carry(quiz.Host, path + "Piece1", path + "Zone4");
        Keys.Carry(quiz.Host, path + "Piece2", path + "Zone1");
        Keys.Carry(quiz.Host, path + "Piece3", path + "Zone3");
        Keys.Carry(quiz.Host, path + "Piece4", path + "Zone1");
        // The piece sits exactly at the zone's own position, the same place a pointer drag gives
        // it.
        Assert.Equal(panel.Require("Zone4").Rect!.AnchoredPosition, Piece(panel, 1).Rect.AnchoredPosition);
        Assert.Equal(Piece(panel, 2).Rect.AnchoredPosition, Piece(panel, 4).Rect.AnchoredPosition);
        // A held piece is drawn larger, so a scale of 1 shows that each one was let go after its
        // drop.
        Assert.All(new[] { 1, 2, 3, 4 }, id => Assert.Equal(1f, Piece(panel, id).Transform.LocalScale.X));
        quiz.Pin();
        Keys.TabAndPress(quiz.Host, QuizWorld.DragAndDrop + "ContinueButton", 0.1);
        Assert.Equal(75, quiz.Screen.currentScore);
        Assert.Equal(1, quiz.Screen.currentIncorrectAnswers);
        Assert.Equal("VX X V V", Marks(panel));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void A_piece_picked_up_by_keys_shows_it_is_held_and_Escape_or_Enter_off_a_zone_puts_it_back(Key key)
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectBox);
        var panel = quiz.Host.Find(QuizWorld.DragAndDrop + "DAD3");
        quiz.Present("DAD3", Question("DAD3"));
        var path = PanelPath(panel);
        var focus = quiz.Host.Engine.Events.Focus;
        // Piece 1 is first put on zone 2, so "back" means the zone it was picked up from and not
        // its start. That is why the end of the test expects currentDropNumber 2 and the position
        // read here.
        Keys.Carry(quiz.Host, path + "Piece1", path + "Zone2");
        var piece = Piece(panel, 1);
        var rim = piece.Object.RequireComponent<Image>().outlineColor;
        var onZone = piece.Rect.AnchoredPosition;

        Keys.TabTo(quiz.Host, path + "Piece1");
        quiz.Host.PressKey(Key.Enter);
        Assert.Same(piece, focus.Held);
        Assert.True(piece.Transform.LocalScale.X > 1f);
        Assert.NotEqual(rim, piece.Object.RequireComponent<Image>().outlineColor);
        var zone = panel.Require("Zone3").RequireComponent<DropMe>();
        // Zones can be reached with Tab while a piece is held, so this step depends on the pick-up
        // above.
        Keys.TabTo(quiz.Host, zone.Object.Path);
        quiz.Host.Frame();
        Assert.Equal(zone.highlightColor, zone.containerImage!.color);
        // Enter on zone 3 would drop the piece there, so that case first moves the focus away.
        // Escape is pressed with zone 3 still in focus, which shows that it cancels even over a
        // zone.
        if (key == Key.Enter)
        {
            // Enter on something that is not a zone: on another piece.
            Keys.TabTo(quiz.Host, path + "Piece2");
        }
        quiz.Host.PressKey(key);

        Assert.Null(focus.Held);
        Assert.Equal(1f, piece.Transform.LocalScale.X);
        Assert.Equal(rim, piece.Object.RequireComponent<Image>().outlineColor);
        Assert.Equal(onZone, piece.Rect.AnchoredPosition);
        Assert.Equal(2, piece.currentDropNumber);
        // Enter was pressed on piece 2 while piece 1 was held. With nothing held and -1 here,
        // piece 2 was neither picked up in its turn nor placed.
        Assert.Equal(-1, Piece(panel, 2).currentDropNumber);
        Assert.NotEqual(zone.highlightColor, zone.containerImage.color);
        // Escape went to the piece, not to the quiz's back step.
        Assert.True(quiz.Screen.mainScreen!.ActiveSelf);
        Assert.True(quiz.DragAndDropKind.isInQuestion);
    }

    [Fact]
    public void A_piece_dropped_away_from_the_zones_goes_back_and_a_piece_left_at_its_start_earns_nothing()
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectBox);
        var panel = quiz.Host.Find(QuizWorld.DragAndDrop + "DAD3");
        quiz.Present("DAD3", Question("DAD3"));
        var piece = Piece(panel, 1);
        var start = piece.Rect.AnchoredPosition;
        // The point (20, 20) lies on no zone, so the drop does not count: the piece returns to
        // where the drag began and its number stays -1.
        quiz.Host.Drag(quiz.Host.ScreenCenterOf(piece.Object), new Vector2(20, 20));
        Assert.Equal(-1, piece.currentDropNumber);
        Assert.Equal(start, piece.Rect.AnchoredPosition);

        DragOnto(quiz, panel, 1, 4);
        Assert.Equal(4, piece.currentDropNumber);
        Assert.Equal(panel.Require("Zone4").Rect!.AnchoredPosition, piece.Rect.AnchoredPosition);
        DragOnto(quiz, panel, 2, 1);
        DragOnto(quiz, panel, 3, 3);
        quiz.Pin();
        quiz.Host.Click(QuizWorld.DragAndDrop + "ContinueButton");
        Assert.Equal(75, quiz.Screen.currentScore);
        // Piece 4 never left its start, so the zone it belongs on, zone 2, is the crossed one; the
        // other three pieces earn 3 × 25 = 75.
        Assert.Equal("V X V V", Marks(panel));

        // Checked: the pieces are locked.
        quiz.Host.Drag(PanelPath(panel) + "Piece4", PanelPath(panel) + "Zone2");
        // The drag aimed at the right zone and still changed nothing, so an answer cannot be
        // improved once it has been checked.
        Assert.Equal(-1, Piece(panel, 4).currentDropNumber);
    }

    /// <summary>DAD4's pieces by their season, as the panel data names them: spring, summer, autumn, winter.</summary>
    private static readonly (int Piece, int NorthZone, int SouthZone)[] _seasons = [(2, 1, 3), (4, 2, 4), (3, 3, 1), (1, 4, 2)];

    /// <summary>
    /// The southern zone is the northern one moved on by two of the four places, wrapping round:
    /// spring goes from zone 1 to 3, autumn from 3 to 1.
    /// </summary>
    [Fact]
    public void In_the_south_each_season_belongs_on_the_month_half_a_year_later_and_the_instruction_says_so()
    {
        using var quiz = new QuizWorld();
        var hemisphere = quiz.World.Canvas.AddComponent<Orvane.Core.HemisphereController>();
        var panel = quiz.Host.Find(QuizWorld.DragAndDrop + "DAD4");
        // Start draws a first question at random, so the quiz is restarted until DAD4 comes up.
        // The limit of 5000 makes bad luck end in the failed assertion below instead of an endless
        // loop.
        for (var i = 0; i < 5000 && quiz.Screen.currentQuestionName1 != "DAD4"; i++)
        {
            quiz.Start();
        }
        Assert.Equal("DAD4", quiz.Screen.currentQuestionName1);
        Assert.All(_seasons, s => Assert.Equal(s.NorthZone, Piece(panel, s.Piece).dragNumber));
        Assert.Contains("northern hemisphere", quiz.Screen.questionText!.text, StringComparison.Ordinal);

        hemisphere.SetSouth(true);
        // The name still holds DAD4 from the first round. Without clearing it the loop below would
        // end at once and no quiz would be started in the south.
        quiz.Screen.currentQuestionName1 = "";
        for (var i = 0; i < 5000 && quiz.Screen.currentQuestionName1 != "DAD4"; i++)
        {
            quiz.Start();
        }
        Assert.Equal("DAD4", quiz.Screen.currentQuestionName1);
        Assert.All(_seasons, s => Assert.Equal(s.SouthZone, Piece(panel, s.Piece).dragNumber));
        Assert.StartsWith("In the southern hemisphere", quiz.Screen.questionText!.text, StringComparison.Ordinal);
        // The targets are read from the pieces, so this fills the southern zones, and the full
        // score shows that the check uses them too.
        PlaceAllRight(quiz, panel);
        quiz.Pin();
        quiz.Host.Click(QuizWorld.DragAndDrop + "ContinueButton");
        Assert.Equal(100, quiz.Screen.currentScore);
        Assert.Equal("V V V V", Marks(panel));

        // Back in the north, the panel data's own zones hold again.
        hemisphere.SetSouth(false);
        quiz.Present("DAD4", Question("DAD4"));
        Assert.All(_seasons, s => Assert.Equal(s.NorthZone, Piece(panel, s.Piece).dragNumber));
    }

    [Fact]
    public void A_zone_lights_up_while_a_piece_hovers_over_it()
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectBox);
        var panel = quiz.Host.Find(QuizWorld.DragAndDrop + "DAD4");
        quiz.Present("DAD4", Question("DAD4"));
        var zone = panel.Require("Zone2").RequireComponent<DropMe>();
        var normal = zone.containerImage!.color;
        quiz.Host.PressAt(quiz.Host.ScreenCenterOf(Piece(panel, 1).Object));
        var target = quiz.Host.ScreenCenterOf(zone.Object);
        for (var i = 1; i <= 10; i++)
        {
            // The start of each step is read from the piece itself, so once it follows the pointer
            // a step covers a fraction of the way still left. The tenth step has the factor 1 and
            // ends exactly on the zone's centre.
            quiz.Host.MoveTo(Vector2.Lerp(quiz.Host.ScreenCenterOf(Piece(panel, 1).Object), target, i / 10f));
        }
        Assert.Equal(zone.highlightColor, zone.containerImage.color);
        quiz.Host.Release();
        Assert.Equal(normal, zone.containerImage.color);
        // Piece 1 belongs on zone 4 in the north, yet zone 2 takes it: right or wrong is settled
        // by the check, not by the drop.
        Assert.Equal(2, Piece(panel, 1).currentDropNumber);
    }

    [Fact]
    public void When_the_time_runs_out_the_pieces_go_onto_their_zones_and_the_question_counts_as_right()
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectBox, seconds: 3);
        var panel = quiz.Host.Find(QuizWorld.DragAndDrop + "DAD3");
        quiz.Present("DAD3", Question("DAD3"));
        // The clock is set and started by hand after Present, so the three seconds count from
        // here.
        quiz.Screen.leftQuestionTime = 3f;
        quiz.Screen.isInQuestion = true;
        // Piece 1 belongs on zone 4, so the time-out has to move a piece already placed wrongly as
        // well as the three still at their start.
        DragOnto(quiz, panel, 1, 2);
        var sounds = quiz.Sounds;
        // The limit covers the three seconds on the clock, the time the sign stands and one second
        // to spare.
        quiz.Host.Until(() => !quiz.DragAndDropKind.isInQuestion, 4 + ExercisesScreen.TimeUpSeconds, "the time-out's check");
        foreach (var id in new[] { 1, 2, 3, 4 })
        {
            var piece = Piece(panel, id);
            Assert.Equal(piece.dragNumber, piece.currentDropNumber);
            Assert.Equal(panel.Require("Zone" + piece.dragNumber).Rect!.AnchoredPosition, piece.Rect.AnchoredPosition);
            Assert.False(piece.letDrag);
        }
        Assert.Equal(1, quiz.Screen.currentCorrectAnswers);
        // The score is an even 100 without Pin, because no time is left to earn a bonus.
        Assert.Equal(100, quiz.Screen.currentScore);
        Assert.Equal("V V V V", Marks(panel));
        Assert.Equal(sounds + 1, quiz.Sounds);
        Assert.Equal("DAD3", quiz.Store.GetString(Orvane.Core.ConstTexts.CORRECTANSWERS));

        // The next use of the panel starts it afresh, with every piece back at its start.
        quiz.Host.Click(QuizWorld.DragAndDrop + "ContinueButton");
        quiz.Present("DAD3", Question("DAD3"));
        Assert.All(new[] { 1, 2, 3, 4 }, id => Assert.Equal(-1, Piece(panel, id).currentDropNumber));
        Assert.Equal("- - - -", Marks(panel));
        // The check had locked the pieces with letDrag; this drag shows that the new question
        // unlocks them.
        DragOnto(quiz, panel, 2, 1);
        Assert.Equal(1, Piece(panel, 2).currentDropNumber);
    }

    [Fact]
    public void A_piece_held_when_the_time_runs_out_stays_on_its_zone_and_can_be_dragged_in_the_next_question()
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectBox, seconds: 3);
        var panel = quiz.Host.Find(QuizWorld.DragAndDrop + "DAD3");
        quiz.Present("DAD3", Question("DAD3"));
        quiz.Screen.leftQuestionTime = 0.5f;
        quiz.Screen.isInQuestion = true;
        var piece = Piece(panel, 1);
        var from = quiz.Host.ScreenCenterOf(piece.Object);
        quiz.Host.PressAt(from);
        // Held through the time-out and the "Time's up!" sign, until the check puts it in place.
        for (var i = 1; i <= 400 && quiz.DragAndDropKind.isInQuestion; i++)
        {
            // The offset grows to (180, 90) at the 45th move and then stays, with the button still
            // down while time runs. The loop ends when the kind's isInQuestion falls, which
            // happens at the check and so later than the screen's own flag.
            quiz.Host.MoveTo(from + new Vector2(Math.Min(i, 45) * 4, Math.Min(i, 45) * 2));
        }
        Assert.False(quiz.Screen.isInQuestion);
        Assert.False(quiz.DragAndDropKind.isInQuestion);
        // The pointer moves on and lets go after the check has put the piece on zone 4. This late
        // move and drop must not take it away again.
        quiz.Host.MoveTo(from + new Vector2(300, 200));
        quiz.Host.Release();
        Assert.Equal(4, piece.currentDropNumber);
        Assert.Equal(panel.Require("Zone4").Rect!.AnchoredPosition, piece.Rect.AnchoredPosition);

        quiz.Host.Click(QuizWorld.DragAndDrop + "ContinueButton");
        quiz.Present("DAD3", Question("DAD3"));
        // The drag cut short by the time-out must leave nothing behind that would block this one.
        DragOnto(quiz, panel, 1, 2);
        Assert.Equal(2, piece.currentDropNumber);
    }

    [Fact]
    public void The_five_panels_follow_the_panel_data_with_each_piece_bound_to_its_zone()
    {
        using var quiz = new QuizWorld();
        // The expected values are read from the panel data itself, so a part added to one of the
        // five panels is checked without a change here.
        var text = File.ReadAllText(Path.Combine(HeadlessHost.FindAssets(), "Exercises", "DragAndDropPanels.tsv"));
        var data = DragAndDropPanels.Parse(text);
        Assert.Equal(["DAD1", "DAD2", "DAD3", "DAD4", "DAD5"], data.Keys.Order());
        ExercisesDragAndDrop kind = quiz.DragAndDropKind;
        SceneObject?[] panels = [kind.DAD1, kind.DAD2, kind.DAD3, kind.DAD4, kind.DAD5];
        for (var i = 0; i < 5; i++)
        {
            var panel = panels[i]!;
            Assert.Equal("DAD" + (i + 1), panel.Name);
            foreach (var part in data[panel.Name])
            {
                var obj = panel.Require((part.IsZone ? "Zone" : "Piece") + part.Id);
                // The panels have not been presented, so the search has to include hidden objects.
                // The text of a LocalizationText is its key, not the words shown on screen.
                var caption = obj.GetComponentInChildren<Orvane.UI.LocalizationText>(includeHidden: true)!;
                Assert.Equal(part.CaptionKey, caption.text);
                if (part.IsZone)
                {
                    // A zone's number is its own id, while a piece's number is the id of the zone
                    // it belongs on; a placement is right when the two are equal.
                    Assert.Equal(part.Id, obj.RequireComponent<DropMe>().dropNumber1);
                }
                else
                {
                    Assert.Equal(part.Zone, obj.RequireComponent<DragMe>().dragNumber);
                }
            }
        }
        Assert.Equal(8, kind.DAD2!.Children.Count(c => c.GetComponent<DropMe>() is not null && c.Find("Picture") is not null));
    }
}
