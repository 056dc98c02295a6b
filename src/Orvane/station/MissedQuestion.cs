namespace Orvane.Station;

/// <summary>A question answered wrong in a quiz: its key, its text as it was asked, and the view where its answer can be seen (empty for none).</summary>
public sealed record MissedQuestion(string Key, string Text, string View);
