/*
 * Carries settings and the AR hand-off across scenes through the static instance, and turns
 * achievement keys into stored flags. For AR, GoToARScene stores the model and its text keys, then
 * asks SceneFlow's camera check, whose answer comes back to GoToCheckARScene and may start the
 * loading screen. The stored model type is read again by MainSceneController when the main scene
 * starts, to pick the menu to reopen. Achievement keys go through RecordAchievement, which either
 * advances a counter with thresholds or sets a flag and re-tests the composites. It takes the
 * store as a parameter, so it works without an instance.
 */
using Orvane.Platform.Scenes;
using Orvane.Platform.Storage;
using Orvane.Platform.Tweening;

namespace Orvane.Core;

/// <summary>
/// The state that outlives scene changes: the UI size, the main light and gesture rig switches,
/// the hand-off to the AR scene and the achievement rules.
/// </summary>
public sealed class Commons : Behaviour
{
    public static Commons? instance;

    public float widthScreen;
    public float heightScreen;
    public SceneObject? directionalLight;
    public SceneObject? rotateCameraController;
    public string currentTitleKey = "";
    public string currentDescriptionKey = "";
    public List<string> currentTipsKeys = [];
    /// <summary>
    /// NOTHING makes MainSceneController start at the entry screen or main menu; another value
    /// reopens the topic menu that holds that model's view.
    /// </summary>
    public ARModelType currentARModelType = ARModelType.NOTHING;

    /// <summary>The child has said who is playing in this run (or there was only one to choose).</summary>
    public bool profileChosen;

    /// <summary>
    /// Stages are tested independently against the same counter, so the flags need not follow the
    /// achievement numbers: the 40th tip sets ACHIEVEMENT4, after ACHIEVEMENT9 at 30.
    /// </summary>
    private static readonly (int Threshold, string Flag)[] _tipStages =
    [
        (10, ConstTexts.ACHIEVEMENT7),
        (20, ConstTexts.ACHIEVEMENT8),
        (30, ConstTexts.ACHIEVEMENT9),
        (40, ConstTexts.ACHIEVEMENT4),
        (50, ConstTexts.ACHIEVEMENT3),
        (60, ConstTexts.ACHIEVEMENT10),
        (70, ConstTexts.ACHIEVEMENT11),
    ];

    private static readonly (int Threshold, string Flag)[] _exerciseStages =
    [
        (48, ConstTexts.ACHIEVEMENT1_1),
        (84, ConstTexts.ACHIEVEMENT1_2),
        (120, ConstTexts.ACHIEVEMENT1_3),
    ];

    /// <summary>
    /// A composite flag is set once all its parts are set in the store. ACHIEVEMENT5, for example,
    /// needs both the SUN and the ORBIT part, in either order.
    /// </summary>
    private static readonly (string Composite, string[] Parts)[] _composites =
    [
        (ConstTexts.ACHIEVEMENT2, [ConstTexts.ACHIEVEMENT2_EARTH, ConstTexts.ACHIEVEMENT2_LAYERS, ConstTexts.ACHIEVEMENT2_DAYNIGHT, ConstTexts.ACHIEVEMENT2_GM1, ConstTexts.ACHIEVEMENT2_GM2, ConstTexts.ACHIEVEMENT2_GM3, ConstTexts.ACHIEVEMENT2_GM4]),
        (ConstTexts.ACHIEVEMENT5, [ConstTexts.ACHIEVEMENT5_SUN, ConstTexts.ACHIEVEMENT5_ORBIT]),
        (ConstTexts.ACHIEVEMENT6, [ConstTexts.ACHIEVEMENT6_MOON, ConstTexts.ACHIEVEMENT6_PHASES, ConstTexts.ACHIEVEMENT6_ECLIPSES, ConstTexts.ACHIEVEMENT6_TIDES]),
        (ConstTexts.ACHIEVEMENT12, [ConstTexts.ACHIEVEMENT12_INFO, ConstTexts.ACHIEVEMENT12_STEP1, ConstTexts.ACHIEVEMENT12_STEP2, ConstTexts.ACHIEVEMENT12_STEP3, ConstTexts.ACHIEVEMENT12_STEP4]),
        (ConstTexts.ACHIEVEMENT13, [ConstTexts.ACHIEVEMENT13_MERCURY, ConstTexts.ACHIEVEMENT13_MARS, ConstTexts.ACHIEVEMENT13_VENUS, ConstTexts.ACHIEVEMENT13_EARTH, ConstTexts.ACHIEVEMENT13_JUPITER, ConstTexts.ACHIEVEMENT13_SATURN, ConstTexts.ACHIEVEMENT13_URANUS, ConstTexts.ACHIEVEMENT13_NEPTUNE]),
        (ConstTexts.ACHIEVEMENT14, [ConstTexts.ACHIEVEMENT14_ASTEROID, ConstTexts.ACHIEVEMENT14_COMET, ConstTexts.ACHIEVEMENT14_METEOROID, ConstTexts.ACHIEVEMENT14_NATURALSATELLITE, ConstTexts.ACHIEVEMENT14_ARTIFICIALSATELLITE]),
    ];

