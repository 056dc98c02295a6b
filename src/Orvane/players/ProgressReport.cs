using System.Globalization;
using Orvane.Core;
using Orvane.Platform.Storage;
using Orvane.Station;

namespace Orvane.Players;

/// <summary>One part of the report: its heading and its lines.</summary>
public sealed record ReportSection(string Heading, IReadOnlyList<string> Lines);

/// <summary>
/// What the grown-ups' page and its printable copy say about one child, in one language: the
/// topics and views visited, each quiz, the questions still missed with their right answers, and
/// the kid room's pieces with what unlocks the next one.
/// </summary>
public sealed record ProgressReport(string Title, string Player, string MadeOn, IReadOnlyList<ReportSection> Sections)
{
    /// <summary>The kid room's pieces in the order of the room's panels, each with the flag that unlocks it.</summary>
    public static readonly (int Number, string Flag)[] Pieces =
    [
        (2, ConstTexts.ACHIEVEMENT2), (3, ConstTexts.ACHIEVEMENT3), (4, ConstTexts.ACHIEVEMENT4), (5, ConstTexts.ACHIEVEMENT5),
        (6, ConstTexts.ACHIEVEMENT6), (7, ConstTexts.ACHIEVEMENT7), (8, ConstTexts.ACHIEVEMENT8), (9, ConstTexts.ACHIEVEMENT9),
        (10, ConstTexts.ACHIEVEMENT10), (11, ConstTexts.ACHIEVEMENT11), (12, ConstTexts.ACHIEVEMENT12), (13, ConstTexts.ACHIEVEMENT13),
        (14, ConstTexts.ACHIEVEMENT14),
    ];

    /// <summary>The tips counter's stages (the count that unlocks each piece), lowest first.</summary>
    public static readonly int[] TipStages = [10, 20, 30, 40, 50, 60, 70];

    /// <summary>The exercises counter's stages (the robot's three), lowest first.</summary>
    public static readonly int[] ExerciseStages = [48, 84, 120];

    /// <summary>The name shown for a profile: its own, or "Player N" when it has none.</summary>
    public static string PlayerName(Profiles profiles, Profile profile, Func<string, string> text) =>
        profile.Name.Length > 0 ? profile.Name : Format(text("ProfilesPlayer"), profiles.NumberOf(profile.Id));

    /// <summary>The column of the text table for a stored language name ("English", "Spanish", "Chinese"; anything else is English).</summary>
    public static string Abbreviation(string language) =>
        language == ConstTexts.SPANISH ? ConstTexts.SPANISHABBREVIATION
        : language == ConstTexts.CHINESE ? ConstTexts.CHINESEABBREVIATION
        : ConstTexts.ENGLISHABBREVIATION;

