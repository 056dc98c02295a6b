using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;
using Orvane.Platform.Tweening;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Topics;

/// <summary>
/// The Earth menu: the galactic maps, the turnable Earth, its layers, day and night, and the
/// seasons view, which steps through the four dates that start the seasons.
/// </summary>
public sealed class EarthMenu : TopicMenu
{
    /// <summary>Where "PanelInfo" rests in view, and where it waits out of sight during a step.</summary>
    public const float PanelShownY = 16f;
    public const float PanelHiddenY = -700f;
    public const float PanelSlideSeconds = 0.6f;

    /// <summary>When a step puts its texts in and starts the panel back up.</summary>
    public const float TextsAtSeconds = 2.4f;

    /// <summary>How far every step turns the sky.</summary>
    public const float SkyTurnDegrees = -90f;

    /// <summary>
    /// One row of the seasons steps: the panel's keys, the two rotations and the sub-achievement,
    /// and the two texts that name the seasons for a child in the southern hemisphere.
    /// </summary>
    public readonly record struct SeasonStep(string DateKey, string Text1Key, string Text2Key, Vector3 SunRotation, Vector3 AxisRotation, string SubAchievement, string SouthText1Key, string SouthText2Key)
    {
        public string Text1For(bool south) => south ? SouthText1Key : Text1Key;

        public string Text2For(bool south) => south ? SouthText2Key : Text2Key;
    }

    /// <summary>How far the Earth's axis leans from upright against its path round the Sun.</summary>
    public const float AxisTilt = 23.44f;

    /// <summary>
    /// The four steps, March to December (step n is row n - 1). The carrier goes a quarter turn
    /// back each step, counterclockwise seen from the north. The lean is given in the carrier's
    /// turning frame: it tips the axis by <see cref="AxisTilt"/> and turns it on by as much as the
    /// carrier turns back, so the axis (and the whole Earth but for its daily spin) keeps one
    /// direction in space, also halfway through each step's turn.
    /// </summary>
    public static readonly IReadOnlyList<SeasonStep> SeasonSteps =
    [
        new("EarthSeasonsMarch", "EarthSeasonsMarchText1", "EarthSeasonsMarchText2", new(0, 0, 0), new(0, 270, AxisTilt), ConstTexts.ACHIEVEMENT12_STEP1, "EarthSeasonsMarchSouthText1", "EarthSeasonsMarchSouthText2"),
        new("EarthSeasonsJune", "EarthSeasonsJuneText1", "EarthSeasonsJuneText2", new(0, 270, 0), new(0, 0, AxisTilt), ConstTexts.ACHIEVEMENT12_STEP2, "EarthSeasonsJuneSouthText1", "EarthSeasonsJuneSouthText2"),
        new("EarthSeasonsSeptember", "EarthSeasonsSeptemberText1", "EarthSeasonsSeptemberText2", new(0, 180, 0), new(0, 90, AxisTilt), ConstTexts.ACHIEVEMENT12_STEP3, "EarthSeasonsSeptemberSouthText1", "EarthSeasonsSeptemberSouthText2"),
        new("EarthSeasonsDecember", "EarthSeasonsDecemberText1", "EarthSeasonsDecemberText2", new(0, 90, 0), new(0, 180, AxisTilt), ConstTexts.ACHIEVEMENT12_STEP4, "EarthSeasonsDecemberSouthText1", "EarthSeasonsDecemberSouthText2"),
    ];

    public SceneObject? galacticScreen;
    public SceneObject? showEarthScreen;
    public SceneObject? showEarthLayerScreen;
    public SceneObject? showEarthDayNightScreen;
    public SceneObject? showEarthSeasonsScreen;
    public SceneObject? earth;
    public SceneObject? earthLayers;
    public SceneObject? earthDayNight;
    public SceneObject? earthSeasons;
    public Material? skybox;
    public int currentSeasonStep;

    // The steps still running, so that leaving the menu can finish them and give their locks back.
    private readonly List<TweenSequence> _steps = [];

    protected override IEnumerable<(SceneObject? View, Action Back)> BackOrder =>
    [
        (showEarthSeasonsScreen, GoToBackFromShowEarthSeasonsScreen),
        (showEarthDayNightScreen, GoToBackFromShowEarthDayNightScreen),
        (showEarthLayerScreen, GoToBackFromShowEarthLayersScreen),
        (showEarthScreen, GoToBackFromShowEarthScreen),
        (galacticScreen, GoToBackFromPlanetsScreen),
    ];

