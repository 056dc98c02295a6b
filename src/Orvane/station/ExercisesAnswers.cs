namespace Orvane.Station;

/// <summary>One entry of a quiz question as the exercise kinds receive it.</summary>
public sealed record ExercisesAnswers
{
    /// <summary>The question key the entry belongs to ("STF17", "SB3", "DAD2"); what a right answer records.</summary>
    public string currentQuestionString = "";

    /// <summary>1..4 for true/false statements, a random 0..999 for select-box answers and the drag-and-drop entry.</summary>
    public int counterForOrder;

    /// <summary>The text the kind shows for this entry.</summary>
    public string answerString = "";

    /// <summary>True/false: the statement is true; select-box: the answer is a right one.</summary>
    public bool isCorrect;
}
