using System.Globalization;
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Audio;
using Orvane.Platform.Input;
using Orvane.Platform.Physics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;
using Orvane.Platform.Services;
using Orvane.Platform.Storage;
using Orvane.Platform.Tweening;
using Orvane.Platform.UI;
using Orvane.Topics;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Station;

/// <summary>
/// The space station: a main screen with two pairs of sliding doors, the quiz settings behind the
/// first pair and the kid room of achievements behind the second. The room shows one piece for
/// each achievement gained and a panel, which tells how to gain it, for each one still locked.
/// </summary>
public sealed class SpaceStationMenu : TopicMenu
{
    public const string ExercisesDoors = "Background/BackgroundExercises";
    public const string RoomDoors = "Background/BackgroundRoom";
    public const float DoorTravel = 400f;
    public const float DoorSlideTime = 1.5f;
    public const float DoorWaitTime = 1.8f;
    public const float PopupFadeTime = 0.6f;
    public const float PopupStayTime = 4f;
    public const int MinExercisesNumber = 5;
    public const int MaxExercisesNumber = 15;
    public const int MinExercisesTime = 30;
    public const int MaxExercisesTime = 90;
    public const string RobotPath = "KidRoom/UnblockObjects/RobotX15";
    public const string RobotPanelPath = "KidRoom/SpacePanels/Achievement1";

    /// <summary>The hint over the room, below the room screen, and its two texts: how to unlock, or that all is unlocked.</summary>
    public const string RoomHintPath = "HintPlate/Hint";
    public const string RoomHintKey = "RoomHint";
    public const string RoomHintAllKey = "RoomHintAllUnlocked";

    /// <summary>What each achievement from 2 to 14 shows in the room, and the panel it hides.</summary>
    public static readonly (string Achievement, string Shown, string Panel)[] UnlockTable =
    [
        (ConstTexts.ACHIEVEMENT2, "KidRoom/UnblockObjects/Bed", "KidRoom/SpacePanels/Achievement2"),
        (ConstTexts.ACHIEVEMENT3, "KidRoom/UnblockObjects/StickerWardrobe", "KidRoom/SpacePanels/Achievement3"),
        (ConstTexts.ACHIEVEMENT4, "KidRoom/UnblockObjects/Shelf", "KidRoom/SpacePanels/Achievement4"),
        (ConstTexts.ACHIEVEMENT5, "KidRoom/UnblockObjects/TableCentral", "KidRoom/SpacePanels/Achievement5"),
        (ConstTexts.ACHIEVEMENT6, "KidRoom/UnblockObjects/SpaceShip", "KidRoom/SpacePanels/Achievement6"),
        (ConstTexts.ACHIEVEMENT7, "KidRoom/UnblockObjects/Pictures", "KidRoom/SpacePanels/Achievement7"),
        (ConstTexts.ACHIEVEMENT8, "KidRoom/UnblockObjects/Ball", "KidRoom/SpacePanels/Achievement8"),
        (ConstTexts.ACHIEVEMENT9, "KidRoom/UnblockObjects/Carpet", "KidRoom/SpacePanels/Achievement9"),
        (ConstTexts.ACHIEVEMENT10, "KidRoom/UnblockObjects/Desk", "KidRoom/SpacePanels/Achievement10"),
        (ConstTexts.ACHIEVEMENT11, "KidRoom/UnblockObjects/FloatingLibrary", "KidRoom/SpacePanels/Achievement11"),
        (ConstTexts.ACHIEVEMENT12, "KidRoom/UnblockObjects/robot_achivments", "KidRoom/SpacePanels/Achievement12"),
        (ConstTexts.ACHIEVEMENT13, "KidRoom/UnblockObjects/Planets", "KidRoom/SpacePanels/Achievement13"),
        (ConstTexts.ACHIEVEMENT14, "KidRoom/UnblockObjects/Satellite", "KidRoom/SpacePanels/Achievement14"),
    ];