    /// <summary>Builds the report from a child's store and history.</summary>
    /// <param name="text">Looks a key up in the report's language (a missing key gives the key).</param>
    /// <param name="bank">The question bank in the report's language, for the texts of missed questions.</param>
    public static ProgressReport Build(string player, Preferences store, QuizHistory history, Func<string, string> text, QuestionBank bank, DateTime now, bool chinese)
    {
        var list = chinese ? "、" : ", ";
        var colon = chinese ? "：" : ": ";
        var sections = new List<ReportSection>
        {
            Topics(store, text, list, colon),
            Quizzes(history, text),
            Missed(history, text, bank, colon),
            Room(store, text, list, colon),
        };
        return new ProgressReport(
            text("ReportTitle"),
            player,
            Format(text("ReportMadeOn"), now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)),
            sections);
    }

    private static ReportSection Topics(Preferences store, Func<string, string> text, string list, string colon)
    {
        var visited = Visits.Read(store);
        var lines = new List<string>();
        foreach (var (topicKey, views) in Visits.Catalogue)
        {
            var seen = views.Where(v => visited.Contains(v.View)).Select(v => text(v.TitleKey)).Distinct().ToList();
            if (seen.Count > 0)
            {
                lines.Add(text(topicKey) + colon + string.Join(list, seen));
            }
        }
        return new ReportSection(text("ReportTopics"), lines.Count > 0 ? lines : [text("ReportNothingYet")]);
    }

    private static ReportSection Quizzes(QuizHistory history, Func<string, string> text)
    {
        var lines = new List<string>();
        // The newest first: what a grown-up looks for.
        for (var i = history.Quizzes.Count - 1; i >= 0; i--)
        {
            var q = history.Quizzes[i];
            var kind = q.Relaxed ? text("ReportQuizRelaxed") : Format(text("ReportQuizTimed"), Number(q.Seconds));
            lines.Add(Format(text("ReportQuizLine"), q.Date, kind, Number(q.Answered), Number(q.Questions), Number(q.Points), Number(q.RightFirstTime)));
        }
        return new ReportSection(text("ReportQuizzes"), lines.Count > 0 ? lines : [text("ReportNothingYet")]);
    }

    private static ReportSection Missed(QuizHistory history, Func<string, string> text, QuestionBank bank, string colon)
    {
        var lines = new List<string>();
        foreach (var key in history.Missed)
        {
            var question = ExercisesScreen.GetValueOfDictionary(key, bank.Questions);
            var type = ExercisesScreen.GetValueOfDictionary(key, bank.QuestionTypes);
            if (question.Length == 0)
            {
                continue;
            }
            var answer = type switch
            {
                ExercisesScreen.TypeSelectTrueFalse => text(ExercisesScreen.GetValueOfDictionary(key, bank.CorrectAnswers) == "T" ? "ExercisesTrue" : "ExercisesFalse"),
                ExercisesScreen.TypeSelectBox => string.Join(" / ", ExercisesScreen.GetValueOfDictionary(key, bank.CorrectAnswers).Split("//", StringSplitOptions.RemoveEmptyEntries)),
                _ => text("ReportDragAndDropAnswer"),
            };
            lines.Add(question + " — " + Format(text("ReportRightAnswer"), answer));
        }
        return new ReportSection(text("ReportMissed"), lines.Count > 0 ? lines : [text("ReportNothingYet")]);
    }

    private static ReportSection Room(Preferences store, Func<string, string> text, string list, string colon)
    {
        var unlocked = new List<string>();
        var locked = new List<string>();
        // The robot is one piece that grows: it counts once its first stage is reached; its hint names the next stage.
        if (store.GetFlag(ConstTexts.ACHIEVEMENT1_1))
        {
            unlocked.Add(text("ReportPiece1"));
        }
        if (!store.GetFlag(ConstTexts.ACHIEVEMENT1_3))
        {
            locked.Add(text("ReportPiece1") + colon + text(RobotHintKey(store)));
        }
        foreach (var (number, flag) in Pieces)
        {
            var name = text("ReportPiece" + Number(number));
            if (store.GetFlag(flag))
            {
                unlocked.Add(name);
            }
            else
            {
                locked.Add(name + colon + text("RoomAchievement" + Number(number)));
            }
        }
        var lines = new List<string>
        {
            Format(text("ReportUnlocked"), unlocked.Count > 0 ? string.Join(list, unlocked) : text("ReportNothingYet")),
            CounterLine(store.GetInt(ConstTexts.ACHIEVEMENT_TIPSCOUNTER), TipStages, text("ReportTips"), text("ReportTipsAll")),
            CounterLine(store.GetInt(ConstTexts.ACHIEVEMENT_EXERCISESCOUNTER), ExerciseStages, text("ReportExercises"), text("ReportExercisesAll")),
        };
        lines.AddRange(locked.Select(l => Format(text("ReportLocked"), l)));
        return new ReportSection(text("ReportRoom"), lines);
    }

    /// <summary>The room's hint for the robot's next stage, as its panel gives it.</summary>
    private static string RobotHintKey(Preferences store) => SpaceStationMenu.RoomKey("Achievement1", store);

    private static string CounterLine(int count, int[] stages, string next, string all)
    {
        foreach (var stage in stages)
        {
            if (count < stage)
            {
                return Format(next, Number(count), Number(stage));
            }
        }
        return Format(all, Number(count));
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Fills {0}, {1}, ... of a text; a text with a broken pattern is shown as it is.</summary>
    public static string Format(string pattern, params object[] values)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, values);
        }
        catch (FormatException)
        {
            return pattern;
        }
    }
}
