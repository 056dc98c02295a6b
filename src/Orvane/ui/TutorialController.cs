using System.Collections;
using System.Numerics;
using Orvane.Platform.Scenes;
using Orvane.Platform.Tweening;
using Orvane.Platform.UI;

namespace Orvane.UI;

/// <summary>
/// Runs a step-by-step tutorial over a screen: each step dims the screen, lifts one control
/// above the dimming so that it stands out, and shows a text above, in the middle of or below
/// the screen. A blocker keeps the rest of the screen from being touched meanwhile.
/// </summary>
public sealed class TutorialController : Behaviour
{
    public const float StepFadeTime = 0.2f;
    public const string ListFailedError = "ERROR: Tutorial GameObjects List failed.";
    public const string ListMismatchError = "ERROR: The number of objects in the tutorial lists do not match.";

    public static TutorialController? instance;

    public List<Tutorial> tutorials = [];
    public SceneObject? tutorialPanel;
    public SceneObject? dontTouch;
    public RectTransform? tutorialText;
    public SceneObject? previousElementTransform;
    public int currentTutorial;
    public int currentIndex;

    private SceneObject? _liftedElement;
    private int _liftedSiblingIndex = -1;
    private bool _changingStep;

    protected override void OnCreate()
    {
        instance = this;
        tutorialPanel = Object.Find("Panel") ?? tutorialPanel;
        dontTouch = Object.Find("DontTouch") ?? dontTouch;
        tutorialText = (tutorialPanel is null ? null : FindByName(tutorialPanel, "TutorialText"))?.Rect ?? tutorialText;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Starts tutorial <paramref name="value"/> after a delay, lifting the given controls, one per step.</summary>
    public void StartTutorial(int value, IReadOnlyList<SceneObject?> uiElements, float waitForSeconds) =>
        StartSequence(StartSequenceSteps(value, uiElements, waitForSeconds));

    private IEnumerator StartSequenceSteps(int value, IReadOnlyList<SceneObject?> uiElements, float waitForSeconds)
    {
        yield return Wait.Seconds(waitForSeconds);
        currentIndex = 0;
        currentTutorial = value;
        tutorialPanel?.SetActive(true);
        dontTouch?.SetActive(true);
        var steps = value >= 0 && value < tutorials.Count ? tutorials[value].elements : [];
        if (steps.Count == uiElements.Count)
        {
            for (var i = 0; i < uiElements.Count; i++)
            {
                var element = uiElements[i];
                if (element is { IsDestroyed: false })
                {
                    steps[i].uiElement = element;
                }
                else
                {
                    Engine.Log.Error(ListFailedError);
                }
            }
        }
        else
        {
            Engine.Log.Error(ListMismatchError);
        }
        if (tutorialText is not null)
        {
            var size = Theme.ReferenceSize(Object);
            tutorialText.SetSize(0.8f * size.X, 0.1f * size.Y);
        }
        Step(value);
    }

    /// <summary>Shows step <see cref="currentIndex"/> of tutorial <paramref name="value"/>.</summary>
    public void Step(int value)
    {
        if (tutorialPanel is null)
        {
            return;
        }
        // A control still lifted (a step shown again from outside) goes home before anything else.
        RestoreLiftedElement();
        var group = tutorialPanel.GetComponent<FadeGroup>();
        tutorialPanel.Transform.LocalScale = Vector3.One;
        group?.DoFade(1f, StepFadeTime);
        var step = StepAt(value, currentIndex);
        if (step is null)
        {
            FadeOutPanel(group, HideTutorial);
            currentIndex = 0;
            return;
        }
        if (tutorialText is not null)
        {
            var anchor = step.panelPosition switch
            {
                TutorialPosition.Up => new Vector2(0.5f, 0.8f),
                TutorialPosition.Middle => new Vector2(0.5f, 0.5f),
                TutorialPosition.Down => new Vector2(0.5f, 0.2f),
                _ => (Vector2?)null,
            };
            if (anchor is { } a)
            {
                tutorialText.AnchorMin = a;
                tutorialText.AnchorMax = a;
            }
            if (tutorialText.Object.GetComponent<Text>() is { } field)
            {
                field.text = step.text;
            }
            tutorialText.AnchoredPosition = Vector2.Zero;
            tutorialText.Object.Transform.LocalScale = Vector3.Zero;
            tutorialText.Object.Transform.DoScale(1f, StepFadeTime);
        }
        if (step.uiElement is { IsDestroyed: false } element)
        {
            previousElementTransform = element.Parent;
            _liftedSiblingIndex = element.SiblingIndex;
            _liftedElement = element;
            MoveKeepingPlace(element, tutorialPanel);
        }
    }

    /// <summary>Ends the current step and shows the next one, or ends the tutorial after the last.</summary>
    public void NextStep()
    {
        // While idle, or while the previous call's fade runs, a call would lift a control into
        // a hidden panel or skip a step and strand its control there.
        if (_changingStep || tutorialPanel is not { ActiveSelf: true })
        {
            return;
        }
        RestoreLiftedElement();
        _changingStep = true;
        FadeOutPanel(tutorialPanel.GetComponent<FadeGroup>(), () =>
        {
            _changingStep = false;
            currentIndex++;
            if (currentIndex < StepCount(currentTutorial))
            {
                Step(currentTutorial);
            }
            else
            {
                HideTutorial();
                currentIndex = 0;
            }
        });
    }

    private void FadeOutPanel(FadeGroup? group, Action then)
    {
        if (group is null)
        {
            then();
            return;
        }
        group.DoFade(0f, StepFadeTime).OnComplete(then);
    }

    private void HideTutorial()
    {
        tutorialPanel?.SetActive(false);
        dontTouch?.SetActive(false);
    }

    private int StepCount(int value) => value >= 0 && value < tutorials.Count ? tutorials[value].elements.Count : 0;

    private TutorialElement? StepAt(int value, int index)
    {
        if (value < 0 || value >= tutorials.Count)
        {
            return null;
        }
        var elements = tutorials[value].elements;
        return index >= 0 && index < elements.Count ? elements[index] : null;
    }

    private void RestoreLiftedElement()
    {
        if (_liftedElement is null)
        {
            return;
        }
        var element = _liftedElement;
        _liftedElement = null;
        if (element.IsDestroyed)
        {
            return;
        }
        var home = previousElementTransform is { IsDestroyed: false } parent ? parent : null;
        MoveKeepingPlace(element, home);
        if (_liftedSiblingIndex >= 0)
        {
            // Back at its old place among its siblings, so the screen draws as before.
            element.SetSiblingIndex(_liftedSiblingIndex);
        }
    }

    /// <summary>Moves an object under another parent, keeping its place, turn and size on screen.</summary>
    private static void MoveKeepingPlace(SceneObject obj, SceneObject? parent)
    {
        var transform = obj.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        var scale = LossyScale(obj);
        var size = obj.Rect?.Size;
        obj.SetParent(parent);
        var parentScale = parent is null ? Vector3.One : LossyScale(parent);
        transform.LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        if (size is { } s && obj.Rect is { } rect)
        {
            rect.SetSize(s.X, s.Y);
        }
        transform.Rotation = rotation;
        transform.Position = position;
    }

    private static float Divide(float value, float by) => by == 0f ? value : value / by;

    private static Vector3 LossyScale(SceneObject obj)
    {
        var scale = Vector3.One;
        for (var node = obj; node is not null; node = node.Parent)
        {
            scale *= node.Transform.LocalScale;
        }
        return scale;
    }

    private static SceneObject? FindByName(SceneObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name)
            {
                return child;
            }
            if (FindByName(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
