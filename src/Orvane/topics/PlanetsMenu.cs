/*
 * Leads from the main screen to the planet list, on to one planet's view and from there to its
 * orbit view, with the size comparator as a separate branch. OpenPlanet stores the choice in
 * currentPlanetType, and the title, pose, model, ring colours, definition, tips and AR hand-off
 * are all worked out from that field. What differs between planets comes from PlanetFacts, so the
 * methods here hold hardly any cases of their own. Each back operation returns one level and
 * restores the camera controller, light or models that its level changed.
 */
using Orvane.Core;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Topics;

/// <summary>The planets menu: the list of the eight planets, each planet's view, its orbit view and the size comparator.</summary>
public sealed class PlanetsMenu : TopicMenu
{
    /// <summary>
    /// The member names are data: Name turns them into text keys and object names, so renaming Mars
    /// would also change "PlanetsMarsDefinition" and "PlanetNames/Mars". The numbers don't follow
    /// the distance from the Sun; that order is the one of PlanetFacts.All.
    /// </summary>
    public enum PlanetsTypes
    {
        Mercury = 0,
        Mars = 1,
        Venus = 2,
        Earth = 3,
        Jupiter = 4,
        Saturn = 5,
        Uranus = 6,
        Neptune = 7,
    }

    /// <summary>The chosen planet's ring: a warm yellow that stands out from the blue rings and the stars.</summary>
    public static readonly Color HighlightRing = new(1f, 0.84f, 0.15f, 1f);

    /// <summary>Every other ring: a blue bright enough to read on the night sky.</summary>
    public static readonly Color PlainRing = new(0.22f, 0.52f, 0.84f, 1f);

    /// <summary>Ring object paths below the orbit model, in the order the rings are coloured.</summary>
    public static readonly (PlanetsTypes Planet, string Path)[] Rings =
        PlanetFacts.All.Select(p => (p.Type, "Main/PlanetOrbits/" + p.RingName)).ToArray();

    public SceneObject? planetsScreen;
    public SceneObject? showPlanetScreen;
    public SceneObject? showPlanetOrbitScreen;

    /// <summary>The planets' names in the orbit view, below it; only the chosen planet's shows.</summary>
    public const string PlanetNamesPath = "PlanetNames/";
    public SceneObject? showPlanetComparatorScreen;
    /// <summary>Each planet's model, shown only in its view.</summary>
    public readonly Dictionary<PlanetsTypes, SceneObject> models = [];
    public SceneObject? orbit;
    /// <summary>
    /// OpenPlanet sets this before the planet view is filled, and it keeps its value after the view
    /// is left. Until a planet is opened it is Mercury.
    /// </summary>
    public PlanetsTypes currentPlanetType = PlanetsTypes.Mercury;

    /// <summary>
    /// A buffer kept between visits to the orbit view, emptied and filled again on each one.
    /// </summary>
    private readonly List<RotateAnimation> _rotations = [];

    protected override IEnumerable<(SceneObject? View, Action Back)> BackOrder =>
    [
        (showPlanetComparatorScreen, GoToBackFromShowPlanetComparatorScreen),
        (showPlanetOrbitScreen, GoToBackFromShowPlanetOrbitScreen),
        (showPlanetScreen, GoToBackFromShowPlanetScreen),
        (planetsScreen, GoToBackFromPlanetsScreen),
    ];

    /// <summary>The models by planet, as the scene's objects are named.</summary>
    public SceneObject? mercury => ModelOf(PlanetsTypes.Mercury);

    public SceneObject? mars => ModelOf(PlanetsTypes.Mars);

    public SceneObject? venus => ModelOf(PlanetsTypes.Venus);

    public SceneObject? earth => ModelOf(PlanetsTypes.Earth);

    public SceneObject? jupiter => ModelOf(PlanetsTypes.Jupiter);

    public SceneObject? saturn => ModelOf(PlanetsTypes.Saturn);

    public SceneObject? uranus => ModelOf(PlanetsTypes.Uranus);

    public SceneObject? neptune => ModelOf(PlanetsTypes.Neptune);

    private static string Name(PlanetsTypes planet) => planet.ToString();