    protected override void OnCreate()
    {
        instance = this;
        // Tweens whose target is gone end quietly (the tween manager's own rule); the default
        // ease below is used by every tween that names none.
        Engine.Tweens.DefaultEase = Ease.InOutSine;
    }

    protected override void OnDestroy()
    {
        // A newer Commons may already have taken over the static field in its OnCreate; the check
        // keeps an older one's destruction from clearing it.
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnFirstFrame()
    {
        var size = Rect.Size;
        widthScreen = size.X;
        heightScreen = size.Y;
        Object.MarkToSurvive();
    }

    public void EnDisAbleLight(bool enable) => directionalLight?.SetActive(enable);

    /// <summary>
    /// Works through IGestureRig, so this class needs no knowledge of the concrete rig; without a
    /// controller object or a rig component on it the call does nothing.
    /// </summary>
    public void RotateCameraControllerSetGameObjectType(GameObjectsType newGameObjectType) =>
        rotateCameraController?.GetComponent<IGestureRig>()?.SetNewGameObjectType(newGameObjectType);

    public void RotateCameraControllerAllowAccess() => rotateCameraController?.GetComponent<IGestureRig>()?.AllowAccess();

    /// <summary>Records the model handed to AR with its keys, then asks for the camera.</summary>
    public void GoToARScene(ARModelType newARModelType, string newTitleKey, string newInfoKey, List<string> newTipsKeys)
    {
        // The fields are filled before the permission check because the answer may arrive within
        // that same call, as PermissionController's does, and the loading of the AR scene can then
        // begin at once. The tips list is kept by reference, so later changes by the caller show
        // here too.
        currentTitleKey = newTitleKey;
        currentDescriptionKey = newInfoKey;
        currentTipsKeys = newTipsKeys;
        currentARModelType = newARModelType;
        if (SceneFlow.Camera is { } permissions)
        {
            permissions.CheckCameraPermission(GoToCheckARScene);
        }
        else
        {
            Engine.Log.Warning("No permission service in the scene: the AR scene cannot be opened.");
        }
    }

    public void GoToCheckARScene(string check)
    {
        // Any answer without "Granted", such as "Denied" or "ShouldAsk", leaves the current scene
        // open, with the hand-off fields still set.
        if (check.Contains("Granted", StringComparison.Ordinal))
        {
            SceneFlow.Loader?.EnableLoadingScreen(ConstTexts.SCENEARSCENE);
        }
    }

    /// <summary>Records one achievement step: a tip, a right answer, or a sub-achievement flag.</summary>
    public void SetNewSubAchievement(string newSubAchievement) => RecordAchievement(Engine.Preferences, newSubAchievement);

    /// <summary>The achievement rules on a preferences store.</summary>
    public static void RecordAchievement(Preferences store, string key)
    {
        // The counter keys are matched by substring and return early, so they count up instead of
        // being stored as flags and do not trigger the composite test.
        if (key.Contains("TipsCounter", StringComparison.Ordinal))
        {
            Advance(store, ConstTexts.ACHIEVEMENT_TIPSCOUNTER, _tipStages);
            return;
        }
        if (key.Contains("ExercisesCounter", StringComparison.Ordinal))
        {
            Advance(store, ConstTexts.ACHIEVEMENT_EXERCISESCOUNTER, _exerciseStages);
            return;
        }
        store.SetFlag(key, true);
        // The new flag must be stored before this loop, since the parts are read back from the
        // store; the last missing part then completes its composite in the same call.
        foreach (var (composite, parts) in _composites)
        {
            if (parts.All(part => store.GetFlag(part)))
            {
                store.SetFlag(composite, true);
            }
        }
    }

    private static void Advance(Preferences store, string counterKey, (int Threshold, string Flag)[] stages)
    {
        store.SetInt(counterKey, store.GetInt(counterKey) + 1);
        // The stages reached earlier are set again on each step, which changes nothing: at a count
        // of 84 exercises both the 48 and the 84 stage pass, and 120 does not.
        foreach (var (threshold, flag) in stages)
        {
            if (store.GetInt(counterKey) >= threshold)
            {
                store.SetFlag(flag, true);
            }
        }
    }
}
