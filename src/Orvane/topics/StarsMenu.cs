/*
 * Drives two views, a Sun model and an orbit model, each shown together with its own screen while
 * the main screen is hidden. GoToSun and GoToOrbit also serve the return from AR and the look
 * after a quiz, so a view opens the same way from each. The matching back methods are reached
 * through BackOrder and bring the main screen back. The orbit's speed lives in the slider, and
 * UpdateOrbitSpeed copies it to the turning parts, so it has to run after each silent change of
 * the slider and while the model is shown.
 */
using System.Globalization;
using Orvane.Core;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Topics;

/// <summary>The Sun and orbit menu: the turnable Sun, and the orbit model whose speed a slider sets.</summary>
public sealed class StarsMenu : TopicMenu
{
    public const float OrbitOpeningSpeed = 5f;
    public const float OrbitLeavingSpeed = 50f;

    public SceneObject? showSunScreen;
    public SceneObject? orbitShowSunScreen;
    public SceneObject? sun;
    public SceneObject? orbit;

    private readonly List<RotateAnimation> _rotations = [];

    protected override IEnumerable<(SceneObject? View, Action Back)> BackOrder =>
    [
        (orbitShowSunScreen, GoToBackFromOrbitShowSunScreen),
        (showSunScreen, GoToBackFromShowSunScreen),
    ];

    public override bool Reopens(ARModelType model) => model is ARModelType.SUN or ARModelType.ORBIT;

    public override void ReopenView(ARModelType model)
    {
        if (model == ARModelType.SUN)
        {
            GoToSun();
        }
        else
        {
            // Any model but SUN lands here, so Reopens has to be asked first.
            GoToOrbit();
        }
    }

    /// <summary>
    /// Returns the opener without running it, because Shows calls this just to ask whether the name
    /// is known.
    /// </summary>
    protected override Func<SceneObject?[]>? ReviewOpener(string view) => view switch
    {
        ReviewViews.Sun => () => Open(GoToSun),
        ReviewViews.Orbit => () => Open(GoToOrbit),
        _ => null,
    };

    private SceneObject?[] Open(Action go)
    {
        // Must hide the main screen: TopicMenu.OnFrame takes a returned screen that shows as the
        // sign that the view was left, and goes to the station.
        go();
        return [mainScreen];
    }

    private Slider? SpeedSlider => orbitShowSunScreen?.Find("SliderZone/Slider")?.GetComponent<Slider>();

    public void GoToSun()
    {
        Click1();
        Visit("Sun");
        Light(false);
        Commons.instance?.RotateCameraControllerSetGameObjectType(GameObjectsType.MODEL);
        StartPose();
        sun?.SetActive(true);
        mainScreen?.SetActive(false);
        showSunScreen?.SetActive(true);
    }

    public void GoToBackFromShowSunScreen()
    {
        Click2();
        Commons.instance?.RotateCameraControllerSetGameObjectType(GameObjectsType.CAMERA);
        sun?.SetActive(false);
        mainScreen?.SetActive(true);
        showSunScreen?.SetActive(false);
    }

    public void GoToOrbit()
    {
        Click1();
        Visit("Orbit");
        Light(false);
        if (orbit is not null)
        {
            // Paints the rings plain before the model appears; a ring whose path or renderer is
            // missing is skipped.
            foreach (var (_, path) in PlanetsMenu.Rings)
            {
                orbit.Find(path)?.GetComponent<MeshRenderer>()?.material.SetColor("_Color", PlanetsMenu.PlainRing);
            }
        }
        Commons.instance?.RotateCameraControllerSetGameObjectType(GameObjectsType.ORBIT);
        StartPose();
        // Set without notifying, so the speed reaches the model through UpdateOrbitSpeed, called
        // last because hidden parts are not collected.
        SpeedSlider?.SetValueWithoutNotify(OrbitOpeningSpeed);
        orbit?.SetActive(true);
        mainScreen?.SetActive(false);
        orbitShowSunScreen?.SetActive(true);
        UpdateOrbitSpeed();
    }

    public void GoToBackFromOrbitShowSunScreen()
    {
        Click2();
        Commons.instance?.RotateCameraControllerSetGameObjectType(GameObjectsType.CAMERA);
        SpeedSlider?.SetValueWithoutNotify(OrbitLeavingSpeed);
        // Runs before the orbit is hidden; afterwards its parts would be passed over and keep the
        // old factor instead of 50.
        UpdateOrbitSpeed();
        orbit?.SetActive(false);
        mainScreen?.SetActive(true);
        orbitShowSunScreen?.SetActive(false);
    }

    /// <summary>Applies the slider's factor to every shown turning part of the orbit model and writes it.</summary>
    public void UpdateOrbitSpeed()
    {
        if (orbit is null || SpeedSlider is not { } slider)
        {
            return;
        }
        var v = slider.value;
        _rotations.Clear();
        orbit.GetComponentsInChildren(_rotations, includeHidden: false);
        var text = orbitShowSunScreen?.Find("SliderZone/SpeedText")?.GetComponent<Text>();
        foreach (var rotation in _rotations)
        {
            rotation.speedMultiplier = v;
            if (text is not null)
            {
                var millions = LocalizationController.instance?.GetString("StarsOrbitMillions", LocalizationController.StringModType.NONE) ?? "StarsOrbitMillions";
                // At most two decimals, with a point in every language: 5 gives "5" and 2.5 gives
                // "2.5".
                text.text = SpeedText(v.ToString("0.##", CultureInfo.InvariantCulture), millions);
            }
        }
    }

    /// <summary>
    /// The speed label: "x" and the factor before the unit's text, or, where the language's text
    /// places the factor itself with "{0}" ("2 million times faster" rather than "x2 million
    /// times faster", which says "times" twice), the text with the factor in that place.
    /// </summary>
    public static string SpeedText(string factor, string unit) =>
        unit.Contains("{0}", StringComparison.Ordinal) ? unit.Replace("{0}", factor, StringComparison.Ordinal) : "x" + factor + " " + unit;

    public void OpenInfoSun() => Info("Sun", "StarsSunDefinition", ConstTexts.ACHIEVEMENT5_SUN);

    public void OpenInfoOrbit() => Info("Orbit", "StarsOrbitDefinition", ConstTexts.ACHIEVEMENT5_ORBIT);

    /// <summary>
    /// Picks among the keys StarsSunTip1 to StarsSunTip20; the AR hand-off below lists the same 20,
    /// so both counts change together.
    /// </summary>
    public void OpenTipSun() => Tip("Sun", "StarsSunTip{0}", 20);

    public void OpenTipOrbit() => Tip("Orbit", "StarsOrbitTip{0}", 10);

    public void GoToARSunScene() => HandOffToAr(ARModelType.SUN, "Sun", "StarsSunDefinition", "StarsSunTip{0}", 20);

    public void GoToAROrbitScene() => HandOffToAr(ARModelType.ORBIT, "Orbit", "StarsOrbitDefinition", "StarsOrbitTip{0}", 10);
}