    /// <summary>
    /// A planet without an entry gives null, which callers skip with a null-conditional call.
    /// </summary>
    private SceneObject? ModelOf(PlanetsTypes planet) => models.GetValueOrDefault(planet);

    public override bool Reopens(ARModelType model) => PlanetFacts.All.Any(p => p.ArModel == model);

    /// <summary>Opens the list, then the planet, as the buttons would.</summary>
    public override void ReopenView(ARModelType model)
    {
        // The list has to open first because OpenPlanet hides only the list, not the main screen,
        // which would otherwise stay active along with the planet.
        GoToPlanetsScreen();
        GoToPlanet(model);
    }

    protected override Func<SceneObject?[]>? ReviewOpener(string view)
    {
        if (view == ReviewViews.Planets)
        {
            return () =>
            {
                GoToPlanetsScreen();
                return [mainScreen];
            };
        }
        if (view == ReviewViews.Comparator)
        {
            return () =>
            {
                GoToComparator();
                return [mainScreen];
            };
        }
        // Compares the view with the member names, such as "Mars". Earth is left out, so its name
        // falls through to null here.
        if (PlanetFacts.All.FirstOrDefault(p => p.Type.ToString() == view && p.Type != PlanetsTypes.Earth) is { } planet)
        {
            return () =>
            {
                GoToPlanetsScreen();
                GoToPlanet(planet.ArModel);
                // Both were switched off on the way: the main screen by opening the list, the list
                // by opening the planet.
                return [planetsScreen, mainScreen];
            };
        }
        return null;
    }

    public void GoToPlanetsScreen()
    {
        Click1();
        mainScreen?.SetActive(false);
        planetsScreen?.SetActive(true);
    }

    public void GoToComparator()
    {
        Click1();
        Visit("Comparator");
        Light(true);
        mainScreen?.SetActive(false);
        showPlanetComparatorScreen?.SetActive(true);
    }

    public void GoToBackFromPlanetsScreen()
    {
        Click2();
        mainScreen?.SetActive(true);
        planetsScreen?.SetActive(false);
    }

    public void GoToMercury() => OpenPlanet(PlanetsTypes.Mercury);

    public void GoToMars() => OpenPlanet(PlanetsTypes.Mars);

    public void GoToVenus() => OpenPlanet(PlanetsTypes.Venus);

    public void GoToEarth() => OpenPlanet(PlanetsTypes.Earth);

    public void GoToJupiter() => OpenPlanet(PlanetsTypes.Jupiter);

    public void GoToSaturn() => OpenPlanet(PlanetsTypes.Saturn);

    public void GoToUrano() => OpenPlanet(PlanetsTypes.Uranus);

    public void GoToNeptune() => OpenPlanet(PlanetsTypes.Neptune);

    /// <summary>The operation of the planet handed to AR as <paramref name="model"/>, as its button in the list calls it.</summary>
    public void GoToPlanet(ARModelType model)
    {
        if (PlanetFacts.All.FirstOrDefault(p => p.ArModel == model) is { } planet)
        {
            // OpenedBy picks the method and the second pair of parentheses runs it: PLANETSURANUS
            // gives GoToUrano, which calls OpenPlanet with Uranus. A model that belongs to no
            // planet does nothing.
            planet.OpenedBy(this)();
        }
    }

    /// <summary>
    /// Doesn't hide other planets' models; it relies on the way back to the list having switched
    /// them all off.
    /// </summary>
    private void OpenPlanet(PlanetsTypes planet)
    {
        Click1();
        Light(true);
        currentPlanetType = planet;
        // Earth is the one planet whose visit is not recorded under its own name.
        Visit(planet == PlanetsTypes.Earth ? "PlanetEarth" : Name(planet));
        RefreshShowPlanetScreen();
        showPlanetScreen?.SetActive(true);
        planetsScreen?.SetActive(false);
    }

    public void GoToOrbitPlanet()
    {
        Click1();
        Visit("PlanetOrbit");
        Light(false);
        Commons.instance?.RotateCameraControllerSetGameObjectType(GameObjectsType.ORBIT);
        StartPose();
        // Also hides the planet's model, which is why the way back has to show it again.
        RefreshShowPlanetOrbitScreen();
        showPlanetOrbitScreen?.SetActive(true);
        showPlanetScreen?.SetActive(false);
    }