    public override bool Reopens(ARModelType model) => model == ARModelType.EARTH;

    public override void ReopenView(ARModelType model) => GoToEarth();

    protected override Func<SceneObject?[]>? ReviewOpener(string view) => view switch
    {
        ReviewViews.EarthGlobe => () => Open(GoToEarth),
        ReviewViews.Galactic => () => Open(GoToGalacticScreen),
        ReviewViews.Layers => () => Open(GoToLayers),
        ReviewViews.DayNight => () => Open(GoToDayNight),
        ReviewViews.Seasons => () => Open(GoToSeasons),
        _ => null,
    };

    private SceneObject?[] Open(Action go)
    {
        go();
        return [mainScreen];
    }

    /// <summary>
    /// A step left running when the menu closes jumps to its end at once, so the screen the user
    /// goes to is never held by the seasons lock.
    /// </summary>
    protected override void OnHide()
    {
        base.OnHide();
        foreach (var step in _steps.ToArray())
        {
            step.Kill(complete: true);
        }
        _steps.Clear();
    }

    public void GoToGalacticScreen()
    {
        Click1();
        Visit("Maps");
        mainScreen?.SetActive(false);
        galacticScreen?.SetActive(true);
    }

    public void GoToBackFromPlanetsScreen()
    {
        Click2();
        mainScreen?.SetActive(true);
        galacticScreen?.SetActive(false);
    }

    public void GoToEarth()
    {
        Click1();
        Visit("Earth");
        StartPose();
        Light(true);
        Commons.instance?.RotateCameraControllerSetGameObjectType(GameObjectsType.MODEL);
        earth?.SetActive(true);
        mainScreen?.SetActive(false);
        showEarthScreen?.SetActive(true);
    }

    public void GoToBackFromShowEarthScreen()
    {
        Click2();
        Commons.instance?.RotateCameraControllerSetGameObjectType(GameObjectsType.CAMERA);
        earth?.SetActive(false);
        mainScreen?.SetActive(true);
        showEarthScreen?.SetActive(false);
    }

    public void GoToLayers()
    {
        Click1();
        Visit("Layers");
        StartPose();
        Light(true);
        earthLayers?.SetActive(true);
        mainScreen?.SetActive(false);
        showEarthLayerScreen?.SetActive(true);
    }

    public void GoToBackFromShowEarthLayersScreen()
    {
        Click2();
        earthLayers?.SetActive(false);
        mainScreen?.SetActive(true);
        showEarthLayerScreen?.SetActive(false);
    }

    public void GoToDayNight()
    {
        Click1();
        Visit("DayNight");
        StartPose();
        Light(false);
        earthDayNight?.SetActive(true);
        mainScreen?.SetActive(false);
        showEarthDayNightScreen?.SetActive(true);
    }

    public void GoToBackFromShowEarthDayNightScreen()
    {
        Click2();
        earthDayNight?.SetActive(false);
        mainScreen?.SetActive(true);
        showEarthDayNightScreen?.SetActive(false);
    }

    public void GoToSeasons()
    {
        Click1();
        Visit("Seasons");
        StartPose();
        Light(false);
        currentSeasonStep = 1;
        Run(EarthSeasonsGoToStep(1, 0f));
        earthSeasons?.SetActive(true);
        mainScreen?.SetActive(false);
        showEarthSeasonsScreen?.SetActive(true);
    }

    public void GoToBackFromShowEarthSeasonsScreen()
    {
        Click2();
        earthSeasons?.SetActive(false);
        mainScreen?.SetActive(true);
        showEarthSeasonsScreen?.SetActive(false);
    }

    public void EarthSeasonsNextStep()
    {
        currentSeasonStep = currentSeasonStep == 4 ? 1 : currentSeasonStep + 1;
        Run(EarthSeasonsGoToStep(currentSeasonStep, 2f));
    }

    public void GoToARScene() => HandOffToAr(ARModelType.EARTH, "Earth", "EarthNormalDefinition", "EarthNormalTip{0}", 9);

    public void OpenInfoUniverseMap() => Info("Universe", "UniverseMapDefinition", ConstTexts.ACHIEVEMENT2_GM1);

    public void OpenInfoMilkWayMap() => Info("MilkyWay", "MilkyWayMapDefinition", ConstTexts.ACHIEVEMENT2_GM2);

