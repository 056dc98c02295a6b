using Orvane.Platform.Storage;

namespace Orvane.Core;

/// <summary>A profile's default for the quizzes, set on the grown-ups' page: with no timer (and a second try) or timed.</summary>
public static class QuizDefaults
{
    /// <summary>1 when the profile's quizzes start without a timer; absent or 0 means timed.</summary>
    public const string RelaxedKey = "RelaxedQuizzes";

    public static bool Relaxed(Preferences store) => store.GetInt(RelaxedKey, 0) == 1;

    public static void SetRelaxed(Preferences store, bool relaxed) => store.SetInt(RelaxedKey, relaxed ? 1 : 0);
}
