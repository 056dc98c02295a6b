using Orvane.UI;

namespace Orvane.Station;

/// <summary>
/// The question bank format: a header whose titles mark the question column (the language code),
/// the right-answer column (code + "C"), the wrong-answer column (code + "I") and "QUESTIONTYPE";
/// the later of two equal titles counts, and a missing title leaves its column at 0 (empty).
/// A "VIEW" column, when the header has one, names for each question the view where its answer
/// can be seen; a bank without it reads as before, with no views.
/// </summary>
public sealed class QuestionBank
{
    public Dictionary<string, string> Questions { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> CorrectAnswers { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> IncorrectAnswers { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> QuestionTypes { get; } = new(StringComparer.Ordinal);

    /// <summary>The title of the optional column naming each question's view.</summary>
    public const string ViewTitle = "VIEW";

    /// <summary>Question key to the name of the view that shows its answer; empty when the bank names none.</summary>
    public Dictionary<string, string> Views { get; } = new(StringComparer.Ordinal);

    public static QuestionBank Parse(string text, string abbreviation, Action<string>? warn = null)
    {
        var bank = new QuestionBank();
        bank.Load(text, abbreviation, warn);
        return bank;
    }

    /// <summary>Adds or replaces the records of a bank text in the four maps; missing titles and records without a type are reported once each through <paramref name="warn"/>.</summary>
    public void Load(string text, string abbreviation, Action<string>? warn = null)
    {
        var lines = LocalizationTable.SplitLines(text);
        if (lines.Length == 0)
        {
            return;
        }
        int question = 0, correct = 0, incorrect = 0, type = 0, view = 0;
        var header = lines[0].Split('\t');
        for (var i = 0; i < header.Length; i++)
        {
            var title = header[i];
            if (title == abbreviation)
            {
                question = i;
            }
            else if (title == abbreviation + "C")
            {
                correct = i;
            }
            else if (title == abbreviation + "I")
            {
                incorrect = i;
            }
            else if (title == "QUESTIONTYPE")
            {
                type = i;
            }
            else if (title == ViewTitle)
            {
                view = i;
            }
        }
        var missing = new List<string>();
        foreach (var (title, column) in new[] { (abbreviation, question), (abbreviation + "C", correct), (abbreviation + "I", incorrect), ("QUESTIONTYPE", type) })
        {
            if (column == 0)
            {
                missing.Add(title);
            }
        }
        if (missing.Count > 0)
        {
            warn?.Invoke("Question bank: the header lacks " + string.Join(", ", missing) + "; those fields read as empty.");
        }
        var untyped = 0;
        for (var l = 1; l < lines.Length; l++)
        {
            if (lines[l].Length == 0)
            {
                continue;
            }
            var fields = lines[l].Split('\t');
            if (type > 0 && type >= fields.Length)
            {
                untyped++;
            }
            var key = fields[0];
            for (var i = 1; i < fields.Length; i++)
            {
                if (i == question || i == correct || i == incorrect)
                {
                    fields[i] = LocalizationTable.Cut("Question bank", key, fields[i], warn);
                }
                if (i == question)
                {
                    Questions[key] = fields[i];
                }
                if (i == correct)
                {
                    CorrectAnswers[key] = fields[i];
                }
                if (i == incorrect)
                {
                    IncorrectAnswers[key] = fields[i];
                }
                if (i == type)
                {
                    QuestionTypes[key] = fields[i];
                }
                if (i == view)
                {
                    Views[key] = fields[i];
                }
            }
        }
        if (untyped > 0)
        {
            warn?.Invoke("Question bank: " + untyped + " records are cut short before their question type; they have none.");
        }
    }
}
