/*
 * Drives the space station menu through the whole application, using clicks, keys and simulated
 * time: the sliding doors, the quiz settings, the way into a quiz and back, and the room with its
 * unlocked pieces and touchable panels. A test usually opens the station with OpenStation, goes
 * through a door pair with Through and then reads scene objects by path. Achievements come from a
 * Preferences store, which the room reads when it opens, so flags are set before Through is
 * called. The doors hold a shared lock while they move, and its counter has to return to zero
 * whichever way the sequence ends.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Input;
using Orvane.Platform.Physics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.Storage;
using Orvane.Platform.UI;
using Orvane.Station;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Tests.Station;

/// <summary>
/// The controllers are reached through their static instance fields, so a host must have been
/// started before Locks, Through or ScreenPointOf is used.
/// </summary>
public class SpaceStationTests
{
    private const string Root = "Canvas/Menus/SpaceStationMenu";
    private const string Main = Root + "/MainScreen";
    /// <summary>
    /// The path of the clickable button, which also has the two moving doors, TopDoor and
    /// BottomDoor, as its children.
    /// </summary>
    private const string ExercisesDoors = Main + "/Background/BackgroundExercises";
    private const string RoomDoors = Main + "/Background/BackgroundRoom";
    private const string Configuration = Root + "/ExercisesConfigurationScreen";
    private const string Room = Root + "/RoomScreen";

    /// <summary>
    /// A store filled beforehand lets a test start with achievements already gained. The caller
    /// disposes the host.
    /// </summary>
    private static HeadlessHost OpenStation(Preferences? store = null)
    {
        var host = AppHost.StartInMainScene(store);
        host.Click("Canvas/Menus/MainMenu/MainScreen/SpaceStationButton");
        return host;
    }

    private static SpaceStationMenu Station(HeadlessHost host) => host.Find(Root).RequireComponent<SpaceStationMenu>();

    /// <summary>
    /// Reads the object's own flag and not its parents', so a screen can count as shown inside a
    /// hidden menu.
    /// </summary>
    private static bool Shown(HeadlessHost host, string path) => host.Find(path).ActiveSelf;

    private static string TextAt(HeadlessHost host, string path) => host.Find(path).RequireComponent<Text>().text;

    /// <summary>
    /// Looked up afresh at each use. It is 1 while one door sequence holds the lock and 0 when
    /// input is free.
    /// </summary>
    private static int Locks => TouchController.instance!.lockCounter;

    /// <summary>Opens a door pair by its button and waits for the doors' sequence and the lock overlay's fade.</summary>
    private static void Through(HeadlessHost host, string doors)
    {
        host.Click(doors);
        // The screen appears after DoorWaitTime, but the overlay still has to fade before the next
        // click. The extra 0.05 seconds cover rounding to whole frames.
        host.Seconds(SpaceStationMenu.DoorWaitTime + TouchController.instance!.fadeTime + 0.05);
    }

    [Theory]
    [InlineData(ExercisesDoors, Configuration)]
    [InlineData(RoomDoors, Room)]
    public void A_door_pair_slides_apart_under_one_lock_and_shows_its_screen_after_1_8_seconds(string doors, string screen)
    {
        using var host = OpenStation();
        var top = host.Find(doors + "/TopDoor").Rect!;
        var bottom = host.Find(doors + "/BottomDoor").Rect!;
        // The rest positions are taken before the click, since the doors start to move in the same
        // frame.
        var (topRest, bottomRest) = (top.AnchoredPosition, bottom.AnchoredPosition);

        // The button answers on release: the sequence starts in that frame.
        host.Click(doors);
        Assert.Equal(1, Locks);
        // The lock keeps the other pair shut meanwhile.
        host.Click(doors == ExercisesDoors ? RoomDoors : ExercisesDoors);
        // A second sequence would have raised the counter to 2.
        Assert.Equal(1, Locks);

        // Two frames are left out because the clicks above have already used some of the slide's
        // time. By now both doors must have gone the full distance, one up and one down.
        host.Seconds(SpaceStationMenu.DoorSlideTime - (2 * host.FrameTime));
        Assert.Equal(topRest.Y + SpaceStationMenu.DoorTravel, top.AnchoredPosition.Y, 0.01f);
        Assert.Equal(bottomRest.Y - SpaceStationMenu.DoorTravel, bottom.AnchoredPosition.Y, 0.01f);
        Assert.Equal(topRest.X, top.AnchoredPosition.X);
        // The two waits together come to DoorWaitTime less four frames, on top of the frames the
        // clicks ran, which stops just short of the change of screens.
        host.Seconds(SpaceStationMenu.DoorWaitTime - SpaceStationMenu.DoorSlideTime - (2 * host.FrameTime));
        Assert.True(Shown(host, Main));
        Assert.False(Shown(host, screen));
        Assert.Equal(1, Locks);

        // These two frames cross the end of the wait: the screens change and the lock is given
        // back together.
        host.Frames(2);
        Assert.True(Shown(host, screen));
        Assert.False(Shown(host, Main));
        Assert.Equal(0, Locks);
        Assert.False(Shown(host, Configuration) && Shown(host, Room));
    }

    [Fact]
    public void The_room_opens_with_its_music_the_light_and_the_turning_camera_and_back_brings_the_general_music_and_shut_doors()
    {
        using var host = OpenStation();
        var station = Station(host);
        var rig = Commons.instance!.rotateCameraController!.RequireComponent<RotateCameraController>();
        // Turned away by hand, so that the identity rotation checked below proves that opening the
        // room resets the camera.
        rig.gameObjectRotate!.Transform.LocalEulerAngles = new Vector3(50, 120, 0);
        Through(host, RoomDoors);
        var music = AudioController.instance!.musicSource!;
        // Compared by reference, so the source must hold the station's own clip.
        Assert.Same(station.musicRoom, music.clip);
        Assert.True(music.IsPlaying);
        Assert.True(Commons.instance.directionalLight!.ActiveSelf);
        Assert.Equal(GameObjectsType.CAMERA, rig.gameObjectType);
        Assert.True(station.roomModel!.ActiveSelf);
        Assert.Equal(Quaternion.Identity, rig.gameObjectRotate.Transform.LocalRotation);

        host.Click(Room + "/BackButton");
        Assert.Same(station.musicGeneral, music.clip);
        Assert.True(Shown(host, Main));
        Assert.False(Shown(host, Room));
        Assert.False(station.roomModel.ActiveSelf);
        // The doors must be back at the rest positions the station keeps, or the next opening
        // would slide them from the wrong place.
        Assert.Equal(station.roomTopDoorPosition, host.Find(RoomDoors + "/TopDoor").Rect!.AnchoredPosition);
        Assert.Equal(station.roomBottomDoorPosition, host.Find(RoomDoors + "/BottomDoor").Rect!.AnchoredPosition);

        // The sign above a door pair opens it as well.
        Through(host, Main + "/Background/BackgroundRoomSign");
        Assert.True(Shown(host, Room));
    }

    [Theory]
    [InlineData(ExercisesDoors)]
    [InlineData(RoomDoors)]
    public void Leaving_the_station_by_the_back_key_while_the_doors_move_gives_the_lock_back_and_opens_nothing(string doors)
    {
        using var host = OpenStation();
        host.Click(doors);
        // Well inside the 1.8 second sequence, so the doors are still moving when the key is
        // pressed.
        host.Seconds(0.5);
        host.PressKey(Key.Escape);
        Assert.False(Shown(host, Root));
        Assert.True(Shown(host, "Canvas/Menus/MainMenu"));
        // The lock must be free at once, because the main menu is now showing and would not answer
        // while it is held.
        Assert.Equal(0, Locks);
        // Longer than the rest of the sequence, so one that had kept running would have opened its
        // screen by now.
        host.Seconds(2);
        Assert.False(Shown(host, Configuration));
        Assert.False(Shown(host, Room));

        // Back in, the doors are shut and answer again.
        host.Click("Canvas/Menus/MainMenu/MainScreen/SpaceStationButton");
        Assert.Equal(Station(host).exercisesTopDoorPosition, host.Find(ExercisesDoors + "/TopDoor").Rect!.AnchoredPosition);
        Assert.Equal(Station(host).roomTopDoorPosition, host.Find(RoomDoors + "/TopDoor").Rect!.AnchoredPosition);
        Through(host, ExercisesDoors);
        Assert.True(Shown(host, Configuration));
        Assert.Equal(0, Locks);
    }

    [Theory]
    [InlineData(true, "You have unlocked everything in your room. Well done!")]
    [InlineData(false, "Click or touch a panel to see how to unlock it.")]
    public void The_room_hint_says_when_everything_is_unlocked(bool all, string hint)
    {
        var store = Preferences.InMemory();
        // The table covers the pieces of the room. The robot's three stages are separate flags and
        // are set after the loop.
        foreach (var (achievement, _, _) in SpaceStationMenu.UnlockTable)
        {
            store.SetFlag(achievement, true);
        }
        store.SetFlag(ConstTexts.ACHIEVEMENT1_1, true);
        store.SetFlag(ConstTexts.ACHIEVEMENT1_2, true);
        // The robot's last stage is the last thing to gain.
        store.SetFlag(ConstTexts.ACHIEVEMENT1_3, all);
        // In the false case the third robot stage is the one thing missing, so the hint must react
        // to a single gap.
        using var host = OpenStation(store);
        Through(host, RoomDoors);
        Assert.Equal(hint, TextAt(host, Room + "/HintPlate/Hint"));
        // Achievements gained meanwhile show at the next opening, the hint with them.
        host.Click(Room + "/BackButton");
        // Turning this one flag round must change the hint in both cases: from complete to
        // incomplete, or the reverse.
        store.SetFlag(ConstTexts.ACHIEVEMENT1_3, !all);
        Through(host, RoomDoors);
        Assert.NotEqual(hint, TextAt(host, Room + "/HintPlate/Hint"));
    }

    /// <summary>
    /// The stages are compared as meshes, so they can be checked without being shown. Stage numbers
    /// run from 1 and the arrays from 0, hence the "stage - 1".
    /// </summary>
    [Fact]
    public void The_robot_grows_over_its_stages_and_is_a_whole_robot_from_the_first()
    {
        using var host = OpenStation();
        var robot = Station(host).roomModel!.Require(SpaceStationMenu.RobotPath);
        var heights = new float[3];
        var parts = new int[3];
        for (var stage = 1; stage <= 3; stage++)
        {
            var mesh = robot.Require("Robotx15.state" + stage).RequireComponent<MeshRenderer>().mesh!;
            // The height is that of the mesh's own bounds, so no scaling in the scene enters into
            // it.
            heights[stage - 1] = mesh.BoundsMax.Y - mesh.BoundsMin.Y;
            parts[stage - 1] = mesh.TriangleCount;
        }
        Assert.True(heights[0] < heights[1] && heights[1] < heights[2], string.Join(" ", heights));
        // If the last stage were 2 units high, the first would have to be taller than 1.3.
        Assert.True(heights[0] > 0.65f * heights[2], "the first stage is not tiny: " + string.Join(" ", heights));
        Assert.True(parts[0] < parts[1] && parts[1] < parts[2], "each stage adds parts: " + string.Join(" ", parts));
    }

    [Fact]
    public void The_back_key_closes_the_info_popup_first_then_the_room_or_the_settings_then_the_station()
    {
        using var host = OpenStation();
        Through(host, RoomDoors);
        // Opened on top of the room, so that the first Escape has two things it could close and
        // must choose the popup.
        MessageController.instance!.OpenInfo("RoomTitle", "RoomHint");
        host.Seconds(0.7);
        host.PressKey(Key.Escape);
        host.Seconds(0.7);
        Assert.False(MessageController.instance.infoPopup!.ActiveSelf);
        Assert.True(Shown(host, Room));

        host.PressKey(Key.Escape);
        Assert.True(Shown(host, Main));
        Assert.False(Shown(host, Room));
        // From here two more presses are needed: one from the settings to the station's main
        // screen and one out to the main menu.
        Through(host, ExercisesDoors);
        host.PressKey(Key.Escape);
        Assert.True(Shown(host, Main));
        Assert.False(Shown(host, Configuration));
        host.PressKey(Key.Escape);
        Assert.False(Shown(host, Root));
        Assert.True(Shown(host, "Canvas/Menus/MainMenu"));
    }

    /// <summary>
    /// The sum is clamped and not refused: 9 + 100 gives 15 and 9 - 100 gives 5. The first two
    /// cases start on a limit and must stay there.
    /// </summary>
    [Theory]
    [InlineData(5, -1, 5)]
    [InlineData(15, 1, 15)]
    [InlineData(7, 1, 8)]
    [InlineData(9, 100, 15)]
    [InlineData(9, -100, 5)]
    public void The_question_count_stays_within_5_and_15(int start, int modifier, int expected)
    {
        using var host = OpenStation();
        Through(host, ExercisesDoors);
        var station = Station(host);
        // Written straight to the field, so that the case does not depend on the station's default
        // count.
        station.currentExercisesNumber = start;
        station.ModifierExerciseNumber(modifier);
        Assert.Equal(expected, station.currentExercisesNumber);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), TextAt(host, Configuration + "/Section1/ExercisesSection/Text"));
    }

    /// <summary>
    /// Clamped like the count: 40 + 100 becomes 90, shown as "01:30", while 60 + 10 is within the
    /// range and gives "01:10".
    /// </summary>
    [Theory]
    [InlineData(90, 10, 90, "01:30")]
    [InlineData(30, -10, 30, "00:30")]
    [InlineData(60, 10, 70, "01:10")]
    [InlineData(40, 100, 90, "01:30")]
    [InlineData(80, -100, 30, "00:30")]
    public void The_time_per_question_stays_within_30_and_90_seconds(int start, int modifier, int expected, string text)
    {
        using var host = OpenStation();
        Through(host, ExercisesDoors);
        var station = Station(host);
        station.currentExercisesTime = start;
        station.ModifierTime(modifier);
        Assert.Equal(expected, station.currentExercisesTime);
        Assert.Equal(text, TextAt(host, Configuration + "/Section1/TimeSection/Text"));
    }

    [Fact]
    public void The_buttons_step_the_count_by_one_and_the_time_by_ten_and_a_time_off_the_table_leaves_its_text()
    {
        using var host = OpenStation();
        Through(host, ExercisesDoors);
        Assert.Equal("5", TextAt(host, Configuration + "/Section1/ExercisesSection/Text"));
        Assert.Equal("01:00", TextAt(host, Configuration + "/Section1/TimeSection/Text"));
        // Two steps up and one down take the count from 5 to 6, and one step down takes the time
        // from 60 to 50 seconds.
        host.Click(Configuration + "/Section1/ExercisesSection/PlusButton");
        host.Click(Configuration + "/Section1/ExercisesSection/PlusButton");
        host.Click(Configuration + "/Section1/ExercisesSection/MinusButton");
        host.Click(Configuration + "/Section1/TimeSection/MinusButton");
        Assert.Equal("6", TextAt(host, Configuration + "/Section1/ExercisesSection/Text"));
        Assert.Equal("00:50", TextAt(host, Configuration + "/Section1/TimeSection/Text"));

        var station = Station(host);
        // 50 + 5 gives 55, which is within the limits and is kept, but the table has no text for
        // it, so the label still reads "00:50".
        station.ModifierTime(5);
        station.ModifierExerciseNumber(1);
        Assert.Equal(55, station.currentExercisesTime);
        Assert.Equal("00:50", TextAt(host, Configuration + "/Section1/TimeSection/Text"));
        // The count goes on from 6 to 7, so a time without a text does not hold up the other
        // label.
        Assert.Equal("7", TextAt(host, Configuration + "/Section1/ExercisesSection/Text"));
    }

    [Fact]
    public void The_settings_clock_shows_the_local_time_and_ticks()
    {
        using var host = OpenStation();
        Through(host, ExercisesDoors);
        // Two seconds before midnight, so the wait below also shows that the hours roll over to
        // 00. The time is given as local because the panel shows local time.
        host.Services.LocalClock.Set(new DateTime(2026, 12, 31, 23, 59, 58, DateTimeKind.Local));
        host.Frame();
        Assert.Equal("23:59:58", TextAt(host, Configuration + "/TimePanel/Text"));
        host.Seconds(2.05);
        Assert.Equal("00:00:00", TextAt(host, Configuration + "/TimePanel/Text"));
    }

    [Fact]
    public void Start_shows_the_quiz_and_the_way_back_from_it_keeps_the_counts()
    {
        using var host = OpenStation();
        Through(host, ExercisesDoors);
        host.Click(Configuration + "/Section1/ExercisesSection/PlusButton");
        host.Click(Configuration + "/Section1/TimeSection/PlusButton");
        host.Click(Configuration + "/StartButton");
        var station = Station(host);
        Assert.True(station.exercisesScreen!.ActiveSelf);
        Assert.NotNull(station.exercisesScreen.GetComponent<ExercisesScreen>());
        Assert.False(Shown(host, Configuration));

        // During the quiz the station leaves the back key alone.
        station.exercisesScreen.SetActive(false);
        // The quiz screen was just hidden, so it cannot take the key itself. The station must
        // still see itself as in a quiz and ignore the press.
        host.PressKey(Key.Escape);
        Assert.True(Shown(host, Root));
        station.GoToExercisesConfigurationScreenFromExercisesScreen();
        Assert.True(Shown(host, Configuration));
        // The defaults of 5 questions and 60 seconds, each raised by one step.
        Assert.Equal((6, 70), (station.currentExercisesNumber, station.currentExercisesTime));
        Assert.Equal("6", TextAt(host, Configuration + "/Section1/ExercisesSection/Text"));
        Assert.Equal("01:10", TextAt(host, Configuration + "/Section1/TimeSection/Text"));
    }

    [Fact]
    public void A_quiz_started_from_the_settings_runs_and_its_back_button_and_the_back_key_return_to_the_settings()
    {
        using var host = OpenStation();
        Through(host, ExercisesDoors);
        host.Click(Configuration + "/StartButton");
        var quiz = Station(host).exercisesScreen!;
        host.Seconds(0.5);
        // Checks the parents as well, which Shown does not, so the quiz is really on screen.
        Assert.True(quiz.Require("MainScreen").ActiveInHierarchy);

        host.Click(quiz.Path + "/MainScreen/BackButton");
        Assert.False(quiz.ActiveSelf);
        Assert.True(Shown(host, Configuration));

        // Started a second time, so that the back key is tested from the same point as the button,
        // and to show that a quiz can be opened again after leaving one.
        host.Click(Configuration + "/StartButton");
        host.Seconds(0.5);
        Assert.True(quiz.ActiveSelf);
        host.PressKey(Key.Escape);
        Assert.False(quiz.ActiveSelf);
        Assert.True(Shown(host, Configuration));
    }

    /// <summary>
    /// Pairs the flags gained with the robot stage expected, null meaning none. The highest flag
    /// decides: the fourth case has the third stage without the first two and still expects 3.
    /// </summary>
    public static TheoryData<string[], int?> Achievements => new()
    {
        { [], null },
        { [ConstTexts.ACHIEVEMENT1_1], 1 },
        { [ConstTexts.ACHIEVEMENT1_1, ConstTexts.ACHIEVEMENT1_2, ConstTexts.ACHIEVEMENT2, ConstTexts.ACHIEVEMENT9], 2 },
        { [ConstTexts.ACHIEVEMENT1_3, ConstTexts.ACHIEVEMENT7, ConstTexts.ACHIEVEMENT14], 3 },
        {
            [ConstTexts.ACHIEVEMENT1_1, ConstTexts.ACHIEVEMENT1_2, ConstTexts.ACHIEVEMENT1_3, .. SpaceStationMenu.UnlockTable.Select(row => row.Achievement)],
            3
        },
    };

    [Theory]
    [MemberData(nameof(Achievements))]
    public void The_room_shows_the_pieces_gained_the_panels_of_the_rest_and_the_robot_at_its_highest_stage(string[] flags, int? stage)
    {
        var store = Preferences.InMemory();
        foreach (var flag in flags)
        {
            store.SetFlag(flag, true);
        }
        using var host = OpenStation(store);
        var room = Station(host).roomModel!;
        var robotPanel = room.Require(SpaceStationMenu.RobotPanelPath);
        // Switched on first because the room leaves this panel as it is when no stage is reached,
        // and the case without flags expects it to be on.
        robotPanel.SetActive(true);
        Through(host, RoomDoors);

        foreach (var (achievement, shown, panel) in SpaceStationMenu.UnlockTable)
        {
            // A piece and its panel are always opposites: the piece shows once its achievement is
            // gained, the panel until then.
            var set = flags.Contains(achievement);
            Assert.True(room.Require(shown).ActiveSelf == set, shown);
            Assert.True(room.Require(panel).ActiveSelf == !set, panel);
        }
        Assert.True(room.Require(SpaceStationMenu.RobotPath).ActiveSelf);
        var stages = Enumerable.Range(1, 3).Where(n => room.Require(SpaceStationMenu.RobotPath + "/Robotx15.state" + n).ActiveSelf);
        // At most one stage may show, so reaching stage 3 must hide the first two.
        Assert.Equal(stage is { } s ? [s] : [], stages);
        // The robot's panel goes only at the last stage. With a null stage the comparison is true
        // as well, so the panel is expected.
        Assert.Equal(stage != 3, robotPanel.ActiveSelf);
    }

    [Fact]
    public void With_no_stage_reached_the_robot_panel_keeps_its_flag_and_a_piece_gained_meanwhile_shows_at_the_next_opening()
    {
        using var host = OpenStation();
        var room = Station(host).roomModel!;
        var robotPanel = room.Require(SpaceStationMenu.RobotPanelPath);
        // Switched off by hand, so that the check after opening can tell a panel left alone from
        // one that was switched on.
        robotPanel.SetActive(false);
        Through(host, RoomDoors);
        Assert.False(robotPanel.ActiveSelf);

        host.Engine.Preferences.SetFlag(ConstTexts.ACHIEVEMENT8, true);
        // The flag was set with the room open, and the room is not updated until it is opened
        // again.
        Assert.False(room.Require("KidRoom/UnblockObjects/Ball").ActiveSelf);
        host.PressKey(Key.Escape);
        Through(host, RoomDoors);
        Assert.True(room.Require("KidRoom/UnblockObjects/Ball").ActiveSelf);
        Assert.False(room.Require("KidRoom/SpacePanels/Achievement8").ActiveSelf);
    }

    /// <summary>Where a panel's middle is on the screen, in pixels.</summary>
    private static Vector2 ScreenPointOf(HeadlessHost host, SceneObject panel)
    {
        var camera = Commons.instance!.rotateCameraController!.Require("MainCamera").RequireComponent<Camera>();
        // Projected with the input's own screen size, so the result is in the same pixels that
        // ClickAt takes. The depth is dropped.
        var point = camera.WorldToScreenPoint(panel.Require("Panel").Transform.Position, host.Engine.Input.ScreenWidth, host.Engine.Input.ScreenHeight);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>
    /// The first panel stands for the robot's three stages, so its note depends on the flags: with
    /// none it explains 1_1, with 1_1 gained it explains 1_2, and with both it explains 1_3. The
    /// other panels have one note each.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Achievement1", "RoomAchievement1_1")]
    [InlineData(new[] { "Achievement1_1" }, "Achievement1", "RoomAchievement1_2")]
    [InlineData(new[] { "Achievement1_1", "Achievement1_2" }, "Achievement1", "RoomAchievement1_3")]
    [InlineData(new string[0], "Achievement7", "RoomAchievement7")]
    [InlineData(new string[0], "Achievement13", "RoomAchievement13")]
    public void Touching_a_panel_casts_a_ray_and_fades_in_the_note_of_how_to_unlock_it(string[] flags, string panel, string key)
    {
        var store = Preferences.InMemory();
        foreach (var flag in flags)
        {
            store.SetFlag(flag, true);
        }
        using var host = OpenStation(store);
        var station = Station(host);
        Through(host, RoomDoors);
        var popup = station.roomInfoPopup!;
        var fade = popup.RequireComponent<FadeGroup>();
        Assert.Equal(0f, fade.alpha);

        host.ClickAt(ScreenPointOf(host, station.roomModel!.Require("KidRoom/SpacePanels/" + panel)));
        var expected = LocalizationController.instance!.GetString(key, LocalizationController.StringModType.NONE);
        // Makes sure that a real text was found, so the next comparison cannot pass with the key
        // itself on show.
        Assert.NotEqual(key, expected);
        Assert.Equal(expected, popup.Require("Text").RequireComponent<Text>().text);
        host.Seconds(SpaceStationMenu.PopupFadeTime + 0.1);
        Assert.Equal(1f, fade.alpha);
        // Brings the time since the touch to the fade plus the stay, less 0.1 seconds, so the note
        // must still be fully visible.
        host.Seconds(SpaceStationMenu.PopupStayTime - 0.2);
        Assert.Equal(1f, fade.alpha);
        // Now 0.1 seconds past fade in, stay and fade out together, so the note must be gone.
        host.Seconds(SpaceStationMenu.PopupFadeTime + 0.2);
        Assert.Equal(0f, fade.alpha);
    }

    [Fact]
    public void A_second_touch_restarts_the_note_from_its_alpha_and_a_touch_on_nothing_or_outside_the_room_does_nothing()
    {
        using var host = OpenStation();
        var station = Station(host);
        var room = station.roomModel!;
        var text = station.roomInfoPopup!.Require("Text").RequireComponent<Text>();
        var fade = station.roomInfoPopup.RequireComponent<FadeGroup>();
        var bedPanel = ScreenPointOf(host, room.Require("KidRoom/SpacePanels/Achievement2"));

        // On the station's main screen the room is not touched.
        host.ClickAt(new Vector2(50, 50));
        Through(host, RoomDoors);
        // The earlier touch came while the station's main screen was showing, and it left no note
        // behind to appear in the room.
        Assert.Equal("", text.text);

        // The ceiling above the window holds no panel.
        host.ClickAt(new Vector2(host.Engine.Input.ScreenWidth / 2f, host.Engine.Input.ScreenHeight * 0.82f));
        // Long enough for a fade that had started to show in the alpha.
        host.Seconds(0.3);
        Assert.Equal(0f, fade.alpha);

        host.ClickAt(ScreenPointOf(host, room.Require("KidRoom/SpacePanels/Achievement7")));
        host.Seconds(0.3);
        var reached = fade.alpha;
        // The first note must be caught in the middle of its fade, or the next check could not
        // tell going on from starting again.
        Assert.InRange(reached, 0.2f, 0.8f);
        host.ClickAt(bedPanel);
        Assert.Equal(LocalizationController.instance!.GetString("RoomAchievement2", LocalizationController.StringModType.NONE), text.text);
        // The new text takes over at the alpha already reached, so the popup does not drop to zero
        // and flicker.
        Assert.InRange(fade.alpha, reached, 1f);
        // Counted from the first touch this is about 0.2 seconds past the stay, when that note
        // would be fading out. Full alpha shows that the second touch restarted the stay.
        host.Seconds(SpaceStationMenu.PopupFadeTime + SpaceStationMenu.PopupStayTime - 0.1);
        Assert.Equal(1f, fade.alpha);
    }

    [Fact]
    public void Only_the_panels_children_carry_colliders_and_every_panel_has_a_room_text()
    {
        using var host = OpenStation();
        var room = Station(host).roomModel!;
        var colliders = new List<Collider>();
        room.GetComponentsInChildren(colliders);
        // One collider for each panel. Another collider in the room would be hit by the same ray
        // as the panels.
        Assert.Equal(14, colliders.Count);
        var texts = LocalizationController.instance!;
        foreach (var collider in colliders)
        {
            // The collider sits on a child, so the achievement's name is read from the parent.
            var panel = collider.Object.Parent!;
            Assert.Equal("SpacePanels", panel.Parent!.Name);
            // An empty store makes RoomKey choose the text for a room with nothing gained. That
            // key and the panel's plain one must both have a wording.
            var store = Preferences.InMemory();
            foreach (var key in new[] { "Room" + panel.Name, SpaceStationMenu.RoomKey(panel.Name, store) })
            {
                Assert.NotEqual(key, texts.GetString(key, LocalizationController.StringModType.NONE));
            }
        }
        // Compared as a sequence, so the panels must also stand in the scene in the order 1 to 14.
        Assert.Equal(Enumerable.Range(1, 14).Select(n => "Achievement" + n), colliders.Select(c => c.Object.Parent!.Name));
    }
}
