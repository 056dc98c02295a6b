/*
 * Plays quizzes with the relaxed flag set and checks what changes against timed play, with one
 * timed quiz as the contrast. The tests on a QuizWorld call StartWith until a question of the
 * wanted type is open, and several then swap in known answers through Present, so StartWith has to
 * come first. They click by scene path and read three kinds of result: the screen's counters, the
 * marks on show and the stored preferences or history. The last test runs the whole application
 * instead and follows the setting from the saved preference to the started quiz.
 */
using Orvane.Core;
using Orvane.Platform.UI;
using Orvane.Station;
using Orvane.UI;

namespace Orvane.Tests.Station;

/// <summary>Quizzes without a timer: no countdown, no bonus, and a second try after a wrong answer that counts for nothing.</summary>
public class RelaxedQuizTests
{
    /// <summary>
    /// The number counts from 1 in the order of Answers(), so Box(2) is B, the right answer. There
    /// is no slash at the end, so callers add "/V", "/X" or "/Selected".
    /// </summary>
    private static string Box(int k) => QuizWorld.SelectBox + "Answer" + k;

    /// <summary>
    /// Ends in a slash, unlike Box, so callers add "Lines/..." directly.
    /// </summary>
    private static string Row(int k) => QuizWorld.TrueFalse + "Answer" + k + "/";

    /// <summary>Answers A (wrong), B (right), C (wrong), D (wrong).</summary>
    private static List<ExercisesAnswers> Answers() =>
    [
        new() { currentQuestionString = "SB1", answerString = "A", isCorrect = false },
        new() { currentQuestionString = "SB1", answerString = "B", isCorrect = true },
        new() { currentQuestionString = "SB1", answerString = "C", isCorrect = false },
        new() { currentQuestionString = "SB1", answerString = "D", isCorrect = false },
    ];

    /// <summary>
    /// Reads the stored counter and not a field of the screen, so it shows what the quiz has
    /// recorded.
    /// </summary>
    private static int ExercisesCounter(QuizWorld quiz) => quiz.Store.GetInt(ConstTexts.ACHIEVEMENT_EXERCISESCOUNTER);