    /// <summary>The robot's stages, highest first, with the model each one shows.</summary>
    public static readonly (string Achievement, string Stage)[] RobotStages =
    [
        (ConstTexts.ACHIEVEMENT1_3, RobotPath + "/Robotx15.state3"),
        (ConstTexts.ACHIEVEMENT1_2, RobotPath + "/Robotx15.state2"),
        (ConstTexts.ACHIEVEMENT1_1, RobotPath + "/Robotx15.state1"),
    ];

    private static readonly Dictionary<int, string> _timeTexts = new()
    {
        [30] = "00:30",
        [40] = "00:40",
        [50] = "00:50",
        [60] = "01:00",
        [70] = "01:10",
        [80] = "01:20",
        [90] = "01:30",
    };

    public SceneObject? exercisesConfigurationScreen;
    public SceneObject? exercisesScreen;
    public SceneObject? roomScreen;
    public SceneObject? roomInfoPopup;
    public SceneObject? roomModel;
    public RotateCameraController? rotateCameraController;
    public AudioClip? airDoor;
    public AudioClip? musicGeneral;
    public AudioClip? musicRoom;
    public Vector2 exercisesTopDoorPosition;
    public Vector2 exercisesBottomDoorPosition;
    public Vector2 roomTopDoorPosition;
    public Vector2 roomBottomDoorPosition;
    public int currentExercisesNumber = MinExercisesNumber;
    public int currentExercisesTime = 60;

    /// <summary>Quizzes without a timer (and with a second try); the profile's default each time the station opens, switched on the settings screen.</summary>
    public bool currentExercisesRelaxed;

    private TweenSequence? _doors;

    protected override IEnumerable<(SceneObject? View, Action Back)> BackOrder =>
    [
        (roomScreen, GoToBackFromRoomScreen),
        (exercisesConfigurationScreen, GoToBackFromExercisesConfigurationScreen),
    ];

    private static AudioController? Audio => AudioController.instance is { IsAlive: true } audio ? audio : null;

    private static TouchController? Touch => TouchController.instance is { IsAlive: true } touch ? touch : null;

    private RectTransform? Door(string pair, string door) => mainScreen?.Find(pair + "/" + door)?.Rect;

