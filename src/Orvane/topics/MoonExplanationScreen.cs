using System.Globalization;
using System.Numerics;
using Orvane.Platform.Animation;
using Orvane.Platform.Scenes;
using Orvane.Platform.Tweening;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Topics;

/// <summary>
/// The step logic of the three Moon explanation screens: each step's animation plays on the model,
/// then a panel slides in with the step's text; a tap slides it out and plays the next step; after
/// the last text one more animation plays and a repeat button slides in, which starts over. The
/// members differ only in their row of <see cref="Members"/>.
/// </summary>
public abstract class MoonExplanationScreen : Behaviour, IStepAnimationScreen
{
    public const string Trigger = "NextStep";
    public const float PanelShownX = 10f;
    public const float PanelHiddenX = 1400f;
    public const float PanelY = 16f;
    public const float RepeatShownX = -30f;
    public const float RepeatHiddenX = 600f;
    public const float RepeatY = 25f;
    public const float SlideSeconds = 0.6f;

    /// <summary>One member: its text keys ({0} = step 1..Steps) and the steps at whose start the second controller is triggered, besides the start-over.</summary>
    public sealed record Member(string TextKeyPattern, int Steps, bool TriggersSecondController, int SecondControllerStep = 0)
    {
        public string TextKey(int step) => string.Format(CultureInfo.InvariantCulture, TextKeyPattern, step);
    }

    public static readonly Member Phases = new("MoonPhasesExplanation{0}", 5, false);
    public static readonly Member Eclipses = new("MoonEclipsesExplanation{0}", 5, false);
    public static readonly Member Tides = new("MoonTidesExplanation{0}", 7, true, 5);

    public static IReadOnlyList<Member> Members => [Phases, Eclipses, Tides];

    public SceneObject? stepInfo;
    public SceneObject? repeatButton;
    public Animator? animator;

    // The animation-end registry would otherwise keep this scene alive until the next one opens the screen.
    protected override void OnDestroy() => UI.AnimatorEnds.Unregister(this);

    /// <summary>The step whose animation is playing or has just ended.</summary>
    public int currentStep = 1;

    private Tween? _panelSlide;
    private Tween? _repeatSlide;

    protected abstract Member Table { get; }

    /// <summary>The controller that the tides member triggers besides the step animations; none for the others.</summary>
    protected virtual Animator? SecondController => null;

    /// <summary>Called whenever another step's animation starts, with that step.</summary>
    protected virtual void StepChanged(int step)
    {
    }

    protected override void OnShow() => ResetSteps();

    /// <summary>Both controls out of sight and not tappable, back at step 1.</summary>
    private void ResetSteps()
    {
        // A slide still running from a visit left halfway would carry its control back into sight.
        _panelSlide?.Kill();
        _repeatSlide?.Kill();
        currentStep = 1;
        StepChanged(currentStep);
        StopReading();
        SetTappable(stepInfo, false);
        if (stepInfo?.Rect is { } panel)
        {
            panel.AnchoredPosition = new Vector2(PanelHiddenX, PanelY);
        }
        SetTappable(repeatButton, false);
        if (repeatButton?.Rect is { } repeat)
        {
            repeat.AnchoredPosition = new Vector2(RepeatHiddenX, RepeatY);
        }
    }

    public void FinishAnimation()
    {
        var steps = Table.Steps;
        if (currentStep >= 1 && currentStep <= steps)
        {
            ShowHideStepInfo(true, Table.TextKey(currentStep));
        }
        else if (currentStep == steps + 1)
        {
            ShowRepeatButton(true);
        }
    }

    public void NextStep()
    {
        AudioController.PlayClick1();
        SetTappable(stepInfo, false);
        SetTappable(repeatButton, false);
        currentStep++;
        animator?.SetTrigger(Trigger);
        StepChanged(currentStep);
        var steps = Table.Steps;
        if (currentStep >= 1 && currentStep <= steps + 1)
        {
            ShowHideStepInfo(false, "");
            if (Table.TriggersSecondController && currentStep == Table.SecondControllerStep)
            {
                SecondController?.SetTrigger(Trigger);
            }
        }
        else if (currentStep == steps + 2)
        {
            if (Table.TriggersSecondController)
            {
                SecondController?.SetTrigger(Trigger);
            }
            currentStep = 1;
            StepChanged(currentStep);
            ShowRepeatButton(false);
        }
    }

    private void ShowHideStepInfo(bool show, string text)
    {
        SetTappable(stepInfo, false);
        if (stepInfo?.Rect is not { } panel)
        {
            return;
        }
        _panelSlide?.Kill();
        if (show)
        {
            if (stepInfo.Find("Text")?.GetComponent<Text>() is { } field)
            {
                field.text = LocalizationController.instance?.GetString(text, LocalizationController.StringModType.NONE) ?? text;
            }
            _panelSlide = panel.DoAnchorPosX(PanelShownX, SlideSeconds).OnComplete(() => SetTappable(stepInfo, true));
        }
        else
        {
            StopReading();
            _panelSlide = panel.DoAnchorPosX(PanelHiddenX, SlideSeconds);
        }
    }

    private void ShowRepeatButton(bool show)
    {
        SetTappable(repeatButton, false);
        if (repeatButton?.Rect is not { } repeat)
        {
            return;
        }
        _repeatSlide?.Kill();
        _repeatSlide = show
            ? repeat.DoAnchorPosX(RepeatShownX, SlideSeconds).OnComplete(() => SetTappable(repeatButton, true))
            : repeat.DoAnchorPosX(RepeatHiddenX, SlideSeconds);
    }

    // The panel stays shown while it slides out of sight, so its reading is stopped here.
    private void StopReading()
    {
        if (stepInfo is not null && ReadAloud.instance is { IsAlive: true } reader && reader.Reading == stepInfo)
        {
            reader.Stop();
        }
    }

    private static void SetTappable(SceneObject? control, bool tappable)
    {
        if (control?.GetComponent<Button>() is { } button)
        {
            button.interactable = tappable;
        }
    }
}
