using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.Platform.Storage;

namespace Orvane.Core;

/// <summary>One quiz as the grown-ups' page lists it.</summary>
/// <param name="Date">Local date and time it ended, "yyyy-MM-dd HH:mm".</param>
/// <param name="Relaxed">Played without a timer (a second try after a wrong answer).</param>
/// <param name="Seconds">Seconds per question with the timer; 0 without.</param>
/// <param name="Questions">Questions the quiz was set to ask.</param>
/// <param name="Answered">Questions answered before the quiz ended or was left.</param>
/// <param name="Points">The points scored.</param>
/// <param name="RightFirstTime">Questions answered right at the first try.</param>
public sealed record QuizRecord(string Date, bool Relaxed, int Seconds, int Questions, int Answered, int Points, int RightFirstTime);

/// <summary>
/// A profile's quiz history, in "history.json" in the profile's folder: every quiz, and the
/// questions (their keys in the bank) answered wrong at the first try and not answered right since.
/// </summary>
public sealed class QuizHistory
{
    public const string FileName = "history.json";

    /// <summary>How many quizzes are kept; older ones drop out.</summary>
    public const int MaxQuizzes = 500;

    public List<QuizRecord> Quizzes { get; } = [];

    /// <summary>Keys still missed, in the order they were first missed.</summary>
    public List<string> Missed { get; } = [];

    /// <summary>Reads a profile's history; a damaged file is set aside under a new name and the history starts empty.</summary>
    public static QuizHistory Load(Profiles profiles, string id)
    {
        var history = new QuizHistory();
        if (profiles.ReadFile(id, FileName) is not { } text)
        {
            return history;
        }
        try
        {
            var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("The file does not hold an object.");
            foreach (var node in root["quizzes"] as JsonArray ?? [])
            {
                if (node is JsonObject q)
                {
                    history.Quizzes.Add(new QuizRecord(
                        Text(q, "date"), q["relaxed"]?.GetValue<bool>() ?? false, Int(q, "seconds"), Int(q, "questions"),
                        Int(q, "answered"), Int(q, "points"), Int(q, "rightFirstTime")));
                }
            }
            foreach (var node in root["missed"] as JsonArray ?? [])
            {
                if (node is JsonValue v && v.TryGetValue<string>(out var key) && key.Length > 0 && !history.Missed.Contains(key))
                {
                    history.Missed.Add(key);
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            profiles.SetAside(id, FileName);
            return new QuizHistory();
        }
        return history;
    }

    private static string Text(JsonObject q, string name) => q[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    private static int Int(JsonObject q, string name) => q[name] is JsonValue v && v.TryGetValue<int>(out var i) ? i : 0;

    /// <summary>Writes the history atomically into the profile's folder; false when it could not be written.</summary>
    public bool Save(Profiles profiles, string id)
    {
        var quizzes = new JsonArray();
        foreach (var q in Quizzes.Skip(Math.Max(0, Quizzes.Count - MaxQuizzes)))
        {
            quizzes.Add(new JsonObject
            {
                ["date"] = q.Date,
                ["relaxed"] = q.Relaxed,
                ["seconds"] = q.Seconds,
                ["questions"] = q.Questions,
                ["answered"] = q.Answered,
                ["points"] = q.Points,
                ["rightFirstTime"] = q.RightFirstTime,
            });
        }
        var missed = new JsonArray();
        foreach (var key in Missed)
        {
            missed.Add(key);
        }
        var root = new JsonObject { ["version"] = 1, ["quizzes"] = quizzes, ["missed"] = missed };
        return profiles.WriteFile(id, FileName, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>Takes in the first tries of a quiz: a question missed is kept until it is answered right at a first try.</summary>
    public void Note(IEnumerable<(string Key, bool Right)> firstTries)
    {
        foreach (var (key, right) in firstTries)
        {
            if (key.Length == 0)
            {
                continue;
            }
            if (right)
            {
                Missed.Remove(key);
            }
            else if (!Missed.Contains(key))
            {
                Missed.Add(key);
            }
        }
    }

    /// <summary>Removes a profile's history (the erase of the options).</summary>
    public static void Erase(Profiles profiles, string id) => profiles.DeleteFile(id, FileName);
}
