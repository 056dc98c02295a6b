using Orvane.Platform.Animation;

namespace Orvane.Topics;

/// <summary>
/// The explanation screen of the tides, in seven texts and eight step animations; its second
/// controller brings the Sun in when step 5 begins and takes it away at the start-over.
/// </summary>
public sealed class ShowMoonTidesExplanationScreen : MoonExplanationScreen
{
    public static ShowMoonTidesExplanationScreen? instance;

    public Animator? tidesAnimator;

    protected override Member Table => Tides;

    protected override Animator? SecondController => tidesAnimator;

    protected override void OnCreate()
    {
        instance = this;
        UI.AnimatorEnds.Register(UI.AnimatorEnds.Kind.MoonTides, this);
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
