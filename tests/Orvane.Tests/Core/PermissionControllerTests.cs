/*
 * Checks how PermissionController turns the system's answer for the camera or the gallery into a
 * result, an instant message or a popup, and a start of AR. Desktop answers at once through the
 * fake runtime permissions; the iPhone platform answers later through the deferred fake, which the
 * test triggers by hand. PermissionWorld wraps the shared service world and records what the
 * callback received and what was visible at that moment. Fake answers must be set before Check is
 * called.
 */
using Orvane.Flow;
using Orvane.Platform.Hosting;
using Orvane.Platform.Services;
using Orvane.Platform.Services.Fakes;
using Orvane.Platform.UI;
using Orvane.Tests.UI;

namespace Orvane.Tests.Core;

public class PermissionControllerTests
{
    /// <summary>
    /// The Android names serve as the keys on each platform tested here, the iPhone included.
    /// </summary>
    private const string Camera = "android.permission.CAMERA";
    private const string Gallery = "android.permission.WRITE_EXTERNAL_STORAGE";

    private sealed class PermissionWorld : IDisposable
    {
        /// <summary>
        /// The popups slide by the width of the screen, so a fixed 1080 makes their start and end
        /// positions known: 1080 to the right, 0 in the centre and -1080 to the left.
        /// </summary>
        public PermissionWorld(RuntimePlatform platform = RuntimePlatform.Desktop)
        {
            World = new ServiceWorld(platform);
            World.Commons.widthScreen = 1080f;
        }

        public ServiceWorld World { get; }

        public PermissionController Controller => World.Permissions;

        public FakeRuntimePermissions Permissions => World.Host.Services.Permissions;

        public FakeArRuntime Ar => World.Host.Services.ArRuntime;

        public FakeDeferredPermissions Deferred => World.Host.Services.DeferredPermissions;

        /// <summary>
        /// A list rather than the last value, so that a callback that runs twice is noticed.
        /// </summary>
        public List<string> Results { get; } = [];

        /// <summary>What was on screen when the callback ran: the instant message and the popup.</summary>
        public List<(bool Message, bool Popup)> SeenAtCallback { get; } = [];

