/*
 * Drives the app headlessly from the main menu to the Mars page, presses its AR button and checks
 * where the camera permission leads. Each test first sets the answers of the permission service,
 * then clicks and lets simulated time pass for popups and scene changes. The outcome is read from
 * the active scene, the AR runtime's start count and the message and popup objects.
 */
using Orvane.Core;
using Orvane.Flow;
using Orvane.Platform.Input;
using Orvane.Platform.Runtime;
using Orvane.Platform.Services;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Tests.AR;

/// <summary>A topic menu's AR button through the camera permission, in every answer of the system.</summary>
public class ArButtonTests
{
    private const string Menu = "Canvas/Menus/PlanetsMenu/";
    private const string Camera = "android.permission.CAMERA";

    /// <summary>
    /// Clicks through the menus as a user would, so the page is set up by the app's own code. The
    /// caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost OpenMarsView()
    {
        var host = AppHost.StartInMainScene();
        host.Click("Canvas/Menus/MainMenu/MainScreen/PlanetsButton");
        host.Click(Menu + "MainScreen/PlanetsListButton");
        host.Click(Menu + "PlanetsScreen/MarsButton");
        return host;
    }

    /// <summary>
    /// The check is the state found first, and the request is the answer once the user is asked.
    /// Only ShouldAsk leads to asking: Granted opens the scene although a request would be denied,
    /// and Denied shows the popup although a request would be granted.
    /// </summary>
    [Theory]
    [InlineData(PermissionState.Granted, PermissionState.Denied, true, false, false)]
    [InlineData(PermissionState.ShouldAsk, PermissionState.Granted, true, false, false)]
    [InlineData(PermissionState.ShouldAsk, PermissionState.Denied, false, true, false)]
    [InlineData(PermissionState.ShouldAsk, PermissionState.ShouldAsk, false, true, false)]
    [InlineData(PermissionState.Denied, PermissionState.Granted, false, false, true)]
    public void The_AR_button_opens_the_AR_scene_only_when_the_camera_is_granted(
        PermissionState check, PermissionState request, bool opens, bool message, bool popup)
    {
        using var host = OpenMarsView();
        host.Services.Permissions.SetCheck(Camera, check);
        host.Services.Permissions.SetRequest(Camera, request);

        host.Click(Menu + "ShowPlanetScreen/ARButton");
        host.Seconds(1.5);

        Assert.Equal(opens ? ConstTexts.SCENEARSCENE : ConstTexts.SCENEMAINSCENE, host.Engine.Scenes.ActiveSceneName);
        // The AR runtime must not even be started when the camera is refused.
        Assert.Equal(opens ? 1 : 0, host.Services.ArRuntime.Initialisations);
        if (!opens)
        {
            Assert.Equal(message, MessageController.instance!.instantMessage!.ActiveSelf);
            Assert.Equal(popup, PermissionController.instance!.cameraPopup!.ActiveSelf);
            Assert.True(host.Find(Menu + "ShowPlanetScreen").ActiveSelf);
        }
    }

    [Fact]
    public void On_a_computer_that_refuses_the_camera_the_popup_leads_to_the_steps_and_the_back_key_leaves_them_first()
    {
        using var host = OpenMarsView();
        host.Services.Permissions.SetCheck(Camera, PermissionState.Denied);
        // With no system settings page to open, the popup's button shows the app's own page of
        // steps.
        host.Services.Permissions.HasSettingsPage = false;
        var permissions = PermissionController.instance!;

        host.Click(Menu + "ShowPlanetScreen/ARButton");
        host.Seconds(0.7);
        host.Click("Canvas/Permissions/CameraPopup/SettingsButton");
        host.Seconds(0.7);
        Assert.True(permissions.settingsPage!.ActiveSelf);
        Assert.False(permissions.cameraPopup!.ActiveSelf);
        Assert.Equal("Allow the camera", host.Find("Canvas/Permissions/SettingsPage/Title").RequireComponent<Text>().text);

        // Escape is used up by the page of steps, so the topic page beneath stays open.
        host.PressKey(Key.Escape);
        Assert.False(permissions.settingsPage.ActiveSelf);
        Assert.True(host.Find(Menu + "ShowPlanetScreen").ActiveSelf);

        // Asked again, the popup comes again: nothing is remembered.
        host.Click(Menu + "ShowPlanetScreen/ARButton");
        host.Seconds(0.7);
        Assert.True(permissions.cameraPopup.ActiveSelf);
        host.PressKey(Key.Escape);
        host.Seconds(0.7);
        Assert.False(permissions.cameraPopup.ActiveSelf);
        Assert.True(host.Find(Menu + "ShowPlanetScreen").ActiveSelf);
        Assert.Equal(ConstTexts.SCENEMAINSCENE, host.Engine.Scenes.ActiveSceneName);
    }
}
