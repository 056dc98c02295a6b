using Orvane.Platform;

namespace Orvane.Station;

// Stand-in until the quiz screen replaces this file: it only records the settings it was given.
/// <summary>The quiz screen; here it only logs the quiz it is asked to run.</summary>
public sealed class ExercisesScreen : Behaviour
{
    public void LoadExercisesMainData(int newTotalTime, int newTotalQuestions, bool newExerciseNormal, bool newExerciseSun, bool newExerciseMoon) =>
        Engine.Log.Info($"LoadExercisesMainData time:{newTotalTime} questions:{newTotalQuestions} normal:{newExerciseNormal} sun:{newExerciseSun} moon:{newExerciseMoon}");
}
