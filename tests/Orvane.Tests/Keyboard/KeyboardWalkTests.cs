/*
 * Plays three short keyboard sessions on a headless host: a planet view, an info popup and a quiz.
 * Tab and Enter steps go through the shared Keys helper, while Hold keeps a key down for the 3D
 * controls. The checks read the state of scene objects and the list of controls the focus can
 * reach. Each test starts its own host, but the steps inside a test build on one another and
 * cannot be reordered.
 */
using Orvane.Core;
using Orvane.Platform.Input;
using Orvane.Platform.Runtime;
using Orvane.Platform.UI;
using Orvane.Viewing;

namespace Orvane.Tests.Keyboard;

/// <summary>The program by keyboard alone: Tab to a control, Enter to press it, Escape to go back, arrows and + and - in the 3D views.</summary>
public class KeyboardWalkTests
{
    private static void TabAndPress(HeadlessHost host, string path) => Keys.TabAndPress(host, path);

    /// <summary>
    /// Time passes while the key is down, and the extra frame after the release lets the host take
    /// in the key as up before the caller reads any state.
    /// </summary>
    private static void Hold(HeadlessHost host, Key key, double seconds)
    {
        host.Raw.SetKey(key, true);
        host.Seconds(seconds);
        host.Raw.SetKey(key, false);
        host.Frame();
    }

    [Fact]
    public void A_planet_is_opened_turned_zoomed_and_left_by_keys_alone()
    {
        using var host = AppHost.StartInMainScene();
        TabAndPress(host, "Canvas/Menus/MainMenu/MainScreen/PlanetsButton");
        TabAndPress(host, "Canvas/Menus/PlanetsMenu/MainScreen/PlanetsListButton");
        TabAndPress(host, "Canvas/Menus/PlanetsMenu/PlanetsScreen/MarsButton");
        Assert.True(host.Find("Canvas/Menus/PlanetsMenu/ShowPlanetScreen").ActiveSelf);

        var turned = Commons.instance!.rotateCameraController!.RequireComponent<RotateCameraController>().gameObjectRotate!;
        var yaw = turned.Transform.LocalEulerAngles.Y;
        Hold(host, Key.Left, 0.5);
        // Half a second must turn the object by about 45 degrees, so this fixes the speed at 80 to
        // 100 degrees per second. The absolute value leaves the direction open.
        Assert.InRange(Math.Abs(turned.Transform.LocalEulerAngles.Y - yaw), 40f, 50f);
        // The view opens zoomed in as far as it goes: - zooms out, + back in.
        var scale = turned.Transform.LocalScale.X;
        Hold(host, Key.Minus, 0.2);
        Assert.True(turned.Transform.LocalScale.X < scale);
        var smaller = turned.Transform.LocalScale.X;
        // Compared with the scale just reached, not the one at the start, because this hold is
        // only half as long as the one before.
        Hold(host, Key.Plus, 0.1);
        Assert.True(turned.Transform.LocalScale.X > smaller);

        // Info by keys, closed by Escape; then back out to the main menu.
        TabAndPress(host, "Canvas/Menus/PlanetsMenu/ShowPlanetScreen/InfoButton");
        Assert.True(host.Find("Canvas/Messages/InfoPopup").ActiveSelf);
        host.PressKey(Key.Escape);
        // Gives the popup time to close, so that the three presses below go to the screens:
        // planet, list, then the planets menu.
        host.Seconds(0.7);
        for (var i = 0; i < 3; i++)
        {
            host.PressKey(Key.Escape);
        }
        Assert.True(host.Find("Canvas/Menus/MainMenu").ActiveSelf);
        Assert.True(host.Engine.Events.Focus.ArrowKeysMoveFocus, "out of the 3D view the arrows move the focus again");
    }

    [Fact]
    public void A_popup_keeps_the_focus_to_itself()
    {
        using var host = AppHost.StartInMainScene();
        TabAndPress(host, "Canvas/Menus/MainMenu/MainScreen/PlanetsButton");
        TabAndPress(host, "Canvas/Menus/PlanetsMenu/MainScreen/InfoButton");
        var reachable = host.Engine.Events.Focus.Reachable().Select(c => c.Object.Path).ToList();
        // Needed before the next check, which would pass on an empty list.
        Assert.NotEmpty(reachable);
        Assert.All(reachable, p => Assert.StartsWith("Canvas/Messages/InfoPopup/", p, StringComparison.Ordinal));
    }

    [Fact]
    public void A_quiz_is_started_answered_and_left_by_keys_alone()
    {
        using var host = AppHost.StartInMainScene();
        TabAndPress(host, "Canvas/Menus/MainMenu/MainScreen/SpaceStationButton");
        TabAndPress(host, "Canvas/Menus/SpaceStationMenu/MainScreen/Background/BackgroundExercises");
        // The doors lock the screen while they open, so StartButton can only be reached after this
        // wait.
        host.Seconds(2.5);
        TabAndPress(host, "Canvas/Menus/SpaceStationMenu/ExercisesConfigurationScreen/StartButton");
        var quiz = host.Find("Canvas/Menus/SpaceStationMenu/ExercisesScreen");
        Assert.True(quiz.ActiveSelf);
        // Whatever kind came up, its continue button can be reached and pressed.
        var continueButton = host.Engine.Events.Focus.Reachable().First(c => c.Object.Name == "ContinueButton");
        // The path is taken from the control found, because it contains the kind of question and
        // the draw decides that.
        TabAndPress(host, continueButton.Object.Path);
        // One Escape goes back a single level, to the configuration screen and not to the station.
        host.PressKey(Key.Escape);
        Assert.False(quiz.ActiveSelf);
        Assert.True(host.Find("Canvas/Menus/SpaceStationMenu/ExercisesConfigurationScreen").ActiveSelf);
    }
}
