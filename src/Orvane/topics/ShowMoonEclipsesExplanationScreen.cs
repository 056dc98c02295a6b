namespace Orvane.Topics;

/// <summary>The explanation screen of the Moon's eclipses, in five texts and six step animations.</summary>
public sealed class ShowMoonEclipsesExplanationScreen : MoonExplanationScreen
{
    public static ShowMoonEclipsesExplanationScreen? instance;

    protected override Member Table => Eclipses;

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
