/*
 * Moves the Moon topic between its main screen, four views and three explanations by switching
 * models and screens on and off in pairs. Entering a view hides the main screen, and its back
 * operation restores it. An explanation is reached only from its view and returns there, so the
 * main screen stays hidden throughout. Phases, eclipses and tides share the helpers at the bottom,
 * while the plain Moon view has its own pair of methods because it also switches the camera
 * controller. Dragging the Moon ends in a title on whichever of the phases or eclipses screens is
 * active.
 */
using Orvane.Core;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Topics;

/// <summary>
/// The Moon menu: the turnable Moon, the phases and eclipses views where the Moon is dragged round
/// the Earth and a title names what that place gives, the tides view, and each view's step-by-step
/// explanation. Each operation shows and hides a screen together with its model.
/// </summary>
public sealed class MoonMenu : TopicMenu, IDragMoonPoster
{
    /// <summary>
    /// Looked up below the phases screen and the eclipses screen alike, so both need a text at this
    /// path for their titles to change.
    /// </summary>
    public const string TitlePath = "ViewFromEarth/Title/Text";

    public SceneObject? showMoonScreen;
    public SceneObject? showMoonPhasesScreen;
    public SceneObject? showMoonPhasesExplanationScreen;
    public SceneObject? showMoonEclipsesScreen;
    public SceneObject? showMoonEclipsesExplanationScreen;
    public SceneObject? showMoonTidesScreen;
    public SceneObject? showMoonTidesExplanationScreen;
    /// <summary>
    /// Each model is paired with the screen of the same view. A reference left null is passed over
    /// by the null-conditional calls, so the rest of the switch still takes place.
    /// </summary>
    public SceneObject? moon;
    public SceneObject? moonPhases;
    public SceneObject? moonPhasesExplanation;
    public SceneObject? moonEclipses;
    public SceneObject? moonEclipsesExplanation;
    public SceneObject? moonTides;
    public SceneObject? moonTidesExplanation;

    // The back key tests the models, innermost first.
    protected override IEnumerable<(SceneObject? View, Action Back)> BackOrder =>
    [
        (moonTidesExplanation, GoToBackFromShowMoonTidesExplanationScreen),
        (moonTides, GoToBackFromShowMoonTidesScreen),
        (moonEclipsesExplanation, GoToBackFromShowMoonEclipsesExplanationScreen),
        (moonEclipses, GoToBackFromShowMoonEclipsesScreen),
        (moonPhasesExplanation, GoToBackFromShowMoonPhasesExplanationScreen),
        (moonPhases, GoToBackFromShowMoonPhasesScreen),
        (moon, GoToBackFromShowMoonScreen),
    ];

    public override bool Reopens(ARModelType model) => model == ARModelType.MOON;

    /// <summary>
    /// The argument can be ignored because Reopens accepts MOON alone, the same model that
    /// GoToARScene hands off.
    /// </summary>
    public override void ReopenView(ARModelType model) => GoToMoon();

    /// <summary>
    /// Gives a delegate and opens nothing until it is called; a view name outside these four gives
    /// null.
    /// </summary>
    protected override Func<SceneObject?[]>? ReviewOpener(string view) => view switch
    {
        ReviewViews.Moon => () => Open(GoToMoon),
        ReviewViews.MoonPhases => () => Open(GoToMoonPhases),
        ReviewViews.Eclipses => () => Open(GoToEclipses),
        ReviewViews.Tides => () => Open(GoToTides),
        _ => null,
    };

    /// <summary>
    /// The operation runs first, so the main screen returned here is one it has just switched off.
    /// </summary>
    private SceneObject?[] Open(Action go)
    {
        go();
        return [mainScreen];
    }

    public void GoToMoon()
    {
        Click1();
        Visit("Moon");
        // This view keeps the scene's light on, unlike phases, eclipses and tides, which go
        // through EnterView and turn it off.
        Light(true);
        // MODEL lasts as long as this view: the back operation sets CAMERA again, so a new way out
        // of the view has to do the same.
        Commons.instance?.RotateCameraControllerSetGameObjectType(GameObjectsType.MODEL);
        moon?.SetActive(true);
        mainScreen?.SetActive(false);
        showMoonScreen?.SetActive(true);
    }

    public void GoToBackFromShowMoonScreen()
    {
        Click2();
        Commons.instance?.RotateCameraControllerSetGameObjectType(GameObjectsType.CAMERA);
        moon?.SetActive(false);
        mainScreen?.SetActive(true);
        showMoonScreen?.SetActive(false);
    }

    public void GoToMoonPhases()
    {
        Visit("MoonPhases");
        EnterView(moonPhases, showMoonPhasesScreen);
    }

    public void GoToBackFromShowMoonPhasesScreen() => LeaveView(moonPhases, showMoonPhasesScreen);

    /// <summary>
    /// Expects the phases view to be open: Swap touches neither the main screen nor the light, so
    /// the light stays off as EnterView left it.
    /// </summary>
    public void GoToMoonPhasesExplanation() => Swap(moonPhases, moonPhasesExplanation, showMoonPhasesScreen, showMoonPhasesExplanationScreen);

    public void GoToBackFromShowMoonPhasesExplanationScreen() => SwapBack(moonPhasesExplanation, moonPhases, showMoonPhasesScreen, showMoonPhasesExplanationScreen);

    public void GoToEclipses()
    {
        Visit("MoonEclipses");
        EnterView(moonEclipses, showMoonEclipsesScreen);
    }

