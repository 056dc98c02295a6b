/*
 * Checks two kinds of quiz question, the rows of true or false and the choice among four boxes,
 * each in a QuizWorld of its own. A test starts the quiz with one question type, presents a fixed
 * list of answers, clicks choices and presses the continue button. The first press of that button
 * judges the question and reveals the marks, the next one moves on. Score, counters, sounds and
 * visible marks are then compared, the marks through MarksShown for the rows and Marks for the
 * boxes.
 */
using Orvane.Station;

namespace Orvane.Tests.Station;

public class TrueFalseAndSelectBoxTests
{
    private static readonly string[] _rowMarks =
        ["Lines/ButtonT/Selected", "Lines/ButtonT/Right", "Lines/ButtonT/Wrong", "Lines/ButtonF/Selected", "Lines/ButtonF/Right", "Lines/ButtonF/Wrong", "Lines/V", "Lines/X"];

    /// <summary>Four statements: true, false, true, false.</summary>
    private static List<ExercisesAnswers> Statements() =>
        Enumerable.Range(1, 4).Select(k => new ExercisesAnswers { currentQuestionString = "STF" + k, counterForOrder = k, answerString = "Statement " + k, isCorrect = k % 2 == 1 }).ToList();

    /// <summary>
    /// Rows count from 1. The path ends in a slash so that a mark or a child can be appended
    /// directly.
    /// </summary>
    private static string Row(int k) => QuizWorld.TrueFalse + "Answer" + k + "/";

    /// <summary>
    /// The result follows the order of _rowMarks, so comparisons with several marks sort both sides
    /// first.
    /// </summary>
    private static string[] MarksShown(QuizWorld quiz, int k) => _rowMarks.Where(m => quiz.Shown(Row(k) + m)).ToArray();

