namespace Orvane.Topics;

/// <summary>The explanation screen of the Moon's eclipses, in five texts and six step animations.</summary>
public sealed class ShowMoonEclipsesExplanationScreen : MoonExplanationScreen
{
    /// <summary>The first step after the tilt was shown whose orbit is drawn flat again.</summary>
    public const int FirstFlatStep = 3;

    public static ShowMoonEclipsesExplanationScreen? instance;

    /// <summary>The caption that the orbit is drawn flat, with an eclipse every month: shown from <see cref="FirstFlatStep"/> on.</summary>
    public Orvane.Platform.Scenes.SceneObject? flatNote;

    protected override Member Table => Eclipses;

    protected override void StepChanged(int step) => flatNote?.SetActive(step >= FirstFlatStep);

    protected override void OnCreate()
    {
        instance = this;
        UI.AnimatorEnds.Register(UI.AnimatorEnds.Kind.MoonEclipses, this);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
        base.OnDestroy();
    }
}