    [Fact]
    public void There_is_no_countdown_and_a_question_waits_as_long_as_the_child_needs()
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectBox, seconds: 30, relaxed: true);
        // 120 seconds is four times the 30 the quiz was given, so a running countdown would have
        // closed the question. The time left can be compared exactly because nothing is taken from
        // it.
        quiz.Host.Seconds(120);
        Assert.True(quiz.Screen.isInQuestion);
        Assert.True(quiz.SelectBoxKind.isInQuestion);
        Assert.Equal(30f, quiz.Screen.leftQuestionTime);
        Assert.Equal("No timer", quiz.TextAt(QuizWorld.Main + "InfoSquare/Time"));
    }

    [Fact]
    public void A_right_first_try_earns_its_base_points_alone_and_counts_as_today()
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectBox, relaxed: true);
        quiz.Present("SB1", Answers());
        quiz.Host.Click(Box(2));
        quiz.Host.Click(QuizWorld.SelectBox + "ContinueButton");
        // No Pin is needed before the check: most of the 60 seconds are still left here, and
        // without a timer they add nothing to the base points.
        Assert.Equal(ExercisesSelectBox.RightPoints, quiz.Screen.currentScore);
        Assert.Equal((1, 0), (quiz.Screen.currentCorrectAnswers, quiz.Screen.currentIncorrectAnswers));
        Assert.Equal("SB1", quiz.Store.GetString(ConstTexts.CORRECTANSWERS));
        Assert.Equal(1, ExercisesCounter(quiz));
        Assert.True(quiz.Shown(Box(2) + "/V"));
    }

    [Fact]
    public void A_wrong_first_try_counts_as_wrong_and_the_second_try_earns_nothing_and_records_nothing()
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectBox, relaxed: true);
        quiz.Present("SB1", Answers());
        quiz.Host.Click(Box(3));
        // Read after the answer's own click, so that click cannot account for the rise checked
        // below.
        var sounds = quiz.Sounds;
        quiz.Host.Click(QuizWorld.SelectBox + "ContinueButton");

        // Still open, nothing shown that gives the answer away, the wrong try already counted.
        Assert.True(quiz.SelectBoxKind.isInQuestion);
        Assert.True(quiz.Screen.secondTry);
        Assert.False(quiz.Shown(Box(2) + "/V"));
        Assert.False(quiz.Shown(Box(3) + "/X"));
        Assert.True(quiz.Shown(Box(3) + "/Selected"));
        // The button keeps its "Check" caption while a try is left and turns to "Continue" once
        // the question is closed.
        Assert.Equal("Check", quiz.TextAt(QuizWorld.SelectBox + "ContinueButton/Text"));
        Assert.Equal((0, 1), (quiz.Screen.currentCorrectAnswers, quiz.Screen.currentIncorrectAnswers));
        Assert.True(quiz.Sounds > sounds, "the wrong answer is heard");
        Assert.True(quiz.Shown(QuizWorld.Main + "TryAgain"));
        Assert.Equal("Not quite. Try again!", quiz.TextAt(QuizWorld.Main + "TryAgain/Text"));

        quiz.Host.Click(Box(2));
        quiz.Host.Click(QuizWorld.SelectBox + "ContinueButton");
        Assert.False(quiz.SelectBoxKind.isInQuestion);
        Assert.False(quiz.Shown(QuizWorld.Main + "TryAgain"));
        Assert.True(quiz.Shown(Box(2) + "/V"));
        // B is right this time, yet its points are not added, the counters stay at (0, 1) from the
        // first try, and neither the question's key nor the exercises counter is stored.
        Assert.Equal(0, quiz.Screen.currentScore);
        Assert.Equal((0, 1), (quiz.Screen.currentCorrectAnswers, quiz.Screen.currentIncorrectAnswers));
        Assert.Equal("", quiz.Store.GetString(ConstTexts.CORRECTANSWERS));
        Assert.Equal(0, ExercisesCounter(quiz));
        Assert.Equal("Continue", quiz.TextAt(QuizWorld.SelectBox + "ContinueButton/Text"));

        // A wrong second try shows the marks as a timed check would, and moves on.
        quiz.Host.Click(QuizWorld.SelectBox + "ContinueButton");
        // Pressing the button on a closed question moves on to question 2, and secondTry is
        // cleared so that the new question gets its own first try.
        Assert.Equal(2, quiz.Screen.currentQuestion);
        Assert.False(quiz.Screen.secondTry);
    }

    [Fact]
    public void The_history_keeps_the_first_try_of_each_statement_and_the_quiz_as_played_without_a_timer()
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectTrueFalse, relaxed: true);
        // Odd statements are true and even ones false. The choices below are T, F, T, T, so
        // statement 4 alone is answered wrongly, and that one mistake keeps the whole panel open.
        var statements = Enumerable.Range(1, 4).Select(k => new ExercisesAnswers { currentQuestionString = "STF" + k, counterForOrder = k, answerString = "S" + k, isCorrect = k % 2 == 1 }).ToList();
        quiz.Present("STF1", statements);
        foreach (var (k, choice) in new[] { (1, 'T'), (2, 'F'), (3, 'T'), (4, 'T') })
        {
            quiz.Host.Click(Row(k) + "Lines/Button" + choice);
        }
        quiz.Host.Click(QuizWorld.TrueFalse + "ContinueButton");
        Assert.True(quiz.TrueFalseKind.isInQuestion);
        Assert.False(quiz.Shown(Row(4) + "Lines/X"));
        quiz.Host.Click(Row(4) + "Lines/ButtonF");
        quiz.Host.Click(QuizWorld.TrueFalse + "ContinueButton");
        Assert.True(quiz.Shown(Row(4) + "Lines/V"));
        Assert.Equal(0, quiz.Screen.currentScore);
        // Three of the four statements were right at once, but nothing is stored for them, because
        // the check covers the panel as a whole.
        Assert.Equal("", quiz.Store.GetString(ConstTexts.CORRECTANSWERS));

        // The quiz is left after one question of five, and the history is read only after that.
        quiz.Screen.GoToBackFromMainOrEndScreen();
        var profiles = quiz.Host.Engine.Profiles;
        var history = QuizHistory.Load(profiles, profiles.Current.Id);
        var played = Assert.Single(history.Quizzes);
        // Seconds is 0 although the quiz was started with 60, because the timer was off. Five
        // questions were planned and one answered, and RightFirstTime stays 0 since statement 4
        // failed its first try.
        Assert.Equal((true, 0, 5, 1, 0, 0), (played.Relaxed, played.Seconds, played.Questions, played.Answered, played.Points, played.RightFirstTime));
        Assert.Equal("2026-06-21", played.Date[..10]);
        // Misses are kept by statement, so the entry is STF4 and not STF1, the key the question
        // was opened under. Correcting the statement on the second try does not remove it.
        Assert.Equal(["STF4"], history.Missed);
    }

    [Fact]
    public void A_drag_and_drop_panel_wrong_at_the_first_try_stays_open_with_its_pieces_where_they_are()
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeDragAndDrop, relaxed: true);
        var panel = quiz.DragAndDropKind.currentDragPanel!;
        // Pressed with no piece moved, so an untouched panel counts as a wrong first try.
        quiz.Host.Click(QuizWorld.DragAndDrop + "ContinueButton");
        Assert.True(quiz.DragAndDropKind.isInQuestion);
        var pieces = new List<DragMe>();
        panel.GetComponentsInChildren(pieces);
        Assert.All(pieces, p => Assert.True(p.letDrag));
        var zones = new List<DropMe>();
        panel.GetComponentsInChildren(zones);
        Assert.All(zones, z => Assert.False(z.Object.Require("X").ActiveSelf));
        Assert.Equal(1, quiz.Screen.currentIncorrectAnswers);

        // The time never runs out for the pieces: they are not moved onto their zones.
        quiz.Host.Seconds(100);
        // A piece that lies on no zone has the drop number -1. The 100 seconds waited are more
        // than the 60 the quiz was started with.
        Assert.All(pieces, p => Assert.Equal(-1, p.currentDropNumber));
    }

    [Fact]
    public void With_the_timer_on_a_wrong_answer_is_checked_at_once_as_before()
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectBox, relaxed: false);
        quiz.Present("SB1", Answers());
        quiz.Host.Click(Box(3));
        // Pinned before the check, so that no time left can enter the score and it can be compared
        // with WrongPoints exactly.
        quiz.Pin();
        quiz.Host.Click(QuizWorld.SelectBox + "ContinueButton");
        Assert.False(quiz.SelectBoxKind.isInQuestion);
        Assert.False(quiz.Screen.secondTry);
        Assert.True(quiz.Shown(Box(3) + "/X"));
        Assert.Equal(ExercisesSelectBox.WrongPoints, quiz.Screen.currentScore);
    }

    [Fact]
    public void The_settings_screen_switches_the_timer_off_and_the_childs_default_is_taken_when_the_station_opens()
    {
        using var host = AppHost.StartInMainScene();
        // Has to be set before the station button is clicked, because the station takes the
        // default as it opens. That is why the flag is already true before the settings screen has
        // been shown.
        QuizDefaults.SetRelaxed(host.Engine.Preferences, true);
        host.Click("Canvas/Menus/MainMenu/MainScreen/SpaceStationButton");
        var station = host.Find("Canvas/Menus/SpaceStationMenu").RequireComponent<SpaceStationMenu>();
        Assert.True(station.currentExercisesRelaxed);
        host.Click("Canvas/Menus/SpaceStationMenu/MainScreen/Background/BackgroundExercises");
        // Waits for the door sequence and then for the lock overlay to fade, with a small margin,
        // before the settings screen is used.
        host.Seconds(SpaceStationMenu.DoorWaitTime + TouchController.instance!.fadeTime + 0.05);
        const string Config = "Canvas/Menus/SpaceStationMenu/ExercisesConfigurationScreen/";
        Assert.True(host.Find(Config + "NoTimerButton/Check").ActiveSelf);
        // With the timer off the time per question has no use, so its section takes no input.
        Assert.False(host.Find(Config + "Section1/TimeSection").RequireComponent<FadeGroup>().interactable);
        host.Click(Config + "NoTimerButton");
        Assert.False(station.currentExercisesRelaxed);
        Assert.False(host.Find(Config + "NoTimerButton/Check").ActiveSelf);
        host.Click(Config + "NoTimerButton");
        host.Click(Config + "StartButton");
        var screen = host.Find("Canvas/Menus/SpaceStationMenu/ExercisesScreen").RequireComponent<ExercisesScreen>();
        Assert.True(screen.relaxed);
    }
}