        /// <summary>
        /// Starts the check for one of the two permissions. The callback notes the visibility of
        /// message and popup while it runs, because reading them afterwards would not show in which
        /// order things happened.
        /// </summary>
        public void Check(bool camera)
        {
            var popup = camera ? Controller.cameraPopup! : Controller.galleryPopup!;
            void Callback(string result)
            {
                Results.Add(result);
                SeenAtCallback.Add((World.Messages.instantMessage!.ActiveSelf, popup.ActiveSelf));
            }
            if (camera)
            {
                Controller.CheckCameraPermission(Callback);
            }
            else
            {
                Controller.CheckGalleryPermission(Callback);
            }
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// A check that gives Granted or Denied is final; only ShouldAsk leads to a request. Where the
    /// request must not be made, its answer is set to the opposite, so using it by mistake would
    /// change the result. Denied at the check opens the popup, while a refusal of the request only
    /// shows the message. AR starts for a granted camera, not for the gallery.
    /// </summary>
    [Theory]
    [InlineData(true, PermissionState.Granted, PermissionState.Denied, "Granted", 1, false, false)]
    [InlineData(true, PermissionState.ShouldAsk, PermissionState.Granted, "Granted", 1, false, false)]
    [InlineData(true, PermissionState.ShouldAsk, PermissionState.Denied, "Denied", 0, true, false)]
    [InlineData(true, PermissionState.ShouldAsk, PermissionState.ShouldAsk, "ShouldAsk", 0, true, false)]
    [InlineData(true, PermissionState.Denied, PermissionState.Granted, "Denied", 0, false, true)]
    [InlineData(false, PermissionState.Granted, PermissionState.Denied, "Granted", 0, false, false)]
    [InlineData(false, PermissionState.ShouldAsk, PermissionState.Granted, "Granted", 0, false, false)]
    [InlineData(false, PermissionState.ShouldAsk, PermissionState.Denied, "Denied", 0, true, false)]
    [InlineData(false, PermissionState.Denied, PermissionState.Granted, "Denied", 0, false, true)]
    public void Each_answer_of_the_system_gives_its_result_message_popup_and_AR_start(
        bool camera, PermissionState check, PermissionState request, string result, int arStarts, bool message, bool popup)
    {
        using var p = new PermissionWorld();
        p.Permissions.CheckAnswer = check;
        p.Permissions.RequestAnswer = request;
        p.Check(camera);

        var name = camera ? Camera : Gallery;
        // The calls are compared in full, so an extra request after a final answer fails just as a
        // missing one does.
        var expectedCalls = check == PermissionState.ShouldAsk ? new[] { "check " + name, "request " + name } : new[] { "check " + name };
        Assert.Equal(expectedCalls, p.Permissions.Calls);
        Assert.Equal(new[] { result }, p.Results);
        Assert.Equal(arStarts, p.Ar.Initialisations);
        // The callback runs after the message or the popup has been started.
        Assert.Equal((message, popup), Assert.Single(p.SeenAtCallback));
        var messageText = p.World.Messages.instantMessage!.Require("Text").RequireComponent<Text>().text;
        // Without a message the text must still be empty, not merely hidden.
        Assert.Equal(message ? (camera ? "No camera access, so no AR" : "Can't save to your pictures folder") : "", messageText);

        var shown = camera ? p.Controller.cameraPopup! : p.Controller.galleryPopup!;
        var hidden = camera ? p.Controller.galleryPopup! : p.Controller.cameraPopup!;
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(popup, shown.ActiveSelf);
        if (popup)
        {
            // It slides in from the right to the centre over its lock background.
            Assert.Equal(1080f, shown.Rect!.AnchoredX);
            p.World.Host.Seconds(0.6);
            Assert.Equal(0f, shown.Rect.AnchoredX, 0.01f);
            Assert.False(p.World.BeneathTakesClick());
        }
        if (message)
        {
            // By now the message has been up for its time and is gone, and the lock that kept
            // touches from the page beneath must have gone with it.
            p.World.Host.Seconds(3.65);
            Assert.False(p.World.Messages.instantMessage.ActiveSelf);
            Assert.True(p.World.BeneathTakesClick());
        }
    }

    /// <summary>
    /// Only the answer "false" counts as a refusal; "true", "granted" and an empty answer are all
    /// taken as granted. A refusal opens the popup here, not the message.
    /// </summary>
    [Theory]
    [InlineData(true, "false", "Denied", 0, true)]
    [InlineData(true, "true", "Granted", 1, false)]
    [InlineData(true, "", "Granted", 1, false)]
    [InlineData(false, "false", "Denied", 0, true)]
    [InlineData(false, "granted", "Granted", 0, false)]
    public void On_a_platform_that_answers_later_the_callback_waits_for_the_answer(bool camera, string answer, string result, int arStarts, bool popup)
    {
        using var p = new PermissionWorld(RuntimePlatform.IPhone);
        p.Check(camera);
        Assert.Empty(p.Results);
        // The runtime permissions are not consulted on this platform. The callback waits in
        // lastMethodToReturn until the answer comes in.
        Assert.Empty(p.Permissions.Calls);
        Assert.Equal(camera ? Camera : Gallery, p.Deferred.Asked);
        Assert.NotNull(p.Controller.lastMethodToReturn);

        p.Deferred.Answer(answer);
        Assert.Equal(new[] { result }, p.Results);
        Assert.Equal(arStarts, p.Ar.Initialisations);
        Assert.Equal(popup, (camera ? p.Controller.cameraPopup! : p.Controller.galleryPopup!).ActiveSelf);
    }

    [Fact]
    public void The_camera_popup_leads_to_the_settings_and_both_popups_slide_out_from_their_buttons()
    {
        using var p = new PermissionWorld();
        var host = p.World.Host;
        p.Permissions.CheckAnswer = PermissionState.Denied;
        p.Check(camera: true);
        host.Seconds(0.6);
        host.Click("Canvas/Permissions/CameraPopup/SettingsButton");
        Assert.Equal(1, p.Permissions.SettingsOpened);
        host.Seconds(0.6);
        Assert.False(p.Controller.cameraPopup!.ActiveSelf);
        // The popup leaves on the left, having come in from the right, and is switched off once it
        // is out.
        Assert.Equal(-1080f, p.Controller.cameraPopup.Rect!.AnchoredX, 0.01f);
        Assert.True(p.World.BeneathTakesClick());

        // Nothing is remembered: the next check asks again.
        p.Check(camera: true);
        // Two calls for two checks: a denied check makes no request, so each adds exactly one.
        Assert.Equal(2, p.Permissions.Calls.Count);
        host.Seconds(0.6);
        host.Click("Canvas/Permissions/CameraPopup/CloseButton");
        host.Seconds(0.6);
        Assert.False(p.Controller.cameraPopup.ActiveSelf);
        // The count is still one from the settings button, so closing the popup does not open the
        // settings.
        Assert.Equal(1, p.Permissions.SettingsOpened);

        p.Check(camera: false);
        host.Seconds(0.6);
        host.Click("Canvas/Permissions/GalleryPopup/CloseButton");
        host.Seconds(0.6);
        Assert.False(p.Controller.galleryPopup!.ActiveSelf);
        // Each popup that opens has to take its own entry out again when it closes. One left
        // behind would show here, after three popups.
        Assert.Empty(p.World.Touch.popupStructures);
        Assert.True(p.World.BeneathTakesClick());
    }

    [Fact]
    public void Without_a_system_settings_page_the_settings_button_opens_the_applications_own_steps_until_back()
    {
        using var p = new PermissionWorld();
        var host = p.World.Host;
        p.Permissions.CheckAnswer = PermissionState.Denied;
        // The fake now reports that the system has no settings page, which sends the same button
        // to the page inside the application.
        p.Permissions.HasSettingsPage = false;
        p.Check(camera: true);
        host.Seconds(0.6);
        var page = p.Controller.settingsPage!;
        Assert.False(page.ActiveSelf);

        host.Click("Canvas/Permissions/CameraPopup/SettingsButton");
        // The page appears at once, while the popup is still sliding out; the popup is checked
        // only after 0.6 s.
        Assert.True(page.ActiveSelf);
        // The command stands apart from the steps, on a plate of its own, exactly as it is typed.
        Assert.Equal("sudo usermod -aG video $USER", page.Require("Steps/Command/Text").RequireComponent<Text>().text);
        Assert.DoesNotContain("usermod", page.Require("Steps/Text").RequireComponent<Text>().text, StringComparison.Ordinal);
        host.Seconds(0.6);
        Assert.False(p.Controller.cameraPopup!.ActiveSelf);
        // The page covers the screen: what lies beneath cannot be pressed.
        Assert.False(p.World.BeneathTakesClick());

        host.Click("Canvas/Permissions/SettingsPage/BackButton");
        // Unlike the popups, the page goes without a slide, so it is checked straight after the
        // click and the lock must be off by then.
        Assert.False(page.ActiveSelf);
        Assert.True(p.World.BeneathTakesClick());
    }
}
