/*
 * Checks the shipped localization table, question bank and drag-and-drop panels against each
 * other, the scenes and the texture files. Some tests read the files through LocalizationTable and
 * QuestionBank, others split the raw lines at tabs to see the cells as written. Columns are
 * located by their header title, so their order is free. Offending keys are usually gathered into
 * a list first, so that one failure names them together.
 */
using System.Text.RegularExpressions;
using Orvane.Platform.Runtime;
using Orvane.Station;
using Orvane.UI;

namespace Orvane.Tests.Content;

/// <summary>The shipped text table and question bank: complete, well formed and within their boxes.</summary>
public partial class ContentTests
{
    /// <summary>
    /// English comes first because the true/false test skips the first entry and compares the rest
    /// with it.
    /// </summary>
    private static readonly string[] _languages = ["EN", "ES", "ZH-HANS"];

    private static string Assets => HeadlessHost.FindAssets();

    private static string TableText => File.ReadAllText(Path.Combine(Assets, "Localizations", "Localization.tsv"));

    private static string BankText => File.ReadAllText(Path.Combine(Assets, "Localizations", "Questions.tsv"));

    /// <summary>
    /// Parses the file anew for one language code and returns that language's texts by key.
    /// </summary>
    private static Dictionary<string, string> Table(string code)
    {
        var table = new Dictionary<string, string>();
        LocalizationTable.Parse(TableText, code, table);
        return table;
    }

    /// <summary>
    /// The key is the first field of a non-empty line. The list is read from the test's output
    /// folder, not from the assets, so it has to be copied there by the build.
    /// </summary>
    private static IEnumerable<string> RequiredKeys() =>
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Content", "RequiredKeys.tsv")).Where(l => l.Length > 0).Select(l => l.Split('\t')[0]);