    protected override void OnCreate()
    {
        exercisesTopDoorPosition = Door(ExercisesDoors, "TopDoor")?.AnchoredPosition ?? Vector2.Zero;
        exercisesBottomDoorPosition = Door(ExercisesDoors, "BottomDoor")?.AnchoredPosition ?? Vector2.Zero;
        roomTopDoorPosition = Door(RoomDoors, "TopDoor")?.AnchoredPosition ?? Vector2.Zero;
        roomBottomDoorPosition = Door(RoomDoors, "BottomDoor")?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void OnShow()
    {
        // Each time the station opens, the timer follows the default of the child playing (set by a grown-up).
        currentExercisesRelaxed = QuizDefaults.Relaxed(Engine.Preferences);
        ResetDoors();
        base.OnShow();
    }

    // A door animation of a station that is left (by the back key, or with its scene) ends here,
    // and its final step gives the touch lock back.
    protected override void OnHide()
    {
        base.OnHide();
        _doors?.Kill();
    }

    protected override void OnFrame()
    {
        // During a quiz none of the station's screens is shown and the quiz owns the back key.
        if (mainScreen is { ActiveSelf: true } || exercisesConfigurationScreen is { ActiveSelf: true } || roomScreen is { ActiveSelf: true })
        {
            base.OnFrame();
        }
        if (exercisesConfigurationScreen is { ActiveSelf: true })
        {
            SetText(exercisesConfigurationScreen, "TimePanel/Text", Engine.Services.LocalClock.Now.ToString("HH:mm:ss", CultureInfo.InvariantCulture));
        }
        if (roomScreen is { ActiveSelf: true })
        {
            TouchRoom();
        }
    }

    public void GoToExercisesConfigurationScreen()
    {
        Click1();
        GoToExercisesConfigurationScreenEnumerator();
    }

    public void GoToRoomScreen()
    {
        Click1();
        GoToRoomScreenEnumerator();
    }

    /// <summary>The exercises doors slide open under one touch lock, then the quiz settings show.</summary>
    public TweenSequence GoToExercisesConfigurationScreenEnumerator() =>
        OpenDoors(ExercisesDoors, exercisesTopDoorPosition, exercisesBottomDoorPosition, () =>
        {
            SetInitStateExercisesConfigurationScreen();
            mainScreen?.SetActive(false);
            exercisesConfigurationScreen?.SetActive(true);
        });

    /// <summary>The room doors slide open under one touch lock, then the room shows with its music and unlocked pieces.</summary>
    public TweenSequence GoToRoomScreenEnumerator() =>
        OpenDoors(RoomDoors, roomTopDoorPosition, roomBottomDoorPosition, () =>
        {
            Commons.instance?.RotateCameraControllerSetGameObjectType(GameObjectsType.CAMERA);
            FaceRoomFront();
            mainScreen?.SetActive(false);
            roomScreen?.SetActive(true);
            roomModel?.SetActive(true);
            Light(true);
            Audio?.SetMusic(musicRoom, 1, 1);
            ApplyUnlockTable();
            Visit("KidRoom");
        });

    /// <summary>
    /// Takes the lock, plays the door sound and slides the pair apart; after the wait the screen
    /// changes. The lock is given back once however the chain ends, so it can never stay held.
    /// </summary>
    private TweenSequence OpenDoors(string pair, Vector2 topRest, Vector2 bottomRest, Action open)
    {
        var touch = Touch;
        touch?.AddLockCounter();
        Audio?.PlayFx(airDoor, AudioController.AudioSourceType.NORMALFX_SOURCE, 1, 1);
        var top = Door(pair, "TopDoor");
        var bottom = Door(pair, "BottomDoor");
        _doors = Engine.Tweens.Sequence(this)
            .Wait(DoorWaitTime)
            .Join(() => top?.DoAnchorPosY(topRest.Y + DoorTravel, DoorSlideTime))
            .Join(() => bottom?.DoAnchorPosY(bottomRest.Y - DoorTravel, DoorSlideTime))
            .Then(open)
            .Always(() =>
            {
                if (touch is { IsAlive: true })
                {
                    touch.SubtractLockCounter();
                }
            });
        return _doors;
    }

    /// <summary>The room opens looking at its front wall, whatever a model view left the rig turned to.</summary>
    private void FaceRoomFront()
    {
        if (rotateCameraController?.gameObjectRotate?.Transform is { } turned)
        {
            turned.LocalRotation = Quaternion.Identity;
            turned.LocalScale = Vector3.One;
        }
    }

    private void ResetDoors()
    {
        SetDoor(ExercisesDoors, "TopDoor", exercisesTopDoorPosition);
        SetDoor(ExercisesDoors, "BottomDoor", exercisesBottomDoorPosition);
        SetDoor(RoomDoors, "TopDoor", roomTopDoorPosition);
        SetDoor(RoomDoors, "BottomDoor", roomBottomDoorPosition);
    }

    private void SetDoor(string pair, string door, Vector2 position)
    {
        if (Door(pair, door) is { } rect)
        {
            rect.AnchoredPosition = position;
        }
    }

    public void SetInitStateExercisesConfigurationScreen()
    {
        if (exercisesConfigurationScreen is null)
        {
            return;
        }
        SetText(exercisesConfigurationScreen, "Section1/ExercisesSection/Text", currentExercisesNumber.ToString(CultureInfo.InvariantCulture));
        if (_timeTexts.TryGetValue(currentExercisesTime, out var time))
        {
            SetText(exercisesConfigurationScreen, "Section1/TimeSection/Text", time);
        }
        // Without a timer the time per question does not apply: its panel is dimmed and cannot be changed.
        if (exercisesConfigurationScreen.Find("Section1/TimeSection")?.GetComponent<FadeGroup>() is { } timePanel)
        {
            timePanel.alpha = currentExercisesRelaxed ? DimmedAlpha : 1f;
            timePanel.interactable = !currentExercisesRelaxed;
        }
        exercisesConfigurationScreen.Find("NoTimerButton/Select")?.SetActive(currentExercisesRelaxed);
        exercisesConfigurationScreen.Find("NoTimerButton/Check")?.SetActive(currentExercisesRelaxed);
    }

    private static void SetText(SceneObject screen, string path, string value)
    {
        if (screen.Find(path)?.GetComponent<Text>() is { } text)
        {
            text.text = value;
        }
    }

    public void ModifierExerciseNumber(int modifier)
    {
        Click1();
        currentExercisesNumber = Math.Clamp(currentExercisesNumber + modifier, MinExercisesNumber, MaxExercisesNumber);
        SetInitStateExercisesConfigurationScreen();
    }

    /// <summary>How much the time panel fades while the quiz has no timer.</summary>
    public const float DimmedAlpha = 0.35f;

    /// <summary>Switches the timer of the next quiz off or on again.</summary>
    public void EnDisAbleTimer()
    {
        Click1();
        currentExercisesRelaxed = !currentExercisesRelaxed;
        SetInitStateExercisesConfigurationScreen();
    }

    public void ModifierTime(int modifier)
    {
        Click1();
        currentExercisesTime = Math.Clamp(currentExercisesTime + modifier, MinExercisesTime, MaxExercisesTime);
        SetInitStateExercisesConfigurationScreen();
    }

    public const string NoQuestionsKey = "ExercisesNoQuestions";

    public void GoToExercisesQuiz()
    {
        Click1();
        if (exercisesScreen?.GetComponent<ExercisesScreen>() is { } quiz && !quiz.HasUsableQuestion())
        {
            // No question can be shown (the bank is missing or damaged): say so and stay on the settings.
            Engine.Log.Warning("Exercises: the question bank holds no usable question; no quiz starts.");
            var text = LocalizationController.instance is { IsAlive: true } texts ? texts.GetString(NoQuestionsKey, LocalizationController.StringModType.NONE) : NoQuestionsKey;
            MessageController.instance?.ShowInstantMessage(text, MenuAnimationType.Move, 0.6f, 3f, Vector2.Zero, LOCKTYPE.SHOWLOCK);
            return;
        }
        exercisesScreen?.SetActive(true);
        exercisesScreen?.GetComponent<ExercisesScreen>()?.LoadExercisesMainData(currentExercisesTime, currentExercisesNumber, true, false, false, currentExercisesRelaxed);
        Visit("Quiz");
        exercisesConfigurationScreen?.SetActive(false);
    }

    /// <summary>Back from a quiz or its results: the settings show again with the counts as they were.</summary>
    public void GoToExercisesConfigurationScreenFromExercisesScreen() => exercisesConfigurationScreen?.SetActive(true);

    /// <summary>
    /// Steps aside for a topic view opened from the results (no sound: the results' button plays
    /// it); the view's way back opens the station again at its main screen.
    /// </summary>
    public void LeaveForReview()
    {
        exercisesScreen?.SetActive(false);
        exercisesConfigurationScreen?.SetActive(false);
        mainScreen?.SetActive(false);
        Object.SetActive(false);
    }

    public void GoToBackFromExercisesConfigurationScreen()
    {
        Click2();
        ResetDoors();
        mainScreen?.SetActive(true);
        exercisesConfigurationScreen?.SetActive(false);
    }

    public void GoToBackFromRoomScreen()
    {
        Click2();
        ResetDoors();
        Commons.instance?.RotateCameraControllerSetGameObjectType(GameObjectsType.CAMERA);
        mainScreen?.SetActive(true);
        roomScreen?.SetActive(false);
        roomModel?.SetActive(false);
        Audio?.SetMusic(musicGeneral, 1, 1);
    }

    public void ActiveRotateCameraController()
    {
        if (rotateCameraController is not null)
        {
            rotateCameraController.allowDragInteraction = true;
        }
    }

    /// <summary>Shows the piece of each achievement gained and the panel of each one still locked; the robot shows its highest stage.</summary>
    public void ApplyUnlockTable()
    {
        if (roomModel is null)
        {
            return;
        }
        var store = Engine.Preferences;
        roomModel.Find(RobotPath)?.SetActive(true);
        foreach (var (_, stage) in RobotStages)
        {
            roomModel.Find(stage)?.SetActive(false);
        }
        foreach (var (achievement, stage) in RobotStages)
        {
            if (store.GetFlag(achievement))
            {
                roomModel.Find(stage)?.SetActive(true);
                // The last stage finishes the robot; before it the panel tells how to grow it.
                roomModel.Find(RobotPanelPath)?.SetActive(achievement != ConstTexts.ACHIEVEMENT1_3);
                break;
            }
        }
        var all = store.GetFlag(ConstTexts.ACHIEVEMENT1_3);
        foreach (var (achievement, shown, panel) in UnlockTable)
        {
            var set = store.GetFlag(achievement);
            all &= set;
            roomModel.Find(shown)?.SetActive(set);
            roomModel.Find(panel)?.SetActive(!set);
        }
        // With no panel left to touch, the hint says the room is complete instead.
        if (roomScreen?.Find(RoomHintPath)?.GetComponent<LocalizationText>() is { } hint)
        {
            hint.text = all ? RoomHintAllKey : RoomHintKey;
            hint.ChangeText();
        }
    }

    /// <summary>A press in the room casts a ray from the camera; a hit panel tells how to unlock its piece.</summary>
    private void TouchRoom()
    {
        var input = Engine.Input;
        if (input.TouchCount < 1 || input.GetTouch(0).Phase != TouchPhase.Began)
        {
            return;
        }
        var camera = rotateCameraController?.Object.Find("MainCamera")?.GetComponent<Camera>();
        if (camera is null)
        {
            return;
        }
        var ray = camera.ScreenPointToRay(input.GetTouch(0).Position, input.ScreenWidth, input.ScreenHeight);
        if (Engine.Physics.Raycast(ray) is not { } hit)
        {
            return;
        }
        OpenInfoPopup(RoomKey(hit.Object.Parent?.Name ?? "", Engine.Preferences));
    }

    /// <summary>The text key of a touched panel; the robot's names the next stage still to reach.</summary>
    public static string RoomKey(string panelName, Preferences store)
    {
        var key = "Room" + panelName;
        if (key != "RoomAchievement1")
        {
            return key;
        }
        return !store.GetFlag(ConstTexts.ACHIEVEMENT1_1) ? key + "_1"
            : !store.GetFlag(ConstTexts.ACHIEVEMENT1_2) ? key + "_2"
            : !store.GetFlag(ConstTexts.ACHIEVEMENT1_3) ? key + "_3"
            : key;
    }

    /// <summary>Fades the room's note in with a text, keeps it 4 s and fades it out; a new touch restarts it from where it is.</summary>
    public void OpenInfoPopup(string roomAchievementKey)
    {
        Click1();
        var fade = roomInfoPopup?.GetComponent<FadeGroup>();
        if (roomInfoPopup is null || fade is null)
        {
            return;
        }
        Engine.Tweens.Kill(fade);
        SetText(roomInfoPopup, "Text", LocalizationController.instance?.GetString(roomAchievementKey, LocalizationController.StringModType.NONE) ?? roomAchievementKey);
        fade.DoFade(1f, PopupFadeTime).OnComplete(() => fade.DoFade(0f, PopupFadeTime).SetDelay(PopupStayTime));
    }
}
