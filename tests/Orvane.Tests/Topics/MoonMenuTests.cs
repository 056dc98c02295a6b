/*
 * Checks the Moon menu in a headless host: the titles that follow the dragged Moon, the way back
 * through its screens, the achievement and the hand-off to AR. OpenMenu starts the app and enters
 * the menu, after which tests click by scene path or call MoonMenu directly through MenuOf when an
 * exact angle matters. Each view has a screen under the menu and a model elsewhere in the scene,
 * so several tests check that both switch together. Results are read back from the title texts,
 * the preferences store and the shared Commons instance.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Input;
using Orvane.Platform.Runtime;
using Orvane.Platform.UI;
using Orvane.Topics;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Tests.Topics;

public class MoonMenuTests
{
    private const string Menu = "Canvas/Menus/MoonMenu/";

    /// <summary>
    /// The caller must dispose the returned host.
    /// </summary>
    private static HeadlessHost OpenMenu()
    {
        var host = AppHost.StartInMainScene();
        host.Click("Canvas/Menus/MainMenu/MainScreen/MoonButton");
        return host;
    }

    private static MoonMenu MenuOf(HeadlessHost host) => host.Find("Canvas/Menus/MoonMenu").RequireComponent<MoonMenu>();

    /// <summary>
    /// Looks the text up in the running app's localization, so it can be called only after a host
    /// has started.
    /// </summary>
    private static string Text(string key) => LocalizationController.instance!.GetString(key, LocalizationController.StringModType.NONE);

    private static bool LightOn(HeadlessHost host) => host.Find("GestureRig/MainLight").ActiveSelf;

    /// <summary>
    /// The angle is first brought into one turn: -30 becomes 330 and gives MoonPhases2, while 725
    /// becomes 5 and gives MoonPhases3. The rows beside 22 and 338 pin the edges of the MoonPhases3
    /// range, which runs through zero and includes 338 but not 22.
    /// </summary>
    [Theory]
    [InlineData(-30f, "MoonPhases2")]
    [InlineData(725f, "MoonPhases3")]
    [InlineData(22f, "MoonPhases4")]
    [InlineData(21.9f, "MoonPhases3")]
    [InlineData(90f, "MoonPhases5")]
    [InlineData(338f, "MoonPhases3")]
    [InlineData(337.9f, "MoonPhases2")]
    [InlineData(360f, "MoonPhases3")]
    [InlineData(720f, "MoonPhases3")]
    [InlineData(270f, "MoonPhases1")]
    public void The_phases_title_follows_the_table_after_normalising_the_angle(float angle, string key)
    {
        using var host = OpenMenu();
        host.Click(Menu + "MainScreen/PhasesButton");
        // Calling the refresh directly gives the exact angle, which a simulated drag could miss by
        // a fraction near an edge.
        MenuOf(host).RefreshDragMoonPoster(angle);
        Assert.Equal(Text(key), host.Find(Menu + "ShowMoonPhasesScreen/" + MoonMenu.TitlePath).RequireComponent<Text>().text);
    }

    // Named only where the drawn Moon meets the drawn Earth's shadow, or its own shadow the Earth:
    // about 17.5 degrees either side of full and new moon, no longer 45 and 20.
    [Theory]
    [InlineData(90f, "MoonEclipses2")]
    [InlineData(270f, "MoonEclipses1")]
    [InlineData(70f, null)]
    [InlineData(110f, null)]
    [InlineData(225f, null)]
    [InlineData(315f, null)]
    [InlineData(230f, null)]
    [InlineData(252.4f, null)]
    [InlineData(252.6f, "MoonEclipses1")]
    [InlineData(287.4f, "MoonEclipses1")]
    [InlineData(287.6f, null)]
    [InlineData(72.6f, null)]
    [InlineData(72.8f, "MoonEclipses2")]
    [InlineData(107.2f, "MoonEclipses2")]
    [InlineData(107.4f, null)]
    [InlineData(0f, null)]
    [InlineData(-90f, "MoonEclipses1")]
    public void The_eclipses_title_names_an_eclipse_only_within_the_windows_the_drawing_gives(float angle, string? key)
    {
        using var host = OpenMenu();
        host.Click(Menu + "MainScreen/EclipsesButton");
        var title = host.Find(Menu + "ShowMoonEclipsesScreen/" + MoonMenu.TitlePath).RequireComponent<Text>();
        // Puts an eclipse name in the title first. Without it the rows that expect no name would
        // pass on a title that had never been written, instead of proving that the refresh clears
        // it.
        MenuOf(host).RefreshDragMoonPoster(90f);
        MenuOf(host).RefreshDragMoonPoster(angle);
        // A null key stands for an empty title. The row for -90 expects the same name as 270, so
        // this title normalises its angle as well.
        Assert.Equal(key is null ? "" : Text(key), title.text);
    }

    [Fact]
    public void Refreshing_while_neither_drag_view_shows_changes_no_title()
    {
        using var host = OpenMenu();
        host.Click(Menu + "MainScreen/PhasesButton");
        var menu = MenuOf(host);
        menu.RefreshDragMoonPoster(270f);
        // The back key returns to the main screen, so neither drag view is showing when the next
        // refresh comes.
        host.PressKey(Key.Escape);
        menu.RefreshDragMoonPoster(90f);
        // The phases title keeps the name from 270 degrees; had the second refresh got through, 90
        // would have made it MoonPhases5. The eclipses title was never written and stays empty.
        Assert.Equal(Text("MoonPhases1"), host.Find(Menu + "ShowMoonPhasesScreen/" + MoonMenu.TitlePath).RequireComponent<Text>().text);
        Assert.Equal("", host.Find(Menu + "ShowMoonEclipsesScreen/" + MoonMenu.TitlePath).RequireComponent<Text>().text);
    }

    [Fact]
    public void Dragging_45_degrees_below_right_of_the_earth_puts_the_moon_at_135_names_it_and_hides_the_hint_for_good()
    {
        using var host = OpenMenu();
        host.Click(Menu + "MainScreen/PhasesButton");
        var area = host.Find(Menu + "ShowMoonPhasesScreen/DragArea");
        var centre = area.RequireComponent<DragMoon>().PivotOnScreen();
        // A unit vector pointing right and down, as screen Y grows upwards here. Dividing by the
        // root of 2 makes the distances below true lengths.
        var dial = new Vector2(1, -1) / MathF.Sqrt(2);
        // Start and end lie on the same ray from the pivot, 150 and 300 away, so the direction
        // stays the same throughout the drag and the expected angle is a single value.
        host.Drag(centre + (dial * 150), centre + (dial * 300));
        var moonRotate = host.Find("MoonModels/MoonPhases/Plane/MoonRotate");
        Assert.Equal(135f, moonRotate.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(Text("MoonPhases6"), host.Find(Menu + "ShowMoonPhasesScreen/" + MoonMenu.TitlePath).RequireComponent<Text>().text);
        Assert.False(host.Find(Menu + "ShowMoonPhasesScreen/DragHint").ActiveSelf);

        // Leaving and coming back reports the angle again and keeps the hint hidden.
        host.PressKey(Key.Escape);
        host.Click(Menu + "MainScreen/PhasesButton");
        Assert.False(host.Find(Menu + "ShowMoonPhasesScreen/DragHint").ActiveSelf);
        Assert.Equal(Text("MoonPhases6"), host.Find(Menu + "ShowMoonPhasesScreen/" + MoonMenu.TitlePath).RequireComponent<Text>().text);
    }

    /// <summary>
    /// The last two columns name the models under MoonModels that belong to the view and to its
    /// explanation.
    /// </summary>
    [Theory]
    [InlineData("PhasesButton", "ShowMoonPhasesScreen", "ShowMoonPhasesExplanationScreen", "MoonPhases", "MoonPhasesExplanation")]
    [InlineData("EclipsesButton", "ShowMoonEclipsesScreen", "ShowMoonEclipsesExplanationScreen", "MoonEclipses", "MoonEclipsesExplanation")]
    [InlineData("TidesButton", "ShowMoonTidesScreen", "ShowMoonTidesExplanationScreen", "MoonTides", "MoonTidesExplanation")]
    public void The_back_key_leaves_an_explanation_for_its_view_and_then_the_view_for_the_main_screen_with_the_light_on(string button, string view, string explanation, string model, string explanationModel)
    {
        using var host = OpenMenu();
        host.Click(Menu + "MainScreen/" + button);
        Assert.False(LightOn(host));
        host.Click(Menu + view + "/ExplanationButton");
        Assert.True(host.Find(Menu + explanation).ActiveSelf);
        // The model changes with the screen: the explanation's model replaces the view's, and the
        // first back key must swap them again.
        Assert.True(host.Find("MoonModels/" + explanationModel).ActiveSelf);
        Assert.False(host.Find("MoonModels/" + model).ActiveSelf);

        host.PressKey(Key.Escape);
        Assert.True(host.Find(Menu + view).ActiveSelf);
        Assert.False(host.Find(Menu + explanation).ActiveSelf);
        Assert.True(host.Find("MoonModels/" + model).ActiveSelf);
        Assert.False(host.Find("MoonModels/" + explanationModel).ActiveSelf);
        // Going back to the view must not switch the main light on; that happens one level further
        // up, on the main screen.
        Assert.False(LightOn(host));

        host.PressKey(Key.Escape);
        Assert.True(host.Find(Menu + "MainScreen").ActiveSelf);
        Assert.False(host.Find(Menu + view).ActiveSelf);
        Assert.False(host.Find("MoonModels/" + model).ActiveSelf);
        Assert.True(LightOn(host));
        // The second back key stops at the menu's main screen and does not close the menu itself.
        Assert.True(host.Find("Canvas/Menus/MoonMenu").ActiveSelf);
    }

    /// <summary>
    /// Two different orders, so that the achievement cannot hang on which definition happens to be
    /// read last.
    /// </summary>
    [Theory]
    [InlineData("MoonButton,PhasesButton,EclipsesButton,TidesButton")]
    [InlineData("TidesButton,EclipsesButton,MoonButton,PhasesButton")]
    public void The_four_definitions_in_any_order_earn_the_moon_achievement_on_the_fourth(string order)
    {
        using var host = OpenMenu();
        var store = host.Engine.Preferences;
        var views = new Dictionary<string, string>
        {
            ["MoonButton"] = "ShowMoonScreen",
            ["PhasesButton"] = "ShowMoonPhasesScreen",
            ["EclipsesButton"] = "ShowMoonEclipsesScreen",
            ["TidesButton"] = "ShowMoonTidesScreen",
        };
        var buttons = order.Split(',');
        for (var i = 0; i < buttons.Length; i++)
        {
            // Checked before each definition is opened, so the four passes show that none, one,
            // two or three of them are not enough.
            Assert.False(store.GetFlag(ConstTexts.ACHIEVEMENT6));
            host.Click(Menu + "MainScreen/" + buttons[i]);
            host.Click(Menu + views[buttons[i]] + "/InfoButton");
            host.Seconds(0.7);
            // This first back key closes just the definition, which is why the view is still
            // active below. The second one, at the end of the pass, leaves the view so the next
            // button can be clicked. The waits give the popup time to open and close.
            host.PressKey(Key.Escape);
            host.Seconds(0.7);
            Assert.True(host.Find(Menu + views[buttons[i]]).ActiveSelf);
            host.PressKey(Key.Escape);
        }
        Assert.True(store.GetFlag(ConstTexts.ACHIEVEMENT6));
        Assert.True(store.GetFlag(ConstTexts.ACHIEVEMENT6_TIDES));
    }

    [Fact]
    public void The_moon_view_opens_near_side_front_in_model_mode_and_hands_fifteen_tips_to_AR()
    {
        using var host = OpenMenu();
        var menu = MenuOf(host);
        var turned = host.Find("GestureRig/Model");
        // Turned away beforehand, so the identity rotation below proves that opening the view
        // resets it.
        turned.Transform.LocalEulerAngles = new Vector3(30, 120, 0);
        host.Click(Menu + "MainScreen/MoonButton");
        Assert.Equal(Quaternion.Identity, turned.Transform.LocalRotation);
        Assert.True(LightOn(host));
        // The rig is in MODEL mode while the Moon view is open and goes back to CAMERA when the
        // back key leaves it.
        Assert.Equal(GameObjectsType.MODEL, host.Find("GestureRig").RequireComponent<RotateCameraController>().gameObjectType);
        Assert.True(menu.moon!.ActiveSelf);

        menu.GoToARScene();
        Assert.Equal(ARModelType.MOON, Commons.instance!.currentARModelType);
        Assert.Equal("MoonNormalDefinition", Commons.instance.currentDescriptionKey);
        // The keys are compared in order, from MoonNormalTip1 to MoonNormalTip15.
        Assert.Equal(Enumerable.Range(1, 15).Select(n => "MoonNormalTip" + n), Commons.instance.currentTipsKeys);

        host.PressKey(Key.Escape);
        Assert.False(menu.moon.ActiveSelf);
        Assert.Equal(GameObjectsType.CAMERA, host.Find("GestureRig").RequireComponent<RotateCameraController>().gameObjectType);
        // The view has been left by now, so ReopenView has to bring the Moon screen back from the
        // main screen by the model type alone.
        Assert.True(menu.Reopens(ARModelType.MOON));
        menu.ReopenView(ARModelType.MOON);
        Assert.True(host.Find(Menu + "ShowMoonScreen").ActiveSelf);
    }
}
