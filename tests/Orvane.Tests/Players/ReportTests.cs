/*
 * Tests the progress report from the stored data to the finished page and PDF. The first tests
 * build a ProgressReport directly from a store, a quiz history, a text lookup and a question bank,
 * and compare its sections line by line. Others check how the history keeps its list of missed
 * questions and survives a damaged file. The last two start the main scene on prepared profiles
 * and use the grown-ups' page itself. Fixture supplies the same child's data to both kinds, so the
 * expected lines follow from its numbers.
 */
using Orvane.Core;
using Orvane.Platform.Runtime;
using Orvane.Platform.Storage;
using Orvane.Platform.UI;
using Orvane.Players;
using Orvane.Station;
using Orvane.UI;
using UglyToad.PdfPig;

namespace Orvane.Tests.Players;

public class ReportTests
{
    private static readonly string _assets = HeadlessHost.FindAssets();

    /// <summary>
    /// Reads the column for one language into a table and returns a lookup over it. A key without a
    /// text comes back as itself, so a missing text shows up in a failed comparison as its key.
    /// </summary>
    private static Func<string, string> Texts(string code)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        LocalizationTable.Parse(File.ReadAllText(Path.Combine(_assets, "Localizations", "Localization.tsv")), code, table);
        return key => table.GetValueOrDefault(key, key);
    }

    /// <summary>
    /// The bank is read from the shipped questions, so the question texts expected below have to
    /// follow any change to that file.
    /// </summary>
    private static QuestionBank Bank(string code) =>
        QuestionBank.Parse(File.ReadAllText(Path.Combine(_assets, "Localizations", "Questions.tsv")), code);

    /// <summary>A child who saw Mars, the Moon and the quizzes, unlocked the robot's first stage and the table, and played two quizzes.</summary>
    private static (Preferences Store, QuizHistory History) Fixture(Preferences store)
    {
        foreach (var view in new[] { "Mars", "Moon", "MoonPhases", "Quiz" })
        {
            Visits.Record(store, view);
        }
        // Mars is recorded a second time to show that a repeated view is still listed once.
        Visits.Record(store, "Mars");
        store.SetFlag(ConstTexts.ACHIEVEMENT1_1, true);
        store.SetFlag(ConstTexts.ACHIEVEMENT5, true);
        // Both counters stand between two steps: 12 is short of the 20 for the next piece, and 50
        // is short of the 84 at which the robot grows.
        store.SetInt(ConstTexts.ACHIEVEMENT_TIPSCOUNTER, 12);
        store.SetInt(ConstTexts.ACHIEVEMENT_EXERCISESCOUNTER, 50);
        var history = new QuizHistory();
        // The older quiz is added first, so the newest-first order in the report cannot come from
        // the order of adding. The last four numbers are questions in the quiz, questions done,
        // points and right first tries.
        history.Quizzes.Add(new QuizRecord("2026-06-20 17:05", false, 60, 5, 5, 410, 3));
        history.Quizzes.Add(new QuizRecord("2026-06-21 09:40", true, 0, 10, 4, 260, 2));
        // The flag says whether the first try was right. Three questions go on the missed list;
        // STF2 was right and was not on it, so it leaves no trace.
        history.Note([("STF1", false), ("SB2", false), ("DAD1", false), ("STF2", true)]);
        return (store, history);
    }

    /// <summary>
    /// Joins a section's lines, so that a check can look for a piece of text without depending on
    /// which line holds it.
    /// </summary>
    private static string Section(ProgressReport report, int index) => string.Join("\n", report.Sections[index].Lines);

    [Fact]
    public void The_report_lists_views_by_topic_each_quiz_newest_first_the_questions_still_missed_and_the_room()
    {
        var (store, history) = Fixture(Preferences.InMemory());
        // The time is passed in, not read from the clock, so the date in the report can be
        // compared exactly.
        var report = ProgressReport.Build("Ana", store, history, Texts("EN"), Bank("EN"), new DateTime(2026, 6, 21, 10, 0, 0), chinese: false);
        Assert.Equal("Progress report", report.Title);
        Assert.Equal("Ana", report.Player);
        Assert.Contains("2026-06-21 10:00", report.MadeOn, StringComparison.Ordinal);
        Assert.Equal(["Topics and views visited", "Quizzes", "Questions still to practise", "Kid room"], report.Sections.Select(s => s.Heading));

        // Views are grouped under their topic, so Moon and MoonPhases share a line, and the view
        // recorded as Quiz is listed as Exercises.
        Assert.Equal(["Planets: Mars", "Moon: Moon, Moon Phases", "Space Station: Exercises"], report.Sections[0].Lines);
        Assert.Equal(
        [
            "2026-06-21 09:40 · no timer · 4 of 10 questions · 260 points · 2 right the first time",
            "2026-06-20 17:05 · 60 s a question · 5 of 5 questions · 410 points · 3 right the first time",
        ], report.Sections[1].Lines);

        // The questions keep the order in which they were missed: STF1, SB2, DAD1.
        var missed = report.Sections[2].Lines;
        Assert.Equal(3, missed.Count);
        Assert.StartsWith("A planet is a large, round world", missed[0], StringComparison.Ordinal);
        Assert.EndsWith("Right answer: True", missed[0], StringComparison.Ordinal);
        Assert.Equal("Which planet is almost the same size as the Earth? — Right answer: Venus", missed[1]);
        Assert.StartsWith("Put the planets in order", missed[2], StringComparison.Ordinal);

        var room = Section(report, 3);
        Assert.Contains("Unlocked: Robot, Table", room, StringComparison.Ordinal);
        Assert.Contains("Fun facts read: 12. The next piece comes at 20.", room, StringComparison.Ordinal);
        Assert.Contains("New right answers: 50. The robot grows at 84.", room, StringComparison.Ordinal);
        // The hint is looked up in the same table the report uses, so new wording in the table
        // does not break the check.
        Assert.Contains("Still locked: Bed: " + Texts("EN")("RoomAchievement2"), room, StringComparison.Ordinal);
        // The robot's hint is the one for its next stage; a piece already unlocked has none.
        Assert.Contains("Still locked: Robot: " + Texts("EN")("RoomAchievement1_2"), room, StringComparison.Ordinal);
        // The colon matters: Table does appear among the unlocked pieces, but only a hint line
        // would have a colon after the name.
        Assert.DoesNotContain("Table: ", room, StringComparison.Ordinal);
    }

    [Fact]
    public void A_child_with_nothing_yet_gets_a_report_that_says_so()
    {
        var report = ProgressReport.Build("Player 2", Preferences.InMemory(), new QuizHistory(), Texts("ES"), Bank("ES"), new DateTime(2026, 1, 2), chinese: false);
        // An empty section still gets one line that says there is nothing yet, so no heading
        // stands alone.
        Assert.Equal(["Todavía nada."], report.Sections[0].Lines);
        Assert.Equal(["Todavía nada."], report.Sections[1].Lines);
        Assert.Equal(["Todavía nada."], report.Sections[2].Lines);
        Assert.Contains("Desbloqueado: Todavía nada.", Section(report, 3), StringComparison.Ordinal);
    }

    [Fact]
    public void Answering_a_missed_question_right_at_a_first_try_takes_it_off_the_list()
    {
        var history = new QuizHistory();
        history.Note([("STF1", false), ("SB2", false), ("STF1", false)]);
        // STF1 was missed twice but is listed once, in its first place.
        Assert.Equal(["STF1", "SB2"], history.Missed);
        // The right first try removes STF1, and the entry with an empty key is not added to the
        // list.
        history.Note([("STF1", true), ("", false)]);
        Assert.Equal(["SB2"], history.Missed);
    }

    [Fact]
    public void A_damaged_history_is_kept_aside_and_the_child_starts_a_new_one()
    {
        // The test needs a real folder to find the file set aside, and the random part of the name
        // keeps runs from meeting in it.
        var folder = Path.Combine(Path.GetTempPath(), "orvane-history-" + Guid.NewGuid().ToString("N"));
        try
        {
            var profiles = Profiles.Open(folder, null);
            var id = profiles.Current.Id;
            // The JSON breaks off inside its first quiz, as after a write cut short, so it cannot
            // be parsed.
            Assert.True(profiles.WriteFile(id, QuizHistory.FileName, "{ \"quizzes\": [ {"));
            Assert.Empty(QuizHistory.Load(profiles, id).Quizzes);
            var kept = Path.Combine(profiles.FolderOf(id)!, QuizHistory.FileName + ".unreadable");
            // The damaged text is kept unchanged under another name, so the new history saved
            // below does not wipe it out.
            Assert.Equal("{ \"quizzes\": [ {", File.ReadAllText(kept));
            var history = new QuizHistory();
            history.Quizzes.Add(new QuizRecord("2026-06-21 09:40", false, 40, 5, 5, 300, 4));
            Assert.True(history.Save(profiles, id));
            Assert.Equal(history.Quizzes, QuizHistory.Load(profiles, id).Quizzes);
        }
        finally
        {
            // Runs even when a check fails, so no folder is left behind in the temporary
            // directory.
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("Chinese", "学习报告", "测验", "哪颗行星的大小和地球差不多")]
    [InlineData("Spanish", "Informe de progreso", "Cuestionarios", "¿Qué planeta tiene casi el mismo tamaño que la Tierra?")]
    [InlineData("English", "Progress report", "Quizzes", "Which planet is almost the same size as the Earth?")]
    public void Save_as_pdf_writes_the_report_in_the_childs_language_under_a_new_name_each_time(string language, string title, string quizzes, string question)
    {
        var profiles = Profiles.InMemory();
        // The child plays in another language than the grown-up who reads the page.
        var child = profiles.Add("comet", "Ana/../../x")!;
        var store = profiles.Peek(child.Id);
        store.SetString(ConstTexts.LANGUAGE, language);
        // Fixture fills the store it is given and returns the same one, so only the history is
        // taken from the result.
        var (_, history) = Fixture(store);
        history.Save(profiles, child.Id);
        using var host = AppHost.StartInMainScene(new HeadlessOptions { Profiles = profiles });
        // With two children the chooser comes first. Picking the other child makes the page open
        // on that one, and the next-player button then moves to the child under test.
        host.Click("Canvas/ProfileChooser/ListScreen/Profile1");
        var page = host.Find("Canvas/GrownUpsPage").RequireComponent<GrownUpsPage>();
        page.Open();
        host.Click("Canvas/GrownUpsPage/NextPlayerButton");
        Assert.Equal(child.Id, page.Shown.Id);

        host.Click("Canvas/GrownUpsPage/SavePdfButton");
        // The second save follows at once and must make a file of its own, not write over the
        // first.
        host.Click("Canvas/GrownUpsPage/SavePdfButton");
        var folder = host.Services.Documents.Root;
        // The sort fixes which path is files[0]; the status line is later expected to contain that
        // one.
        var files = Directory.GetFiles(folder).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, files.Length);
        Assert.All(files, f => Assert.Equal(folder, Path.GetDirectoryName(f)));
        Assert.All(files, f => Assert.EndsWith(".pdf", f, StringComparison.Ordinal));
        Assert.DoesNotContain("..", Path.GetFileName(files[0]), StringComparison.Ordinal);
        Assert.Contains("Ana", Path.GetFileName(files[0]), StringComparison.Ordinal);
        Assert.Contains(files[0], host.Find("Canvas/GrownUpsPage/Status").RequireComponent<Text>().text, StringComparison.Ordinal);
        Assert.NotEmpty(File.ReadAllBytes(files[0]));

        using var pdf = PdfDocument.Open(files[0]);
        // Text taken from a PDF can gain or lose spaces between pieces, so they are removed here
        // and from each expected text before comparing.
        var text = string.Concat(pdf.GetPages().Select(p => p.Text)).Replace(" ", "", StringComparison.Ordinal);
        foreach (var expected in new[] { title, quizzes, question, "2026-06-21 09:40", "Ana/../../x" })
        {
            Assert.Contains(expected.Replace(" ", "", StringComparison.Ordinal), text, StringComparison.Ordinal);
        }
        // The shipped face, embedded as a subset (its name carries the six-letter subset tag).
        Assert.All(pdf.GetPages().SelectMany(p => p.Letters).Select(l => l.FontName).Distinct(), name => Assert.Matches("^[A-Z]{6}\\+Noto Sans CJK SC", name));
    }

    [Fact]
    public void The_page_shows_the_report_a_page_at_a_time_and_sets_the_childs_default_for_quizzes()
    {
        var profiles = Profiles.InMemory();
        var (store, history) = Fixture(profiles.Store);
        // These twelve and the two from Fixture make the 14 quiz lines counted below, enough to
        // need several pages. The minutes run from 10 to 21, so they always have two digits.
        for (var i = 0; i < 12; i++)
        {
            history.Quizzes.Add(new QuizRecord("2026-06-22 10:" + (10 + i), false, 30, 5, 5, 100 + i, 1));
        }
        history.Save(profiles, profiles.Current.Id);
        using var host = AppHost.StartInMainScene(new HeadlessOptions { Profiles = profiles });
        var page = host.Find("Canvas/GrownUpsPage").RequireComponent<GrownUpsPage>();
        page.Open();
        host.Frame();
        Assert.Equal("Topics and views visited", page.lines[0].text);
        Assert.True(page.lines[0].bold);
        Assert.Equal("Planets: Mars", page.lines[1].text);
        Assert.True(page.PageCount >= 3);
        Assert.Equal("Page 1 of " + page.PageCount, host.Find("Canvas/GrownUpsPage/PageNumber").RequireComponent<Text>().text);
        // Page after page, the rows come in order, each once, and the last page stops the button.
        var seen = new List<string>();
        // The loop clicks once more than there are pages to turn. With 3 pages it clicks three
        // times, and the index must still end at 2.
        for (var i = 0; i <= page.PageCount; i++)
        {
            if (i > 0)
            {
                host.Click("Canvas/GrownUpsPage/NextButton");
            }
            // Once all rows are gathered, the extra click adds nothing, so the last page is not
            // counted twice.
            if (seen.Count < page.rows.Count)
            {
                // The page's line slots can outnumber the rows left for the last page, so only as
                // many as are still missing are taken.
                seen.AddRange(page.lines.Select(l => l.text).Take(page.rows.Count - seen.Count));
            }
        }
        Assert.Equal(page.rows.Select(r => r.Text), seen);
        Assert.Equal(page.PageCount - 1, page.pageIndex);
        Assert.Equal(14, seen.Count(l => l.Contains(" points · ", StringComparison.Ordinal)));
        host.Click("Canvas/GrownUpsPage/PreviousButton");
        Assert.Equal(page.PageCount - 2, page.pageIndex);

        // A store without the key counts as not relaxed, so the single click below must turn the
        // setting on and save it as 1.
        Assert.False(QuizDefaults.Relaxed(store));
        host.Click("Canvas/GrownUpsPage/RelaxedButton");
        Assert.True(QuizDefaults.Relaxed(store));
        Assert.True(host.Find("Canvas/GrownUpsPage/RelaxedButton/Check").ActiveSelf);
        Assert.Equal(1, store.GetInt(QuizDefaults.RelaxedKey));
    }
}