    public void GoToBackFromShowMoonEclipsesScreen() => LeaveView(moonEclipses, showMoonEclipsesScreen);

    public void GoToMoonEclipsesExplanation() => Swap(moonEclipses, moonEclipsesExplanation, showMoonEclipsesScreen, showMoonEclipsesExplanationScreen);

    public void GoToBackFromShowMoonEclipsesExplanationScreen() => SwapBack(moonEclipsesExplanation, moonEclipses, showMoonEclipsesScreen, showMoonEclipsesExplanationScreen);

    public void GoToTides()
    {
        Visit("MoonTides");
        EnterView(moonTides, showMoonTidesScreen);
    }

    public void GoToBackFromShowMoonTidesScreen() => LeaveView(moonTides, showMoonTidesScreen);

    public void GoToMoonTidesExplanation() => Swap(moonTides, moonTidesExplanation, showMoonTidesScreen, showMoonTidesExplanationScreen);

    public void GoToBackFromShowMoonTidesExplanationScreen() => SwapBack(moonTidesExplanation, moonTides, showMoonTidesScreen, showMoonTidesExplanationScreen);

    // The three views with their own light switch the scene's light off on the way in and on on the way out.
    private void EnterView(SceneObject? model, SceneObject? screen)
    {
        Click1();
        model?.SetActive(true);
        Light(false);
        mainScreen?.SetActive(false);
        screen?.SetActive(true);
    }

    /// <summary>
    /// Undoes EnterView step by step, and has to be given the same model and screen, or the pair
    /// that was opened stays active.
    /// </summary>
    private void LeaveView(SceneObject? model, SceneObject? screen)
    {
        Click2();
        model?.SetActive(false);
        Light(true);
        mainScreen?.SetActive(true);
        screen?.SetActive(false);
    }

    // A view and its explanation trade places; the light stays as it is.
    private static void Swap(SceneObject? viewModel, SceneObject? explanationModel, SceneObject? viewScreen, SceneObject? explanationScreen)
    {
        Click1();
        viewModel?.SetActive(false);
        explanationModel?.SetActive(true);
        viewScreen?.SetActive(false);
        explanationScreen?.SetActive(true);
    }

    /// <summary>
    /// The parameters are not the mirror of Swap: the models come in the order they are left and
    /// entered, but the screens stay as view first, explanation second. All four share one type, so
    /// the compiler won't notice a mix-up.
    /// </summary>
    private static void SwapBack(SceneObject? explanationModel, SceneObject? viewModel, SceneObject? viewScreen, SceneObject? explanationScreen)
    {
        Click2();
        explanationModel?.SetActive(false);
        viewModel?.SetActive(true);
        viewScreen?.SetActive(true);
        explanationScreen?.SetActive(false);
    }

    public void OpenInfoMoon() => Info("Moon", "MoonNormalDefinition", ConstTexts.ACHIEVEMENT6_MOON);

    public void OpenInfoMoonPhases() => Info("MoonPhases", "MoonPhasesDefinition", ConstTexts.ACHIEVEMENT6_PHASES);

    public void OpenInfoMoonEclipses() => Info("MoonEclipses", "MoonEclipsesDefinition", ConstTexts.ACHIEVEMENT6_ECLIPSES);

    public void OpenInfoMoonTides() => Info("MoonTides", "MoonTidesDefinition", ConstTexts.ACHIEVEMENT6_TIDES);

    public void OpenTipMoon() => Tip("Moon", "MoonNormalTip{0}", 15);

    public void OpenTipMoonPhases() => Tip("MoonPhases", "MoonPhasesTip{0}", 6);

    public void OpenTipMoonEclipses() => Tip("MoonEclipses", "MoonEclipsesTip{0}", 6);

    public void OpenTipMoonTides() => Tip("MoonTides", "MoonTidesTip{0}", 5);

    /// <summary>
    /// Repeats the definition key of OpenInfoMoon and the tip pattern and number of OpenTipMoon, so
    /// a change to either belongs here too.
    /// </summary>
    public void GoToARScene() => HandOffToAr(ARModelType.MOON, "Moon", "MoonNormalDefinition", "MoonNormalTip{0}", 15);

    /// <summary>Names the phase or eclipse that the Moon's angle on its orbit gives, in the view that is showing.</summary>
    public void RefreshDragMoonPoster(float currentRotate)
    {
        // Both lookups below get the normalized angle, never the raw rotation.
        var r = MoonAngles.NormalizeAngle(currentRotate);
        // The pattern also covers a null screen. While an explanation is open its view screen is
        // inactive, so neither branch runs and the titles keep their text.
        if (showMoonPhasesScreen is { ActiveSelf: true })
        {
            SetTitle(showMoonPhasesScreen, MoonAngles.PhaseKey(r));
        }
        else if (showMoonEclipsesScreen is { ActiveSelf: true })
        {
            SetTitle(showMoonEclipsesScreen, MoonAngles.EclipseKey(r));
        }
    }

    private static void SetTitle(SceneObject screen, string? key)
    {
        if (screen.Find(TitlePath)?.GetComponent<Text>() is not { } title)
        {
            return;
        }
        // The ?? binds tighter than the conditional: a null key empties the title, while a key
        // without a translation, or without a controller instance, is shown as the key itself.
        title.text = key is null ? "" : LocalizationController.instance?.GetString(key, LocalizationController.StringModType.NONE) ?? key;
    }
}