    public void GoToBackFromShowPlanetOrbitScreen()
    {
        Click2();
        // Shows the chosen planet's model again and moves the camera controller from ORBIT back to
        // MODEL, with the planet's own opening pose.
        RefreshShowPlanetScreen();
        orbit?.SetActive(false);
        Light(true);
        showPlanetScreen?.SetActive(true);
        showPlanetOrbitScreen?.SetActive(false);
    }

    public void GoToBackFromShowPlanetScreen()
    {
        Click2();
        Commons.instance?.RotateCameraControllerSetGameObjectType(GameObjectsType.CAMERA);
        // Leaves no model active, so the next planet opened is the only one showing.
        HideAllPlanets();
        planetsScreen?.SetActive(true);
        showPlanetScreen?.SetActive(false);
    }

    public void GoToBackFromShowPlanetComparatorScreen()
    {
        Click2();
        mainScreen?.SetActive(true);
        showPlanetComparatorScreen?.SetActive(false);
    }

    public void OpenInfo() => Info("Planet", "PlanetsPlanetDefinition");

    public void OpenInfoPlanet()
    {
        var name = Name(currentPlanetType);
        // For Mars the key becomes "PlanetsMarsDefinition", and the sub-achievement comes from its
        // row in PlanetFacts.
        Info(name, "Planets" + name + "Definition", PlanetFacts.Of(currentPlanetType).SubAchievement);
    }

    public void OpenTipPlanet()
    {
        var name = Name(currentPlanetType);
        // This is plain concatenation, so {0} stays in the pattern: Mars gives
        // "PlanetsMarsTip{0}". The 9 applies to all planets and is repeated in GoToARScene.
        Tip(name, "Planets" + name + "Tip{0}", 9);
    }

    public void GoToARScene()
    {
        var name = Name(currentPlanetType);
        HandOffToAr(PlanetFacts.Of(currentPlanetType).ArModel, name, "Planets" + name + "Definition", "Planets" + name + "Tip{0}", 9);
    }

    private void RefreshShowPlanetScreen()
    {
        var title = showPlanetScreen?.Find("Title/Text")?.GetComponent<Text>();
        if (title is not null)
        {
            title.text = LocalizationController.instance?.GetString(Name(currentPlanetType), LocalizationController.StringModType.NONE) ?? Name(currentPlanetType);
        }
        Commons.instance?.RotateCameraControllerSetGameObjectType(GameObjectsType.MODEL);
        // Saturn opens turned by -25 on the first axis; the other planets open at zero.
        StartPose(PlanetFacts.Of(currentPlanetType).ViewPose);
        ModelOf(currentPlanetType)?.SetActive(true);
    }

    private void RefreshShowPlanetOrbitScreen()
    {
        if (orbit is null)
        {
            return;
        }
        // Has to come before the rotations are collected, since that search leaves out hidden
        // objects.
        orbit.SetActive(true);
        Light(false);
        _rotations.Clear();
        orbit.GetComponentsInChildren(_rotations, includeHidden: false);
        foreach (var rotation in _rotations)
        {
            // Sets every rotation found back to normal speed, so a changed multiplier doesn't last
            // into the next visit.
            rotation.speedMultiplier = 1f;
        }
        HideAllPlanets();
        foreach (var (planet, path) in Rings)
        {
            var renderer = orbit.Find(path)?.GetComponent<MeshRenderer>();
            // Every ring is coloured on each visit, not just the chosen one, so the ring
            // highlighted last time turns blue again. With Mars chosen, its ring turns yellow and
            // the other seven blue.
            renderer?.material.SetColor("_Color", planet == currentPlanetType ? HighlightRing : PlainRing);
            showPlanetOrbitScreen?.Find(PlanetNamesPath + planet)?.SetActive(planet == currentPlanetType);
        }
    }

    private void HideAllPlanets()
    {
        // Goes through the enum rather than the dictionary; planets without a model are skipped.
        foreach (var planet in Enum.GetValues<PlanetsTypes>())
        {
            ModelOf(planet)?.SetActive(false);
        }
    }
}