    public void OpenInfoSolarSystemMap() => Info("SolarSystem", "SolarSystemMapDefinition", ConstTexts.ACHIEVEMENT2_GM3);

    public void OpenInfoEarthMap() => Info("Earth", "EarthMapDefinition", ConstTexts.ACHIEVEMENT2_GM4);

    public void OpenInfoEarth() => Info("Earth", "EarthNormalDefinition", ConstTexts.ACHIEVEMENT2_EARTH);

    public void OpenInfoEarthLayers() => Info("Layers", "EarthLayerDefinition", ConstTexts.ACHIEVEMENT2_LAYERS);

    public void OpenInfoEarthDayNight() => Info("DayNight", "EarthDayNightDefinition", ConstTexts.ACHIEVEMENT2_DAYNIGHT);

    public void OpenInfoEarthSeasons() => Info("Seasons", "EarthSeasonsDefinition", ConstTexts.ACHIEVEMENT12_INFO);

    public void OpenTipEarth() => Tip("Earth", "EarthNormalTip{0}", 9);

    public void OpenTipEarthLayers() => Tip("Layers", "EarthLayerTip{0}", 6);

    public void OpenTipEarthDayNight() => Tip("DayNight", "EarthDayNightTip{0}", 5);

    public void OpenTipEarthSeasons() => Tip("Seasons", "EarthSeasonsTip{0}", 10);

    private void Run(TweenSequence step)
    {
        _steps.RemoveAll(s => !s.IsActive);
        if (step.IsActive)
        {
            _steps.Add(step);
        }
    }

    /// <summary>
    /// One seasons step as one choreography: the lock is taken at once; the panel goes down while
    /// the orbit, the axis and the sky turn; at 2.4 s the new texts go in and the panel comes back
    /// up; the lock is given back when the chain ends, however it ends, so it can never stay taken.
    /// </summary>
    private TweenSequence EarthSeasonsGoToStep(int newStep, float time)
    {
        var row = SeasonSteps[Math.Clamp(newStep, 1, SeasonSteps.Count) - 1];
        var touch = TouchController.instance is { IsAlive: true } t ? t : null;
        touch?.AddLockCounter();
        var panel = showEarthSeasonsScreen?.Find("PanelInfo")?.Rect;
        var sun = Below(earthSeasons, "RotateDefaultSun")?.Transform;
        var axis = Below(earthSeasons, "RotateDefault")?.Transform;
        var sky = skybox;
        var step = Engine.Tweens.Sequence(this)
            .Wait(TextsAtSeconds)
            .Join(() => panel?.DoAnchorPosY(PanelHiddenY, time > 0f ? PanelSlideSeconds : 0f))
            .Join(() => sun?.DoLocalRotate(row.SunRotation, time))
            .Join(() => sky is null ? null : Engine.Tweens.To(() => sky.GetFloat("_Rotation"), v => sky.SetFloat("_Rotation", v), sky.GetFloat("_Rotation") + SkyTurnDegrees, time, this))
            .Join(() => axis?.DoLocalRotate(row.AxisRotation, time))
            .Then(() => PutTexts(row))
            .Then(() => panel?.DoAnchorPosY(PanelShownY, PanelSlideSeconds))
            .Always(() => touch?.SubtractLockCounter());
        Commons.instance?.SetNewSubAchievement(row.SubAchievement);
        return step;
    }

    /// <summary>The first object of a name anywhere below a root, searched level by level.</summary>
    private static SceneObject? Below(SceneObject? root, string name)
    {
        if (root is null)
        {
            return null;
        }
        var level = new Queue<SceneObject>(root.Children);
        while (level.TryDequeue(out var obj))
        {
            if (obj.Name == name)
            {
                return obj;
            }
            foreach (var child in obj.Children)
            {
                level.Enqueue(child);
            }
        }
        return null;
    }

    /// <summary>The step's date and texts; the texts name the seasons of the hemisphere the child lives in.</summary>
    private void PutTexts(SeasonStep row)
    {
        var texts = LocalizationController.instance;
        var south = HemisphereController.IsSouth;
        foreach (var (path, key) in new[] { ("PanelInfo/Date", row.DateKey), ("PanelInfo/Text1", row.Text1For(south)), ("PanelInfo/Text2", row.Text2For(south)) })
        {
            if (showEarthSeasonsScreen?.Find(path)?.GetComponent<Text>() is { } field)
            {
                field.text = texts?.GetString(key, LocalizationController.StringModType.NONE) ?? key;
            }
        }
    }
}