    /// <summary>Every key the scenes' text components show, gathered by building each scene.</summary>
    private static HashSet<string> SceneCaptionKeys()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        // The host starts without the start-up scene, because the loop opens the scenes itself.
        using var host = AppHost.Start(open: false);
        var texts = new List<LocalizationText>();
        var labels = new List<SpokenLabel>();
        foreach (var name in new[] { "InitScene", "MainScene", "ARScene" })
        {
            host.Engine.Scenes.Open(name);
            var scenes = host.Engine.Scenes;
            // Survivors is searched along with the loaded scenes, so captions on objects held
            // there are gathered too.
            foreach (var root in scenes.LoadedScenes.SelectMany(s => s.RootObjects).Concat(scenes.Survivors.RootObjects))
            {
                root.GetComponentsInChildren(texts);
                root.GetComponentsInChildren(labels);
            }
        }
        // The text set on such a component is taken as the key itself, so this has to be read as a
        // key and not as a translated caption.
        foreach (var text in texts.Where(t => t.text.Length > 0))
        {
            keys.Add(text.text);
        }
        // The words controls are read aloud by.
        foreach (var label in labels)
        {
            foreach (var key in new[] { label.key, label.contextKey })
            {
                if (key is { Length: > 0 })
                {
                    keys.Add(key);
                }
            }
        }
        return keys;
    }

    private static IEnumerable<string> PanelCaptionKeys()
    {
        var lines = File.ReadAllLines(Path.Combine(Assets, "Exercises", "DragAndDropPanels.tsv"));
        // Without a CAPTIONKEY title the index is -1 and the lookup below throws instead of
        // returning a short list.
        var column = Array.IndexOf(lines[0].Split('\t'), "CAPTIONKEY");
        return lines.Skip(1).Where(l => l.Length > 0).Select(l => l.Split('\t')[column]);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ES")]
    [InlineData("ZH-HANS")]
    public void Every_key_the_application_looks_up_has_a_text(string code)
    {
        var table = Table(code);
        var keys = RequiredKeys().Concat(SceneCaptionKeys()).Concat(PanelCaptionKeys()).Distinct().ToList();
        // Guards against a source of keys that silently yields little, which would make the checks
        // below pass with nothing to look at.
        Assert.True(keys.Count > 300, "the key lists are suspiciously short");
        var missing = keys.Where(k => !table.TryGetValue(k, out var text) || string.IsNullOrWhiteSpace(text)).ToList();
        Assert.True(missing.Count == 0, code + " lacks: " + string.Join(", ", missing));
        // This looks at the whole table, so an empty text is reported even for a key that none of
        // the three lists contains.
        var empty = table.Where(p => string.IsNullOrWhiteSpace(p.Value)).Select(p => p.Key).ToList();
        Assert.True(empty.Count == 0, code + " leaves empty: " + string.Join(", ", empty));
    }

    [Theory]
    [InlineData("Localization.tsv")]
    [InlineData("Questions.tsv")]
    public void Every_record_has_exactly_the_header_fields_and_no_stray_control_characters(string file)
    {
        var text = File.ReadAllText(Path.Combine(Assets, "Localizations", file));
        // Lines are split at '\n' alone, so a carriage return would stay attached to the last
        // field of its line.
        Assert.DoesNotContain('\r', text);
        Assert.False(text.StartsWith('\uFEFF'), "byte order mark");
        var lines = text.Split('\n');
        var width = lines[0].Split('\t').Length;
        var bad = lines.Skip(1).Select((l, i) => (l, i + 2)).Where(p => p.l.Length > 0 && p.l.Split('\t').Length != width).Select(p => p.Item2).ToList();
        Assert.True(bad.Count == 0, "lines with a wrong number of fields: " + string.Join(", ", bad));
    }

    /// <summary>
    /// Finds the two-character mark "/n" with a letter directly on both sides: "full/nMoon"
    /// matches, "full /nMoon" does not. Chinese characters count as letters too.
    /// </summary>
    [GeneratedRegex(@"\p{L}/n\p{L}")]
    private static partial Regex BreakInsideWord();

    /// <summary>
    /// Counts the marks as the pieces minus one: "a/nb/nc" splits into three pieces and so has two
    /// breaks.
    /// </summary>
    private static int Breaks(string text) => text.Split("/n").Length - 1;

    [Theory]
    [InlineData("EN")]
    [InlineData("ES")]
    [InlineData("ZH-HANS")]
    public void Line_breaks_sit_between_words_and_messages_fit_one_line(string code)
    {
        var table = Table(code);
        // The cells are taken straight from the file so that "/n" is seen as it is written there.
        var raw = TableText.Split('\n').Skip(1).Where(l => l.Length > 0).Select(l => l.Split('\t')).ToList();
        var column = Array.IndexOf(TableText.Split('\n')[0].Split('\t'), code);
        var glued = raw.Where(f => BreakInsideWord().IsMatch(f[column])).Select(f => f[0]).ToList();
        Assert.True(glued.Count == 0, "'/n' inside a word: " + string.Join(", ", glued));
        var english = Array.IndexOf(TableText.Split('\n')[0].Split('\t'), "EN");
        // A translation must have as many breaks as the English cell, wherever they stand. For EN
        // itself the column is compared with itself.
        var moved = raw.Where(f => Breaks(f[column]) != Breaks(f[english])).Select(f => f[0]).ToList();
        Assert.True(moved.Count == 0, "'/n' where the English text has none, or the other way round: " + string.Join(", ", moved));
        foreach (var key in new[] { "PermissionCamera1", "PermissionGallery1", "ArImageSave", "ArImageNotSaved", "ArCameraLost", "ProgressNotSaved", "ResetDone" })
        {
            Assert.InRange(table[key].Length, 1, 38);
            Assert.DoesNotContain('\n', table[key]);
        }
        Assert.False(table["Loading"].EndsWith('.') || table["Loading"].EndsWith('。') || table["Loading"].EndsWith('…'), "the loading screen adds its own dots");
    }

    /// <summary>
    /// Keys must be numbered from 1 up to the count of their kind without a gap, such as SB1 to
    /// SB40.
    /// </summary>
    [Theory]
    [InlineData("EN")]
    [InlineData("ES")]
    [InlineData("ZH-HANS")]
    public void The_bank_holds_every_question_of_the_three_kinds(string code)
    {
        var bank = QuestionBank.Parse(BankText, code);
        (string Prefix, int Count, string Type)[] kinds = [("STF", 93, "SelectTrueFalse"), ("SB", 40, "SelectBox"), ("DAD", 5, "DragAndDrop")];
        foreach (var (prefix, count, type) in kinds)
        {
            var keys = bank.QuestionTypes.Keys.Where(k => Regex.IsMatch(k, "^" + prefix + "[0-9]+$")).ToList();
            // Both sides are sorted as strings by the same rule, so the place of SB10 relative to
            // SB2 does not matter.
            Assert.Equal(Enumerable.Range(1, count).Select(n => prefix + n).Order(), keys.Order());
            Assert.All(keys, k => Assert.Equal(type, bank.QuestionTypes[k]));
            Assert.All(keys, k => Assert.False(string.IsNullOrWhiteSpace(bank.Questions[k]), k + " has no text"));
        }
        // 93 + 40 + 5 = 138, so a question whose key fits none of the three kinds fails here.
        Assert.Equal(138, bank.Questions.Count);
    }

    [Fact]
    public void Every_question_names_a_view_that_shows_its_answer()
    {
        var bank = QuestionBank.Parse(BankText, "EN");
        // Equal key lists mean that no question lacks a view and no view belongs to an unknown
        // question.
        Assert.Equal(bank.Questions.Keys.Order(), bank.Views.Keys.Order());
        Assert.All(bank.Views, v => Assert.Contains(v.Value, Orvane.Core.ReviewViews.All));
    }

    /// <summary>
    /// The cases put the VIEW column last, second and nowhere. The other fields must read the same
    /// in all three, and without the column the lookup gives null and no warning.
    /// </summary>
    [Theory]
    [InlineData("KEY\tQUESTIONTYPE\tEN\tENC\tENI\tVIEW\nSB1\tSelectBox\tQ?\tA\tB//C//D\tComparator\n", "Comparator")]
    [InlineData("KEY\tVIEW\tQUESTIONTYPE\tEN\tENC\tENI\nSB1\tMoon\tSelectBox\tQ?\tA\tB//C//D\n", "Moon")]
    [InlineData("KEY\tQUESTIONTYPE\tEN\tENC\tENI\nSB1\tSelectBox\tQ?\tA\tB//C//D\n", null)]
    public void The_view_column_is_found_by_its_title_and_a_bank_without_it_reads_as_before(string text, string? view)
    {
        var warnings = new List<string>();
        var bank = QuestionBank.Parse(text, "EN", warnings.Add);
        Assert.Empty(warnings);
        Assert.Equal("Q?", bank.Questions["SB1"]);
        Assert.Equal("SelectBox", bank.QuestionTypes["SB1"]);
        Assert.Equal("B//C//D", bank.IncorrectAnswers["SB1"]);
        Assert.Equal(view, bank.Views.GetValueOrDefault("SB1"));
    }

    [Fact]
    public void True_false_statements_are_marked_alike_in_every_language_and_about_half_are_true()
    {
        var en = QuestionBank.Parse(BankText, "EN");
        var statements = en.QuestionTypes.Where(p => p.Value == "SelectTrueFalse").Select(p => p.Key).ToList();
        Assert.All(statements, k => Assert.Contains(en.CorrectAnswers[k], new[] { "T", "F" }));
        foreach (var code in _languages.Skip(1))
        {
            var other = QuestionBank.Parse(BankText, code);
            // A statement without an answer in the other language gives null here and so counts as
            // different.
            var differ = statements.Where(k => other.CorrectAnswers.GetValueOrDefault(k) != en.CorrectAnswers[k]).ToList();
            Assert.True(differ.Count == 0, code + " marks these statements unlike English: " + string.Join(", ", differ));
            // True/false statements carry no wrong answers; a missing entry and an empty one are
            // both accepted.
            Assert.All(statements, k => Assert.Equal("", other.IncorrectAnswers.GetValueOrDefault(k, "")));
        }
        // The cast forces a fractional division; with whole numbers the share would be 0 unless
        // all were true. For 93 statements the range below admits 38 to 55 true ones.
        var share = statements.Count(k => en.CorrectAnswers[k] == "T") / (double)statements.Count;
        Assert.InRange(share, 0.4, 0.6);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ES")]
    [InlineData("ZH-HANS")]
    public void Select_box_questions_have_one_right_answer_and_three_wrong_ones(string code)
    {
        var bank = QuestionBank.Parse(BankText, code);
        // "B//C//D" gives three answers. The empty cell is handled apart because Split would
        // return one empty string for it and count as one answer.
        static string[] Answers(string cell) => cell.Length == 0 ? [] : cell.Split("//");
        foreach (var key in bank.QuestionTypes.Where(p => p.Value == "SelectBox").Select(p => p.Key))
        {
            var right = Answers(bank.CorrectAnswers[key]);
            var wrong = Answers(bank.IncorrectAnswers[key]);
            // The screen ticks a single right box, so a second right answer would go unmarked.
            Assert.True(right.Length == 1, $"{key} has {right.Length} right answers");
            Assert.True(wrong.Length == 3, $"{key} has {wrong.Length} wrong answers");
            Assert.All(right.Concat(wrong), a => Assert.False(string.IsNullOrWhiteSpace(a), key + " has an empty answer"));
            // The right answer and the three wrong ones must all differ, otherwise two boxes would
            // show the same text. The comparison is exact, so a difference in case is enough.
            Assert.Equal(right.Concat(wrong).Count(), right.Concat(wrong).Distinct().Count());
        }
    }

    /// <summary>
    /// Matches a digit, a comma and three digits, as in "384,400"; a comma followed by fewer
    /// digits, as in "3,5", is left alone.
    /// </summary>
    [GeneratedRegex(@"\d,\d{3}")]
    private static partial Regex ThousandsSeparator();

    [Fact]
    public void Chinese_numbers_are_written_without_thousands_separators()
    {
        var texts = Table("ZH-HANS").Select(p => (p.Key, p.Value));
        var bank = QuestionBank.Parse(BankText, "ZH-HANS");
        // The question and its answers are joined into one string per key, so a hit in any of them
        // is reported under the question's key.
        texts = texts.Concat(bank.Questions.Keys.Select(k => (k, bank.Questions[k] + bank.CorrectAnswers.GetValueOrDefault(k, "") + bank.IncorrectAnswers.GetValueOrDefault(k, ""))));
        var separated = texts.Where(t => ThousandsSeparator().IsMatch(t.Item2)).Select(t => t.Item1).ToList();
        Assert.True(separated.Count == 0, "thousands separators in: " + string.Join(", ", separated));
    }

    [Fact]
    public void Every_picture_the_panels_name_is_a_texture_file_named_exactly_so()
    {
        var lines = File.ReadAllLines(Path.Combine(Assets, "Exercises", "DragAndDropPanels.tsv"));
        var column = Array.IndexOf(lines[0].Split('\t'), "PICTURE");
        // Panels without a picture are left out, and a picture named by several panels is checked
        // once.
        var pictures = lines.Skip(1).Where(l => l.Length > 0).Select(l => l.Split('\t')[column]).Where(p => p.Length > 0).Distinct().ToList();
        Assert.True(pictures.Count >= 20, "the panels name suspiciously few pictures");
        // File names are lower case; the name is the path below the textures folder, matched with its case.
        var badNames = pictures.Where(p => Path.GetFileName(p) != Path.GetFileName(p).ToLowerInvariant()).ToList();
        Assert.True(badNames.Count == 0, "picture names with capitals: " + string.Join(", ", badNames));
        var textures = Path.Combine(Assets, "Textures");
        // Turns a file such as Textures/Moon/full.png into "Moon/full": the path below the folder,
        // with forward slashes and without the four characters of ".png". The ordinal set makes a
        // difference in case count as missing even on a file system that ignores case.
        var files = Directory.GetFiles(textures, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(textures, f).Replace('\\', '/')[..^4]).ToHashSet(StringComparer.Ordinal);
        var missing = pictures.Where(p => !files.Contains(p)).ToList();
        Assert.True(missing.Count == 0, "pictures without a file: " + string.Join(", ", missing));
    }
}
