/*
 * Feeds damaged and hand-written tables to the parsers of texts, question banks and drag-and-drop
 * panels. The fuzz tests share one pattern: take a shipped table or a slice of it, mutate it,
 * parse it, and check the prefix of each warning. An exception from a parser fails the test by
 * itself, so there is no explicit check for it. The hand-written cases pin down the exact wording
 * of the warnings.
 */
using Orvane.Fuzzing;
using Orvane.Platform.Runtime;
using Orvane.Station;
using Orvane.UI;

namespace Orvane.Tests.Fuzz;

/// <summary>
/// The readers of the shipped tables fed damaged copies of them: none throws, each reads what it
/// can and reports what it could not in a line of its own.
/// </summary>
public class TableFuzzTests
{
    /// <summary>
    /// Applies per test case, so the text table theory, with its two languages, parses this many
    /// damaged copies twice.
    /// </summary>
    private const int Inputs = 10_000;

    private static string Asset(string relative) => File.ReadAllText(Path.Combine(HeadlessHost.FindAssets(), relative));

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH-HANS")]
    public void Damaged_text_tables_never_throw_and_the_undamaged_keys_keep_their_texts(string language)
    {
        var lines = Asset("Localizations/Localization.tsv").Split('\n');
        var mutator = new Mutator(7001);
        var kept = 0;
        var total = 0;
        for (var i = 0; i < Inputs; i++)
        {
            // The header and a block of the table's own lines, so that each input is small and damage is dense.
            var start = 1 + mutator.Random.Next(lines.Length - 30);
            // The start is at least 1, which skips the header, and at most lines.Length - 30, so
            // the slice never runs past the end.
            var table = lines[0] + "\n" + string.Join('\n', lines[start..(start + 30)]);
            var clean = new Dictionary<string, string>();
            // The undamaged slice is parsed first as the reference that the damaged copy is
            // measured against.
            LocalizationTable.Parse(table, language, clean);
            var into = new Dictionary<string, string>();
            var warnings = new List<string>();
            LocalizationTable.Parse(Mutator.AsText(mutator.Mutate(table)), language, into, warnings.Add);
            Assert.All(warnings, w => Assert.StartsWith("Text table: ", w));
            // A text counts as kept only if its key survived and its value is identical; a changed
            // character in either loses it.
            kept += clean.Count(p => into.TryGetValue(p.Key, out var text) && text == p.Value);
            total += clean.Count;
        }
        // Damage hits a few lines at a time: most texts of most copies are still read.
        Assert.True(kept > total / 3, $"only {kept} of {total} texts were kept");
    }

    [Theory]
    [InlineData("KEY\tEN\tES\nHELLO\tHi\n", "ES", "Text table: 1 records have no text in column ES (the first on line 2); they read as empty.")]
    [InlineData("HELLO\tHi\tHola\n", "ES", "Text table: the header has no column ES; its texts are empty.")]
    public void A_header_without_the_language_or_a_short_record_gives_one_clear_warning(string table, string language, string warning)
    {
        var warnings = new List<string>();
        var into = new Dictionary<string, string>();
        LocalizationTable.Parse(table, language, into, warnings.Add);
        Assert.Equal([warning], warnings);
    }

    [Fact]
    public void Damaged_question_banks_never_throw()
    {
        var lines = Asset("Localizations/Questions.tsv").Split('\n');
        var mutator = new Mutator(7002);
        for (var i = 0; i < Inputs; i++)
        {
            var start = 1 + mutator.Random.Next(lines.Length - 20);
            var bank = lines[0] + "\n" + string.Join('\n', lines[start..(start + 20)]);
            var warnings = new List<string>();
            // Inputs 0, 3, 6 and so on are read in ZH-HANS and the others in EN, so one run covers
            // both sets of columns.
            var read = QuestionBank.Parse(Mutator.AsText(mutator.Mutate(bank)), i % 3 == 0 ? "ZH-HANS" : "EN", warnings.Add);
            Assert.All(warnings, w => Assert.StartsWith("Question bank: ", w));
        }
    }

    [Fact]
    public void Question_bank_records_with_fewer_or_more_answers_are_read_and_a_header_without_titles_is_reported()
    {
        // SB1 has two wrong answers, SB2 has four, and SB3 is only a key, with no question type.
        const string bank = "KEY\tQUESTIONTYPE\tEN\tENC\tENI\nSB1\tSelectBox\tQ?\tA\tB//C\nSB2\tSelectBox\tQ?\tA\tB//C//D//E\nSB3\n";
        var warnings = new List<string>();
        var read = QuestionBank.Parse(bank, "EN", warnings.Add);
        Assert.Equal("B//C", read.IncorrectAnswers["SB1"]);
        Assert.Equal("B//C//D//E", read.IncorrectAnswers["SB2"]);
        // Only SB3 is reported: a differing number of wrong answers is no reason for a warning.
        Assert.Equal(["Question bank: 1 records are cut short before their question type; they have none."], warnings);

        warnings.Clear();
        // Reading EN needs the columns EN, ENC and ENI besides the type. The three that are
        // missing share one warning, and the short record adds none.
        QuestionBank.Parse("KEY\tEN\nSB1\tQ?\n", "EN", warnings.Add);
        Assert.Equal(["Question bank: the header lacks ENC, ENI, QUESTIONTYPE; those fields read as empty."], warnings);
    }

    [Fact]
    public void Damaged_drag_and_drop_panel_data_never_throws_and_every_part_read_is_whole()
    {
        // Here the whole file is mutated for each input, not a slice under a kept header.
        var data = Asset("Exercises/DragAndDropPanels.tsv");
        var mutator = new Mutator(7003);
        for (var i = 0; i < Inputs; i++)
        {
            var warnings = new List<string>();
            var panels = DragAndDropPanels.Parse(Mutator.AsText(mutator.Mutate(data)), warnings.Add);
            Assert.All(warnings, w => Assert.StartsWith("Drag-and-drop panels: ", w));
            // A zone needs only an id that is not negative; any other part must also name the zone
            // it belongs to. A copy so damaged that no part is read passes, since Assert.All
            // accepts an empty collection.
            Assert.All(panels.Values.SelectMany(p => p), part => Assert.True(part.Id >= 0 && (part.IsZone || part.Zone >= 0)));
        }
    }
}