    /// <summary>Choices per row: 'T', 'F' or '-' for none; the statements are T, F, T, F.</summary>
    [Theory]
    [InlineData("TFTF", true, 160, "V,V,V,V")]
    [InlineData("TFTT", false, 110, "V,V,V,X")]
    [InlineData("----", false, 0, "X,X,X,X")]
    [InlineData("TF--", false, 80, "V,V,X,X")]
    [InlineData("FTFT", false, -40, "X,X,X,X")]
    public void Each_row_is_marked_and_scored_by_its_choice(string choices, bool right, int points, string rowMarks)
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectTrueFalse);
        var statements = Statements();
        quiz.Present("STF1", statements);
        for (var k = 1; k <= 4; k++)
        {
            Assert.Equal("Statement " + k, quiz.TextAt(Row(k) + "Text"));
            Assert.Empty(MarksShown(quiz, k));
            if (choices[k - 1] != '-')
            {
                quiz.Host.Click(Row(k) + "Lines/Button" + choices[k - 1]);
            }
        }
        // Has to come before the continue button, because that press does the scoring.
        quiz.Pin();
        quiz.Host.Click(QuizWorld.TrueFalse + "ContinueButton");
        // A right row adds 40, a wrong one takes off 10 and one without a choice counts nothing:
        // TFTT gives 3 * 40 - 10 = 110. The total may go below zero, as FTFT shows with -40.
        Assert.Equal(points, quiz.Screen.currentScore);
        // The four rows count as one question, right only if all of them are: TF-- earns 80 points
        // and is still counted as incorrect.
        Assert.Equal(right ? 1 : 0, quiz.Screen.currentCorrectAnswers);
        Assert.Equal(right ? 0 : 1, quiz.Screen.currentIncorrectAnswers);
        Assert.Equal("Continue", quiz.TextAt(QuizWorld.TrueFalse + "ContinueButton/Text"));
        var marks = rowMarks.Split(',');
        for (var k = 1; k <= 4; k++)
        {
            var correct = statements[k - 1].isCorrect ? "T" : "F";
            var other = correct == "T" ? "F" : "T";
            var chose = choices[k - 1];
            // The correct button is marked Right in every case, even with no choice made. A wrong
            // choice adds Wrong on the other button, and the Selected mark is gone after the
            // check.
            string[] expected = marks[k - 1] == "V"
                ? ["Lines/Button" + correct + "/Right", "Lines/V"]
                : chose == '-' ? ["Lines/Button" + correct + "/Right", "Lines/X"] : ["Lines/Button" + correct + "/Right", "Lines/Button" + other + "/Wrong", "Lines/X"];
            Assert.Equal(expected.Order(), MarksShown(quiz, k).Order());
        }
    }

    [Fact]
    public void A_row_keeps_only_its_last_choice_and_after_the_check_the_rows_are_silent_and_the_button_moves_on()
    {
        using var quiz = new QuizWorld();
        // Two questions are needed, so that the last press has a next one to move on to.
        quiz.StartWith(ExercisesScreen.TypeSelectTrueFalse, questions: 2);
        quiz.Present("STF1", Statements());
        Assert.Equal("Check", quiz.TextAt(QuizWorld.TrueFalse + "ContinueButton/Text"));
        // Sounds are counted from here: three clicks give three, even when one repeats the same
        // choice, and each press of the continue button adds two.
        var before = quiz.Sounds;
        quiz.Host.Click(Row(1) + "Lines/ButtonT");
        quiz.Host.Click(Row(1) + "Lines/ButtonT");
        quiz.Host.Click(Row(1) + "Lines/ButtonF");
        Assert.Equal(before + 3, quiz.Sounds);
        Assert.Equal(["Lines/ButtonF/Selected"], MarksShown(quiz, 1));

        quiz.Host.Click(QuizWorld.TrueFalse + "ContinueButton");
        Assert.Equal(before + 5, quiz.Sounds);
        quiz.Host.Click(Row(2) + "Lines/ButtonT");
        Assert.Equal(before + 5, quiz.Sounds);
        // Row 2 holds a false statement and was not answered before the check, so it shows F as
        // right and a cross; the late click on T leaves no trace.
        Assert.Equal(["Lines/ButtonF/Right", "Lines/X"], MarksShown(quiz, 2).Order());

        quiz.Host.Click(QuizWorld.TrueFalse + "ContinueButton");
        Assert.Equal(2, quiz.Screen.currentQuestion);
        Assert.Equal(before + 7, quiz.Sounds);
    }

    private static string Box(int k) => QuizWorld.SelectBox + "Answer" + k + "/";

    /// <summary>Answers A (wrong), B (right), C (wrong), D (right or wrong).</summary>
    private static List<ExercisesAnswers> Answers(bool twoRight) =>
    [
        new() { currentQuestionString = "SB1", answerString = "A", isCorrect = false },
        new() { currentQuestionString = "SB1", answerString = "B", isCorrect = true },
        new() { currentQuestionString = "SB1", answerString = "C", isCorrect = false },
        new() { currentQuestionString = "SB1", answerString = "D", isCorrect = twoRight },
    ];

    /// <summary>
    /// Writes each box as the first letters of its visible marks, or a dash for none, with a space
    /// between boxes. Thus "- SV - -" means that only box 2 has marks, and that it is both chosen
    /// and ticked.
    /// </summary>
    private static string Marks(QuizWorld quiz) =>
        string.Join(" ", Enumerable.Range(1, 4).Select(k => string.Concat(new[] { "Selected", "V", "X" }.Where(m => quiz.Shown(Box(k) + m)).Select(m => m[0]))).Select(s => s.Length == 0 ? "-" : s));

    /// <summary>Boxes chosen in order (1..4, 0 for none); marks per box: S selected, V tick, X cross.</summary>
    [Theory]
    [InlineData(false, "2", true, 100, "- SV - -")]
    [InlineData(false, "3", false, -70, "- V SX -")]
    [InlineData(false, "", false, 0, "- V - -")]
    [InlineData(true, "4", true, 100, "- V - S")]
    [InlineData(true, "2", true, 100, "- SV - -")]
    [InlineData(false, "132", true, 100, "- SV - -")]
    public void The_choice_is_marked_and_scored_and_the_tick_goes_to_the_first_right_answer(bool twoRight, string clicks, bool right, int points, string marks)
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectBox);
        quiz.Present("SB1", Answers(twoRight));
        Assert.Equal("A", quiz.TextAt(Box(1) + "Text"));
        Assert.Equal("D", quiz.TextAt(Box(4) + "Text"));
        Assert.Equal("- - - -", Marks(quiz));
        foreach (var c in clicks)
        {
            // The box itself is the button, so the slash that Box adds for its children is cut
            // off. An empty click string skips the loop and leaves the question unanswered.
            quiz.Host.Click(Box(c - '0').TrimEnd('/'));
        }
        quiz.Pin();
        quiz.Host.Click(QuizWorld.SelectBox + "ContinueButton");
        // A right choice gives 100, a wrong one -70 and none 0. Only the last click counts, so
        // "132" is judged as box 2. With two right answers box 4 also earns 100, although the tick
        // goes to box 2.
        Assert.Equal(points, quiz.Screen.currentScore);
        Assert.Equal(right ? 1 : 0, quiz.Screen.currentCorrectAnswers);
        Assert.Equal(marks, Marks(quiz));
    }

    [Fact]
    public void A_right_choice_with_all_sixty_seconds_left_earns_150_and_the_boxes_are_silent_after_the_check()
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectBox);
        quiz.Present("SB1", Answers(false));
        quiz.Host.Click(Box(2).TrimEnd('/'));
        // Must be set before the check, which turns the time left into points: the same choice
        // earns 100 in the theory above and 150 here, so the full 60 seconds are worth 50.
        quiz.Screen.leftQuestionTime = 60f;
        quiz.Screen.isInQuestion = false;
        quiz.Host.Click(QuizWorld.SelectBox + "ContinueButton");
        Assert.Equal(150, quiz.Screen.currentScore);
        var sounds = quiz.Sounds;
        quiz.Host.Click(Box(1).TrimEnd('/'));
        Assert.Equal(sounds, quiz.Sounds);
        Assert.Equal("- SV - -", Marks(quiz));
    }

    [Fact]
    public void Answers_after_the_fourth_are_neither_shown_nor_judged()
    {
        using var quiz = new QuizWorld();
        quiz.StartWith(ExercisesScreen.TypeSelectBox);
        var five = Answers(false);
        // Takes the right answer out of the first four, which leaves the added fifth as the only
        // right one.
        five[1] = five[1] with { isCorrect = false };
        five.Add(new ExercisesAnswers { currentQuestionString = "SB1", answerString = "E", isCorrect = true });
        quiz.Present("SB1", five);
        quiz.Pin();
        quiz.Host.Click(QuizWorld.SelectBox + "ContinueButton");
        // Not even a tick appears, since none of the four boxes holds a right answer.
        Assert.Equal("- - - -", Marks(quiz));
        Assert.Equal(1, quiz.Screen.currentIncorrectAnswers);
    }
}
