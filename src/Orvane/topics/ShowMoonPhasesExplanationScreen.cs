namespace Orvane.Topics;

/// <summary>The explanation screen of the Moon's phases, in five texts and six step animations.</summary>
public sealed class ShowMoonPhasesExplanationScreen : MoonExplanationScreen
{
    public static ShowMoonPhasesExplanationScreen? instance;

    protected override Member Table => Phases;

    protected override void OnCreate()
    {
        instance = this;
        UI.AnimatorEnds.Register(UI.AnimatorEnds.Kind.MoonPhases, this);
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
