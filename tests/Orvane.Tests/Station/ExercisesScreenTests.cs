/*
 * Tests the quiz screen, from its number formats to whole quizzes played in a headless host. The
 * static helpers are checked with plain values; the other tests run a QuizWorld, where Start
 * begins a quiz, Answer scores and records a question, and GoToNextQuestionOrEnd draws the next
 * one or shows the results. When time runs out, the screen's isInQuestion falls first and the
 * question kind's flag falls once the answers are checked. Keys answered right are stored under
 * CORRECTANSWERS, joined by //, and new ones are counted under ACHIEVEMENT_EXERCISESCOUNTER.
 */
using Orvane.Core;
using Orvane.Platform.Hosting;
using Orvane.Platform.Input;
using Orvane.Platform.UI;
using Orvane.Station;
using Orvane.UI;

namespace Orvane.Tests.Station;

public class ExercisesScreenTests
{
    /// <summary>
    /// Fractions are dropped, not rounded: 65.5 is one minute and 5 seconds, and 59.99 still shows
    /// 00:59. A last frame can carry the clock just below zero, and -0.01 must show 00:00 without a
    /// minus sign.
    /// </summary>
    [Theory]
    [InlineData(90f, "01:30")]
    [InlineData(65.5f, "01:05")]
    [InlineData(60f, "01:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(9.9f, "00:09")]
    [InlineData(7f, "00:07")]
    [InlineData(0.4f, "00:00")]
    [InlineData(-0.01f, "00:00")]
    public void The_countdown_shows_minutes_and_two_digit_seconds(float left, string text) =>
        Assert.Equal(text, ExercisesScreen.CountdownText(left));

    /// <summary>
    /// The total is cut to whole seconds and then split: 125.6 becomes 125 = 2 × 60 + 5, shown as
    /// 02:05.
    /// </summary>
    [Theory]
    [InlineData(125.6f, "02:05")]
    [InlineData(59.9f, "00:59")]
    [InlineData(600f, "10:00")]
    [InlineData(187f, "03:07")]
    [InlineData(765f, "12:45")]
    [InlineData(0f, "00:00")]
    public void The_results_show_the_total_time_in_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, ExercisesScreen.TotalTimeText(seconds));

    /// <summary>
    /// Cut, not rounded: 2 of 3 is 66.67 and gives 66, so 100 appears when all answers are right
    /// and not before.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 66)]
    [InlineData(0, 5, 0)]
    [InlineData(15, 15, 100)]
    [InlineData(1, 7, 14)]
    public void The_share_of_right_answers_is_truncated_to_whole_percent(int right, int total, int percent) =>
        Assert.Equal(percent, ExercisesScreen.Percentage(right, total));

    /// <summary>
    /// The result is score × (1 + left / 120), so 30 seconds left add a quarter: 100 becomes 125. A
    /// loss grows in the same way: -70 × 1.25 = -87.5, which lies halfway and goes to the even -88.
    /// With a score of 0 or no time left, nothing is added.
    /// </summary>
    [Theory]
    [InlineData(100, 30f, 125)]
    [InlineData(-70, 30f, -88)]
    [InlineData(100, 60f, 150)]
    [InlineData(100, 90f, 175)]
    [InlineData(160, 90f, 280)]
    [InlineData(0, 45f, 0)]
    [InlineData(-40, 0f, -40)]
    public void Points_add_a_time_bonus_in_floats_rounding_halves_to_even(int score, float left, int points) =>
        Assert.Equal(points, ExercisesScreen.Points(score, left));

    [Fact]
    public void The_countdown_runs_each_frame_turns_orange_in_its_last_ten_seconds_and_evaluates_at_zero()
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectBox, seconds: 12);
        var time = quiz.Host.Find(QuizWorld.Main + "InfoSquare/Time").RequireComponent<Text>();
        Assert.Equal("1", quiz.TextAt(QuizWorld.Main + "InfoSquare/CurrentQuestion"));
        Assert.Equal("5", quiz.TextAt(QuizWorld.Main + "InfoSquare/TotalQuestions"));
        // The clock has already run a little since the start, so just under 12 seconds are left
        // and the cut-off display reads 00:11.
        Assert.Equal("00:11", time.text);
        Assert.Equal(ExercisesScreen.CountdownColor, time.color);
        // After 2.1 more seconds less than ten are left, which is where the colour changes.
        quiz.Host.Seconds(2.1);
        Assert.Equal("00:09", time.text);
        Assert.Equal(ExercisesScreen.HurryColor, time.color);
        Assert.True(quiz.SelectBoxKind.isInQuestion);
        quiz.Host.Until(() => !quiz.Screen.isInQuestion, 11, "the time-out");
        Assert.Equal("00:00", time.text);
        // "Time's up!" stands first, over the question still unchecked; then the answers show.
        Assert.True(quiz.Shown(QuizWorld.Main + "TimeUp"));
        Assert.Equal(LocalizationController.instance!.GetString(ExercisesScreen.TimeUpKey, LocalizationController.StringModType.NONE), quiz.TextAt(QuizWorld.Main + "TimeUp/Plate/Text"));
        // The screen's own flag is already down, but the question is not yet checked, so no wrong
        // answer is counted so far.
        Assert.True(quiz.SelectBoxKind.isInQuestion);
        Assert.Equal(0, quiz.Screen.currentIncorrectAnswers);
        // A little more than the sign's time passes, so that the check has run by the next line.
        quiz.Host.Seconds(ExercisesScreen.TimeUpSeconds + 0.05);
        Assert.False(quiz.Shown(QuizWorld.Main + "TimeUp"));
        Assert.False(quiz.SelectBoxKind.isInQuestion);
        Assert.Equal(1, quiz.Screen.currentIncorrectAnswers);
        Assert.Equal(ExercisesScreen.GetValueOfDictionary("ExercisesContinue", LocalizationController.instance!.dictionary), quiz.TextAt(QuizWorld.SelectBox + "ContinueButton/Text"));
    }

    /// <summary>Finds a seed whose first five questions hold no drag-and-drop one (those time out solved), by a dry run.</summary>
    private static int SeedWithoutDragAndDrop(QuizWorld quiz)
    {
        for (var seed = 1; seed < 500; seed++)
        {
            // The dry run must load the quiz with the same seconds and number of questions as the
            // caller's real one, so that the same seed leads to the same questions.
            quiz.Host.Engine.Random.Reseed(seed);
            quiz.Screen.LoadExercisesMainData(3, 5, true, false, false);
            var clean = quiz.CurrentType != ExercisesScreen.TypeDragAndDrop;
            // The first question is drawn by the load above, so four more steps cover all five.
            // The loop stops at the first drag-and-drop question, as the seed is then of no use.
            for (var q = 1; q < 5 && clean; q++)
            {
                quiz.Screen.GoToNextQuestionOrEnd();
                clean = quiz.CurrentType != ExercisesScreen.TypeDragAndDrop;
            }
            if (clean)
            {
                return seed;
            }
        }
        throw new InvalidOperationException("no seed without a drag-and-drop question");
    }

    [Fact]
    public void A_quiz_of_five_questions_left_to_time_out_ends_with_no_points_five_wrong_and_none_recorded()
    {
        using var quiz = new QuizWorld();
        quiz.ScreenObject.SetActive(true);
        var seed = SeedWithoutDragAndDrop(quiz);
        // The dry run has used up random numbers, so the generator is set back to the found seed
        // before the real quiz starts.
        quiz.Host.Engine.Random.Reseed(seed);
        quiz.Start(seconds: 3);
        for (var q = 1; q <= 5; q++)
        {
            Assert.Equal(q.ToString(System.Globalization.CultureInfo.InvariantCulture), quiz.TextAt(QuizWorld.Main + "InfoSquare/CurrentQuestion"));
            quiz.Host.Until(() => !quiz.Screen.isInQuestion, 4, "question " + q + " to time out");
            quiz.Host.Seconds(ExercisesScreen.TimeUpSeconds + 0.05);
            // The seed rules out drag-and-drop, so a question that is not a select box one is
            // taken as true or false. Each kind has its own continue button.
            var kind = quiz.CurrentType == ExercisesScreen.TypeSelectBox ? QuizWorld.SelectBox : QuizWorld.TrueFalse;
            quiz.Host.Click(kind + "ContinueButton");
        }
        Assert.False(quiz.Shown(QuizWorld.Root + "MainScreen"));
        Assert.True(quiz.Shown(QuizWorld.Root + "EndScreen"));
        Assert.Equal("0", quiz.TextAt(QuizWorld.End + "Points/Number"));
        Assert.Equal("0%", quiz.TextAt(QuizWorld.End + "Percentage/Percentage"));
        Assert.Equal("0", quiz.TextAt(QuizWorld.End + "Success/Number"));
        Assert.Equal("5", quiz.TextAt(QuizWorld.End + "Fails/Number"));
        // Each timed-out question adds a little more than its three seconds.
        Assert.Equal("00:15", quiz.TextAt(QuizWorld.End + "Time/TotalTime"));
        // The text of a LocalizationText is the key of the praise, so this check does not depend
        // on the language.
        Assert.Equal("ResultsPraiseTry", quiz.Host.Find(QuizWorld.End + "Praise").RequireComponent<LocalizationText>().text);
        Assert.Equal("", quiz.Store.GetString(ConstTexts.CORRECTANSWERS));
        Assert.Equal(0, quiz.Store.GetInt(ConstTexts.ACHIEVEMENT_EXERCISESCOUNTER));
    }

    [Fact]
    public void A_right_true_false_question_records_its_four_new_statements_once_and_never_again()
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectTrueFalse);
        var entries = quiz.TrueFalseKind.exercisesAnswers;
        for (var k = 0; k < 4; k++)
        {
            // ButtonT is right for a true statement and ButtonF for a false one, so all four
            // answers are right. The list counts from 0 and the objects from 1.
            quiz.Host.Click(QuizWorld.TrueFalse + "Answer" + (k + 1) + "/Lines/" + (entries[k].isCorrect ? "ButtonT" : "ButtonF"));
        }
        quiz.Host.Click(QuizWorld.TrueFalse + "ContinueButton");
        var keys = string.Join("//", entries.Select(e => e.currentQuestionString));
        Assert.Equal(keys, quiz.Store.GetString(ConstTexts.CORRECTANSWERS));
        Assert.Equal(4, quiz.Store.GetInt(ConstTexts.ACHIEVEMENT_EXERCISESCOUNTER));
        Assert.Equal(1, quiz.Screen.currentCorrectAnswers);
        // The clock is not pinned, so the score is a range: 160 without a bonus, up to 280 with 90
        // seconds left (160 × 1.75).
        Assert.InRange(quiz.Screen.currentScore, 160, 280);

        // The same statements right again, in this quiz or a later one, change nothing.
        quiz.Screen.Answer(true, 160, entries);
        // A new quiz clears its own counts but not the store, so the keys recorded earlier must
        // still be recognised.
        quiz.Start();
        quiz.Screen.Answer(true, 160, entries);
        Assert.Equal(keys, quiz.Store.GetString(ConstTexts.CORRECTANSWERS));
        Assert.Equal(4, quiz.Store.GetInt(ConstTexts.ACHIEVEMENT_EXERCISESCOUNTER));
    }

    [Fact]
    public void A_right_select_box_answer_records_its_question_key_once_and_no_empty_key_is_stored()
    {
        using var quiz = new QuizWorld();
        // A key is already stored, so the new one has to be added after // and not replace it. It
        // is written past the counter, which therefore ends at 1 although two keys are stored.
        quiz.Store.SetString(ConstTexts.CORRECTANSWERS, "STF1");
        quiz.StartWith(ExercisesScreen.TypeSelectBox);
        var key = quiz.Screen.currentQuestionName1;
        var entries = quiz.SelectBoxKind.exercisesAnswers;
        // The four answers share one question key, so a right answer must record it once and not
        // four times.
        Assert.All(entries, e => Assert.Equal(key, e.currentQuestionString));
        quiz.Host.Click(QuizWorld.SelectBox + "Answer" + (entries.FindIndex(e => e.isCorrect) + 1));
        quiz.Host.Click(QuizWorld.SelectBox + "ContinueButton");
        Assert.Equal("STF1//" + key, quiz.Store.GetString(ConstTexts.CORRECTANSWERS));
        Assert.Equal(1, quiz.Store.GetInt(ConstTexts.ACHIEVEMENT_EXERCISESCOUNTER));

        // This entry has no question key. It must add neither an empty part after // nor a step to
        // the counter.
        quiz.Screen.Answer(true, 100, [new ExercisesAnswers { answerString = "no key", isCorrect = true }]);
        Assert.Equal("STF1//" + key, quiz.Store.GetString(ConstTexts.CORRECTANSWERS));
        Assert.Equal(1, quiz.Store.GetInt(ConstTexts.ACHIEVEMENT_EXERCISESCOUNTER));
    }

    [Fact]
    public void The_answers_chime_and_every_quiz_starts_from_scratch()
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectBox);
        var before = quiz.Sounds;
        quiz.Screen.Answer(false, -70, quiz.SelectBoxKind.exercisesAnswers);
        Assert.Equal(before + 1, quiz.Sounds);
        // Time was left, so the loss is larger than the bare -70: the time factor works on
        // negative scores too.
        Assert.True(quiz.Screen.currentScore < -70);
        Assert.Equal(1, quiz.Screen.currentIncorrectAnswers);

        quiz.Start(seconds: 45, questions: 7);
        Assert.Equal(0, quiz.Screen.currentScore);
        Assert.Equal(0, quiz.Screen.currentIncorrectAnswers);
        Assert.Equal(1, quiz.Screen.currentQuestion);
        Assert.Equal(45, quiz.Screen.totalTime);
        Assert.Equal("7", quiz.TextAt(QuizWorld.Main + "InfoSquare/TotalQuestions"));
    }

    [Fact]
    public void The_results_praise_first_and_show_counts_points_share_and_time()
    {
        using var quiz = new QuizWorld();
        quiz.Start(seconds: 60, questions: 3);
        quiz.Pin();
        // The left time is set by hand before each answer, so the sums are exact. Points: 100 ×
        // 1.25 = 125, -70 × 1.25 = -87.5 rounded to -88, and 160 × 1.4375 = 230. Time used of 60
        // seconds each: 30 + 30 + 7.5 = 67.5, shown as 01:07.
        quiz.Screen.leftQuestionTime = 30f;
        // An empty list is enough here, because scoring goes by the first two arguments and the
        // entries matter for recording.
        quiz.Screen.Answer(true, 100, []);
        quiz.Screen.GoToNextQuestionOrEnd();
        quiz.Screen.leftQuestionTime = 30f;
        quiz.Screen.Answer(false, -70, []);
        quiz.Screen.GoToNextQuestionOrEnd();
        quiz.Screen.leftQuestionTime = 52.5f;
        quiz.Screen.Answer(true, 160, []);
        quiz.Screen.GoToNextQuestionOrEnd();
        quiz.Host.Frame();
        Assert.True(quiz.Shown(QuizWorld.Root + "EndScreen"));
        Assert.Equal("2", quiz.TextAt(QuizWorld.End + "Success/Number"));
        Assert.Equal("1", quiz.TextAt(QuizWorld.End + "Fails/Number"));
        Assert.Equal((125 - 88 + 230).ToString(System.Globalization.CultureInfo.InvariantCulture), quiz.TextAt(QuizWorld.End + "Points/Number"));
        Assert.Equal("66%", quiz.TextAt(QuizWorld.End + "Percentage/Percentage"));
        Assert.Equal("01:07", quiz.TextAt(QuizWorld.End + "Time/TotalTime"));
        Assert.Equal(LocalizationController.instance!.dictionary["ResultsPraiseGood"], quiz.TextAt(QuizWorld.End + "Praise"));
    }

    [Fact]
    public void Leaving_a_quiz_by_its_back_button_or_the_results_by_the_back_key_closes_the_screen_and_keeps_what_was_recorded()
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectBox);
        // Recorded at once by Answer, not at the end of the quiz, which is why the counter still
        // holds 1 after leaving early.
        quiz.Screen.Answer(true, 100, quiz.SelectBoxKind.exercisesAnswers);
        var before = quiz.Sounds;
        quiz.Host.Click(QuizWorld.Main + "BackButton");
        Assert.False(quiz.ScreenObject.ActiveSelf);
        Assert.False(quiz.Shown(QuizWorld.Root + "MainScreen"));
        Assert.Equal(before + 1, quiz.Sounds);
        Assert.Equal(1, quiz.Store.GetInt(ConstTexts.ACHIEVEMENT_EXERCISESCOUNTER));

        // With a single question, the next step after its answer leads straight to the results.
        quiz.Start(questions: 1);
        quiz.Screen.Answer(false, 0, []);
        quiz.Screen.GoToNextQuestionOrEnd();
        quiz.Host.Frame();
        Assert.True(quiz.Shown(QuizWorld.Root + "EndScreen"));
        quiz.Host.PressKey(Key.Escape);
        Assert.False(quiz.ScreenObject.ActiveSelf);
        Assert.False(quiz.Shown(QuizWorld.Root + "EndScreen"));
    }

    [Fact]
    public void The_back_key_closes_an_open_info_popup_before_it_leaves_the_quiz()
    {
        using var quiz = new QuizWorld();
        quiz.Start();
        quiz.World.Messages.OpenInfo("Mars", "Mars");
        quiz.Host.Seconds(0.7);
        // One press of the key must do one thing: the first closes the popup and leaves the quiz
        // open, the second leaves the quiz.
        quiz.Host.PressKey(Key.Escape);
        quiz.Host.Seconds(0.7);
        Assert.False(quiz.World.Messages.infoPopup!.ActiveSelf);
        Assert.True(quiz.ScreenObject.ActiveSelf);
        quiz.Host.PressKey(Key.Escape);
        Assert.False(quiz.ScreenObject.ActiveSelf);
    }

    [Fact]
    public void The_bank_is_read_in_the_language_current_when_a_quiz_starts()
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectTrueFalse);
        var english = quiz.Screen.dictionaryQuestions["STF1"];
        Assert.StartsWith("A planet", english);
        LocalizationController.instance!.ChangeLanguage(ConstTexts.SPANISH);
        // The bank is loaded at the start of a quiz, so a switch of language leaves the loaded
        // texts as they are until the next start.
        Assert.Equal(english, quiz.Screen.dictionaryQuestions["STF1"]);
        quiz.StartWith(ExercisesScreen.TypeSelectTrueFalse);
        Assert.StartsWith("Un planeta", quiz.Screen.dictionaryQuestions["STF1"]);
        Assert.Equal("¿Cada frase es verdadera o falsa?", quiz.TextAt(QuizWorld.Main + "QuestionText"));
        Assert.Equal(quiz.Screen.dictionaryQuestions[quiz.Screen.currentQuestionName1], quiz.TextAt(QuizWorld.TrueFalse + "Answer1/Text"));
    }

    [Fact]
    public void A_quiz_that_is_not_normal_draws_from_the_normal_banks_and_says_so()
    {
        using var quiz = new QuizWorld();
        quiz.ScreenObject.SetActive(true);
        // With the fourth argument false the given 40 seconds hold and the number of questions
        // falls back to 5. With it true, as below, the 12 questions hold and the time falls back
        // to 60.
        quiz.Screen.LoadExercisesMainData(40, 12, false, false, true);
        Assert.Equal(5, quiz.Screen.totalQuestions);
        Assert.Equal(40, quiz.Screen.totalTime);
        Assert.True(quiz.Screen.isInQuestion);
        Assert.NotEqual("", quiz.CurrentType);
        Assert.Contains(quiz.Host.Log.LinesOf(LogLevel.Warning), l => l.StartsWith("Exercises: no question source for a quiz that is not normal", StringComparison.Ordinal));

        quiz.Screen.LoadExercisesMainData(40, 12, false, true, true);
        Assert.Equal(12, quiz.Screen.totalQuestions);
        Assert.Equal(60, quiz.Screen.totalTime);
    }

    /// <summary>
    /// A select box question needs exactly four answers, the right one included. An empty list of
    /// wrong ones leaves too few, while four wrong ones and the right one make five.
    /// </summary>
    [Theory]
    [InlineData("", "has fewer than four answers; drawing again.")]
    [InlineData("W1//W2//W3//W4", "has more than four answers; drawing again.")]
    public void Select_box_records_without_four_answers_are_drawn_again_and_a_bank_of_nothing_else_gives_up(string wrongAnswers, string warning)
    {
        using var quiz = new QuizWorld();
        // Sixty questions leave room for the 40 steps below without reaching the results.
        quiz.Start(questions: 60);
        foreach (var key in quiz.Screen.dictionaryQuestionTypes.Keys.Where(k => k.StartsWith("SB", StringComparison.Ordinal)).ToList())
        {
            quiz.Screen.dictionaryIncorrectAnswers[key] = wrongAnswers;
        }
        for (var q = 0; q < 40; q++)
        {
            quiz.Screen.GoToNextQuestionOrEnd();
            Assert.NotEqual(ExercisesScreen.TypeSelectBox, quiz.CurrentType);
        }
        Assert.Contains(quiz.Host.Log.LinesOf(LogLevel.Warning), l => l.EndsWith(warning, StringComparison.Ordinal));

        // Now each question in the bank claims to be a select box one and none has four usable
        // answers, so drawing again cannot help. The keys are listed first, because the loop
        // writes to the same dictionary.
        foreach (var key in quiz.Screen.dictionaryQuestionTypes.Keys.ToList())
        {
            quiz.Screen.dictionaryQuestionTypes[key] = ExercisesScreen.TypeSelectBox;
        }
        quiz.Screen.GoToNextQuestionOrEnd();
        // After 100 draws the screen gives up with an empty question name and an error in the log,
        // but it does not throw, and the quiz still counts as running.
        Assert.Equal("", quiz.Screen.currentQuestionName1);
        Assert.Contains("Exercises: no usable question after 100 draws.", quiz.Host.Log.LinesOf(LogLevel.Error));
        Assert.True(quiz.Screen.isInQuestion);
    }

    /// <summary>
    /// The keys 500, 7, 500 and 0 give d, b, a, c: a comes before c because it stood earlier in the
    /// list. The entries are moved out of the input, which ends up empty, so a caller must go on
    /// with the returned list.
    /// </summary>
    [Fact]
    public void List_order_takes_the_smallest_order_key_first_and_the_earlier_among_equals()
    {
        var a = new ExercisesAnswers { answerString = "a", counterForOrder = 500 };
        var b = new ExercisesAnswers { answerString = "b", counterForOrder = 7 };
        var c = new ExercisesAnswers { answerString = "c", counterForOrder = 500 };
        var d = new ExercisesAnswers { answerString = "d", counterForOrder = 0 };
        var input = new List<ExercisesAnswers> { a, b, c, d };
        Assert.Equal(["d", "b", "a", "c"], ExercisesScreen.ListOrder(input).Select(e => e.answerString));
        Assert.Empty(input);
    }
}
