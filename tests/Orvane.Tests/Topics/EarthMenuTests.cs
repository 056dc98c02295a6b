/*
 * Drives the Earth menu on a headless host by clicks, key presses and simulated seconds, then
 * checks what the player would see, the scene objects behind it and the stored achievement flags.
 * A test begins with OpenEarthMenu, takes the component through MenuOf and compares texts, angles
 * and lock counts by way of the small helpers. Much of the code is about time: a seasons step
 * holds the touch lock for about 3 seconds, and its overlay fades for another half second, so the
 * waits between clicks must outlast both. Controllers are reached through static instances, which
 * are usable only once the host has started.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Flow;
using Orvane.Platform.Hosting;
using Orvane.Platform.Input;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Topics;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Tests.Topics;

public class EarthMenuTests
{
    /// <summary>
    /// The prefixes end in a slash so that a child's name can be appended directly.
    /// </summary>
    private const string Menu = "Canvas/Menus/EarthMenu/";
    private const string Seasons = Menu + "ShowEarthSeasonsScreen/";

    /// <summary>The Earth menu on the real main scene, with the sky's own slow drift stopped so only the steps turn it.</summary>
    private static HeadlessHost OpenEarthMenu()
    {
        var host = AppHost.StartInMainScene();
        // The sky checks allow only 0.01 degrees, so any drift during the waits would break them.
        host.Find("GestureRig/MainCamera").RequireComponent<SkyRotator>().degreesPerSecond = 0f;
        host.Click("Canvas/Menus/MainMenu/MainScreen/EarthButton");
        return host;
    }

    private static EarthMenu MenuOf(HeadlessHost host) => host.Find("Canvas/Menus/EarthMenu").RequireComponent<EarthMenu>();

    private static string TextAt(HeadlessHost host, string path) => host.Find(path).RequireComponent<Text>().text;

    /// <summary>
    /// Looks the key up in the language currently set, so the expected text follows the controller
    /// instead of being tied to one language.
    /// </summary>
    private static string Localized(string key) => LocalizationController.instance!.GetString(key, LocalizationController.StringModType.NONE);

    private static float Sky(EarthMenu menu) => menu.skybox!.GetFloat("_Rotation");

    private static float PanelY(HeadlessHost host) => host.Find(Seasons + "PanelInfo").Rect!.AnchoredPosition.Y;

    /// <summary>
    /// Counts the locks still held on touch input; 0 means the screen takes input again.
    /// </summary>
    private static int Locks() => TouchController.instance!.lockCounter;

    /// <summary>The angle in degrees between a rotation and Euler angles.</summary>
    private static float AngleTo(Quaternion rotation, Vector3 euler)
    {
        // The dot product is the cosine of half the angle. Its absolute value is taken because a
        // quaternion and its negative are the same rotation.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(rotation), Euler.ToQuaternion(euler)));
        // Rounding can push the dot just above 1, where Acos gives NaN, hence the Min. For a
        // quarter turn the dot is about 0.7071, Acos gives 45 degrees and doubling gives 90.
        return 2f * MathF.Acos(Math.Min(1f, dot)) * 180f / MathF.PI;
    }

    /// <summary>
    /// Wrapping the difference makes the check independent of how the angle is stored. From 30, a
    /// turn of -90 may be stored as 300: 300 - (30 - 90) is 360, which wraps to 0. Whole turns drop
    /// out the same way.
    /// </summary>
    private static void AssertSkyTurned(float before, float after, float degrees) =>
        Assert.InRange(Euler.Wrap180(after - (before + degrees)), -0.01f, 0.01f);

    /// <summary>
    /// The path is relative to the seasons model, not to the scene as in host.Find.
    /// </summary>
    private static Transform Part(EarthMenu menu, string path) => menu.earthSeasons!.Find(path)!.Transform;

    /// <summary>
    /// The axis node lies below the Sun node, so its rotation adds to the one above it. The tests
    /// expect yaws of 0 and 270 in March and 270 and 0 in June, which sum to 270 both times.
    /// </summary>
    private const string SunPath = "Turn/RotateDefaultSun";
    private const string AxisPath = "Turn/RotateDefaultSun/EarthPlace/RotateDefault";

    /// <summary>
    /// The waits after the click on NextButton add up to 0.3, 0.65, 2.05, 2.4, 2.9 and 3.05
    /// seconds, and each check belongs to the moment reached. Changing one wait shifts all the
    /// later ones.
    /// </summary>
    [Fact]
    public void One_step_runs_to_its_timeline_lock_at_once_panel_down_turns_by_2_s_texts_at_2_4_s_unlock_at_3_s()
    {
        using var host = OpenEarthMenu();
        var menu = MenuOf(host);
        host.Click(Menu + "MainScreen/SeasonsButton");
        // Entering the view runs a step of its own, for March. It has to end first, or its lock
        // and its panel movement would mix with those of the step under test.
        host.Seconds(3.1);
        Assert.Equal(0, Locks());
        Assert.Equal(EarthMenu.PanelShownY, PanelY(host), 0.01f);
        // The lock's overlay fades out for half a second after it is given back.
        host.Seconds(0.5);
        var sky = Sky(menu);

        host.Click(Seasons + "NextButton");
        Assert.Equal(1, Locks());
        Assert.Equal(2, menu.currentSeasonStep);
        // The sub-achievement is stored at the click, not when the turn or the texts are done.
        Assert.True(host.Engine.Preferences.GetFlag(ConstTexts.ACHIEVEMENT12_STEP2));
        host.Seconds(0.3);
        // At 0.3 s the panel must be strictly between its two ends, which shows that it slides and
        // does not jump.
        Assert.InRange(PanelY(host), EarthMenu.PanelHiddenY + 1, EarthMenu.PanelShownY - 1);
        var halfway = Part(menu, SunPath).LocalRotation;
        // The wide range asks only that the turn has begun and is not finished, whatever easing it
        // uses.
        Assert.InRange(AngleTo(halfway, Vector3.Zero), 1f, 89f);
        host.Seconds(0.35);
        Assert.Equal(EarthMenu.PanelHiddenY, PanelY(host), 0.01f);

        // Brings the time to 2.05 s: the turn has ended, but the date must still be March because
        // the texts change later.
        host.Seconds(1.4);
        Assert.True(AngleTo(Part(menu, SunPath).LocalRotation, new Vector3(0, 270, 0)) < 0.1f);
        Assert.True(AngleTo(Part(menu, AxisPath).LocalRotation, new Vector3(0, 0, EarthMenu.AxisTilt)) < 0.1f);
        AssertSkyTurned(sky, Sky(menu), -90f);
        Assert.Equal(Localized("EarthSeasonsMarch"), TextAt(host, Seasons + "PanelInfo/Date"));

        // Brings the time to 2.4 s, when the texts change; the lock must outlive them.
        host.Seconds(0.35);
        Assert.Equal(Localized("EarthSeasonsJune"), TextAt(host, Seasons + "PanelInfo/Date"));
        Assert.Equal(Localized("EarthSeasonsJuneText1"), TextAt(host, Seasons + "PanelInfo/Text1"));
        Assert.Equal(Localized("EarthSeasonsJuneText2"), TextAt(host, Seasons + "PanelInfo/Text2"));
        Assert.Equal(1, Locks());

        // At 2.9 s the lock is still held, and the next wait, to 3.05 s, must see it released.
        // Together they pin the release to about 3 s.
        host.Seconds(0.5);
        Assert.Equal(1, Locks());
        host.Seconds(0.15);
        Assert.Equal(0, Locks());
        Assert.Equal(EarthMenu.PanelShownY, PanelY(host), 0.01f);
    }

    /// <summary>
    /// Covers the first entry and a return from a later step. In both cases model and sky stand at
    /// their new angles right after the click, without any time passing, while the texts follow
    /// after 2.4 s.
    /// </summary>
    [Fact]
    public void Entering_always_starts_at_March_at_once_with_its_sub_achievement_before_the_texts()
    {
        using var host = OpenEarthMenu();
        var menu = MenuOf(host);
        var store = host.Engine.Preferences;
        var sky = Sky(menu);
        host.Click(Menu + "MainScreen/SeasonsButton");
        Assert.True(store.GetFlag(ConstTexts.ACHIEVEMENT12_STEP1));
        // The panel starts hidden and empty, so no text from before shows until March's texts
        // arrive.
        Assert.Equal("", TextAt(host, Seasons + "PanelInfo/Date"));
        Assert.Equal(EarthMenu.PanelHiddenY, PanelY(host), 0.01f);
        AssertSkyTurned(sky, Sky(menu), -90f);
        Assert.Equal(1, Locks());
        host.Seconds(2.45);
        Assert.Equal(Localized("EarthSeasonsMarch"), TextAt(host, Seasons + "PanelInfo/Date"));

        // From June, leaving and coming back jumps straight to March while the sky turns on.
        host.Seconds(1.2);
        host.Click(Seasons + "NextButton");
        // Outlasts the 3 s lock and the 0.5 s fade of its overlay, so that the click on BackButton
        // gets through.
        host.Seconds(3.6);
        host.Click(Seasons + "BackButton");
        // Read again because the first entry and the June step have each turned the sky since the
        // first reading.
        sky = Sky(menu);
        host.Click(Menu + "MainScreen/SeasonsButton");
        Assert.Equal(1, menu.currentSeasonStep);
        Assert.True(AngleTo(Part(menu, SunPath).LocalRotation, Vector3.Zero) < 0.01f);
        Assert.True(AngleTo(Part(menu, AxisPath).LocalRotation, new Vector3(0, 270, EarthMenu.AxisTilt)) < 0.01f);
        AssertSkyTurned(sky, Sky(menu), -90f);
    }

    /// <summary>
    /// Goes once round the year and samples each turn in the middle, since the end positions alone
    /// can't tell the short way from the long one.
    /// </summary>
    [Fact]
    public void Four_steps_from_March_come_back_to_March_the_short_way_with_the_sky_turned_five_times()
    {
        using var host = OpenEarthMenu();
        var menu = MenuOf(host);
        var store = host.Engine.Preferences;
        var sky = Sky(menu);
        host.Click(Menu + "MainScreen/SeasonsButton");
        var angles = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            host.Seconds(3.6);
            host.Click(Seasons + "NextButton");
            // The turn lasts 2 s, so this is its midpoint.
            host.Seconds(1.0);
            // Wrapping gives 315 where the Euler angle may read -45. From 0 to 270 the short way
            // passes 315, while the long way would pass 135. The later rounding to multiples of 45
            // leaves about 22 degrees of tolerance.
            angles.Add(Euler.Wrap360(Euler.FromQuaternion(Part(menu, SunPath).LocalRotation).Y));
        }
        host.Seconds(2.1);
        // Halfway through each step the Earth is halfway to the next quarter back, 90 to 0 included.
        Assert.Equal([315f, 225f, 135f, 45f], angles.Select(a => MathF.Round(a / 45f) * 45f));
        // The step number runs from 1 to 4 and then returns to 1.
        Assert.Equal(1, menu.currentSeasonStep);
        Assert.True(AngleTo(Part(menu, SunPath).LocalRotation, Vector3.Zero) < 0.1f);
        // Entering turns the sky once and the four steps turn it four times more: 5 × -90 = -450.
        AssertSkyTurned(sky, Sky(menu), -450f);
        Assert.Equal(Localized("EarthSeasonsMarch"), TextAt(host, Seasons + "PanelInfo/Date"));
        Assert.All([ConstTexts.ACHIEVEMENT12_STEP1, ConstTexts.ACHIEVEMENT12_STEP2, ConstTexts.ACHIEVEMENT12_STEP3, ConstTexts.ACHIEVEMENT12_STEP4], k => Assert.True(store.GetFlag(k)));
        // The four step flags are not enough; the achievement is given only once the view's
        // definition is opened as well.
        Assert.False(store.GetFlag(ConstTexts.ACHIEVEMENT12));
        host.Seconds(1);
        host.Click(Seasons + "InfoButton");
        Assert.True(store.GetFlag(ConstTexts.ACHIEVEMENT12));
    }

    /// <summary>
    /// Leaves in the middle of a step, when the lock is held. Depending on the parameter, the step
    /// then either runs out behind the menu's main screen or is cut short by leaving the whole
    /// menu.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_during_a_step_with_the_back_key_never_leaves_the_screen_locked(bool thenLeaveTheMenu)
    {
        using var host = OpenEarthMenu();
        var menu = MenuOf(host);
        host.Click(Menu + "MainScreen/SeasonsButton");
        host.Seconds(3.6);
        host.Click(Seasons + "NextButton");
        host.Seconds(0.5);
        host.PressKey(Key.Escape);
        Assert.False(menu.showEarthSeasonsScreen!.ActiveSelf);
        Assert.False(menu.earthSeasons!.ActiveSelf);
        Assert.True(menu.mainScreen!.ActiveSelf);
        // Going back to the menu's main screen does not end the step, so its lock is still
        // counted.
        Assert.Equal(1, Locks());
        if (thenLeaveTheMenu)
        {
            host.PressKey(Key.Escape);
            Assert.False(menu.Object.ActiveSelf);
            // Hiding the whole menu gives the lock back at once, without waiting for the end of
            // the step.
            Assert.Equal(0, Locks());
            // Lets the lock's overlay fade, as it would still catch the click on the planets
            // button.
            host.Seconds(0.6);
            host.Click("Canvas/Menus/MainMenu/MainScreen/PlanetsButton");
            Assert.True(host.Find("Canvas/Menus/PlanetsMenu").ActiveSelf);
        }
        else
        {
            // With the 0.5 s before, this is 3.1 s after the click. The step has finished although
            // its screen is hidden, so the texts and the panel are in their final state.
            host.Seconds(2.6);
            Assert.Equal(0, Locks());
            Assert.Equal(Localized("EarthSeasonsJune"), TextAt(host, Seasons + "PanelInfo/Date"));
            Assert.Equal(EarthMenu.PanelShownY, PanelY(host), 0.01f);
            host.Seconds(0.6);
            host.Click(Menu + "MainScreen/LayersButton");
            Assert.True(menu.showEarthLayerScreen!.ActiveSelf);
        }
        Assert.Empty(host.Log.LinesOf(LogLevel.Error));
    }

    /// <summary>
    /// The light flag is what the view must set on opening, and what must remain after going back.
    /// </summary>
    [Theory]
    [InlineData("DayNightButton", false)]
    [InlineData("SeasonsButton", false)]
    [InlineData("LayersButton", true)]
    [InlineData("EarthButton", true)]
    public void Each_view_sets_the_light_and_going_back_leaves_it_so(string button, bool light)
    {
        using var host = OpenEarthMenu();
        var commons = Commons.instance!;
        // Starts from the opposite state, so the check can pass only if opening the view changes
        // the light.
        commons.EnDisAbleLight(!light);
        host.Click(Menu + "MainScreen/" + button);
        Assert.Equal(light, commons.directionalLight!.ActiveSelf);
        // Long enough for the seasons view's opening step to end, so the later check also covers
        // what happens to the light during it.
        host.Seconds(3.1);
        host.PressKey(Key.Escape);
        Assert.True(host.Find(Menu + "MainScreen").ActiveSelf);
        Assert.Equal(light, commons.directionalLight.ActiveSelf);
    }

    [Fact]
    public void With_the_scene_light_off_the_day_night_and_seasons_Earths_are_lit_from_their_Sun()
    {
        using var host = OpenEarthMenu();
        var menu = MenuOf(host);
        // A unit vector pointing from the Sun to the Earth, the direction in which the sunlight
        // travels.
        static Vector3 FromSun(SceneObject earth, SceneObject sun) => Vector3.Normalize(earth.Transform.Position - sun.Transform.Position);
        static void AssertLitFrom(SceneObject earth, Vector3 direction) =>
            Assert.True(Vector3.Distance(OwnLight.Of(earth.Find("Body")!.RequireComponent<MeshRenderer>().material)!.Value, direction) < 1e-3f);

        host.Click(Menu + "MainScreen/DayNightButton");
        Assert.False(Commons.instance!.directionalLight!.ActiveSelf);
        var globe = menu.earthDayNight!.Find("Globe/Axis")!;
        host.Frames(2);
        AssertLitFrom(globe, FromSun(globe, menu.earthDayNight.Find("DayNightSun")!));
        host.PressKey(Key.Escape);

        host.Click(Menu + "MainScreen/SeasonsButton");
        var earth = Part(menu, AxisPath).Object.Find("Earth")!;
        var sun = menu.earthSeasons!.Find("Turn/Sun")!;
        // Waits for the opening step and the overlay's fade, since NextButton is clicked next.
        host.Seconds(3.6);
        var march = FromSun(earth, sun);
        AssertLitFrom(earth, march);
        host.Click(Seasons + "NextButton");
        host.Seconds(2.1);
        // A quarter of the orbit makes the two directions perpendicular, with a dot product near
        // 0; an Earth that had not moved would give 1. This shows that the light check below is
        // made against a new direction.
        Assert.True(Vector3.Dot(march, FromSun(earth, sun)) < 0.01f);
        AssertLitFrom(earth, FromSun(earth, sun));
    }

    /// <summary>
    /// Follows the view through a reopening and a round trip to the AR scene. The commons object
    /// carries the model type and the text keys over to AR, and the menu is expected to open again
    /// on the Earth view.
    /// </summary>
    [Fact]
    public void The_Earth_view_opens_upright_hands_off_to_AR_and_is_where_the_return_from_AR_lands()
    {
        using var host = OpenEarthMenu();
        var menu = MenuOf(host);
        var rig = Commons.instance!.rotateCameraController!.RequireComponent<RotateCameraController>();
        host.Click(Menu + "MainScreen/EarthButton");
        Assert.True(menu.earth!.ActiveSelf);
        Assert.Equal(GameObjectsType.MODEL, rig.gameObjectType);
        // Stands for a turn made by the player's hand, so that reopening has something to reset.
        rig.gameObjectRotate!.Transform.LocalEulerAngles = new Vector3(40, 70, 0);
        host.PressKey(Key.Escape);
        Assert.False(menu.earth.ActiveSelf);
        Assert.Equal(GameObjectsType.CAMERA, rig.gameObjectType);
        host.Click(Menu + "MainScreen/EarthButton");
        Assert.True(AngleTo(rig.gameObjectRotate.Transform.LocalRotation, Vector3.Zero) < 0.01f);

        host.Click(Menu + "ShowEarthScreen/ARButton");
        var commons = Commons.instance;
        Assert.Equal(ARModelType.EARTH, commons.currentARModelType);
        Assert.Equal("Earth", commons.currentTitleKey);
        Assert.Equal("EarthNormalDefinition", commons.currentDescriptionKey);
        Assert.Equal(Enumerable.Range(1, 9).Select(n => "EarthNormalTip" + n), commons.currentTipsKeys);

        var loading = LoadingController.instance!;
        loading.EnableLoadingScreen(ConstTexts.SCENEARSCENE);
        // Waits for both the scene's name and the end of the change. The pattern is also false
        // while there is no controller instance, so the wait simply goes on.
        host.Until(() => host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEARSCENE && LoadingController.instance is { IsChanging: false }, 3, "the AR scene");
        loading.EnableLoadingScreen(ConstTexts.SCENEMAINSCENE);
        host.Until(() => host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEMAINSCENE && LoadingController.instance is { IsChanging: false }, 3, "the main scene");
        host.Seconds(0.5);
        // The main scene has been loaded anew, so the menu must be looked up again; the earlier
        // one belongs to the scene that was left.
        var again = MenuOf(host);
        Assert.True(again.Object.ActiveSelf);
        Assert.True(again.showEarthScreen!.ActiveSelf);
        Assert.False(again.mainScreen!.ActiveSelf);
        Assert.True(again.earth!.ActiveSelf);
        Assert.False(host.Find("Canvas/Menus/MainMenu").ActiveSelf);
    }

    /// <summary>
    /// Reads seven definitions one after the other and checks before each that the achievement is
    /// still missing, so it can't come with the sixth or sooner.
    /// </summary>
    [Fact]
    public void ACHIEVEMENT2_comes_with_the_seventh_of_its_definitions_and_tips_only_count()
    {
        using var host = OpenEarthMenu();
        var store = host.Engine.Preferences;
        var reads = new (string Open, string Screen, string Button, string Flag)[]
        {
            ("GalacticButton", "GalacticScreen", "UniverseMap/InfoButton", ConstTexts.ACHIEVEMENT2_GM1),
            ("GalacticButton", "GalacticScreen", "MilkyWayMap/InfoButton", ConstTexts.ACHIEVEMENT2_GM2),
            ("GalacticButton", "GalacticScreen", "SolarSystemMap/InfoButton", ConstTexts.ACHIEVEMENT2_GM3),
            ("GalacticButton", "GalacticScreen", "EarthMap/InfoButton", ConstTexts.ACHIEVEMENT2_GM4),
            ("LayersButton", "ShowEarthLayerScreen", "InfoButton", ConstTexts.ACHIEVEMENT2_LAYERS),
            ("DayNightButton", "ShowEarthDayNightScreen", "InfoButton", ConstTexts.ACHIEVEMENT2_DAYNIGHT),
            ("EarthButton", "ShowEarthScreen", "InfoButton", ConstTexts.ACHIEVEMENT2_EARTH),
        };
        foreach (var (open, screen, button, flag) in reads)
        {
            Assert.False(store.GetFlag(ConstTexts.ACHIEVEMENT2));
            host.Click(Menu + "MainScreen/" + open);
            // Only the three views outside the galactic screen have their tip opened here, which
            // is where the tip count of 3 at the end comes from.
            if (screen != "GalacticScreen")
            {
                // A tip counts as a tip read, never as the view's definition.
                host.Click(Menu + screen + "/TipButton");
                host.Seconds(0.7);
                host.PressKey(Key.Escape);
                host.Seconds(0.7);
                Assert.False(store.GetFlag(flag));
            }
            host.Click(Menu + screen + "/" + button);
            Assert.True(store.GetFlag(flag));
            // The popup needs time to open before Escape and to close after it. The first Escape
            // closes just the definition, and the second one leaves the screen for the next round.
            host.Seconds(0.7);
            host.PressKey(Key.Escape);
            host.Seconds(0.7);
            Assert.True(host.Find(Menu + screen).ActiveSelf);
            host.PressKey(Key.Escape);
        }
        Assert.True(store.GetFlag(ConstTexts.ACHIEVEMENT2));
        Assert.Equal(3, store.GetInt(ConstTexts.ACHIEVEMENT_TIPSCOUNTER));
        Assert.False(store.GetFlag(ConstTexts.ACHIEVEMENT12));
    }
}
