/*
 * Tests the AR scene in a headless host: which model is shown, the information and warning
 * screens, tips, saving the marker picture, the back key, and the camera picture with the marker's
 * pose. A test enters through GoToARScene or the real menu and waits for the loading screen to
 * fade. Most then close the warning popup, whose lock covers the menu, before clicking further.
 * Camera frames are pushed into the AR runtime by hand and take effect when the host runs a frame,
 * so each push is followed by one.
 */
using System.Numerics;
using Orvane.AR;
using Orvane.Core;
using Orvane.Flow;
using Orvane.Platform.Hosting;
using Orvane.Platform.Input;
using Orvane.Platform.Rendering;
using Orvane.Platform.Resources;
using Orvane.Platform.Runtime;
using Orvane.Platform.Services;
using Orvane.Platform.Storage;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Tests.AR;

public class ArSceneTests
{
    private const string Menu = "Canvas/ARMainMenu/";
    private const string Gallery = "android.permission.WRITE_EXTERNAL_STORAGE";
    /// <summary>
    /// Every model type but NOTHING, taken from the enum so that a new member without a model in
    /// the scene makes the count check fail.
    /// </summary>
    private static readonly string[] _models = [.. Enum.GetNames<ARModelType>().Where(n => n != nameof(ARModelType.NOTHING))];

    /// <summary>Hands a model to the AR scene as a topic menu does and waits until the scene is shown.</summary>
    private static void EnterAr(HeadlessHost host, ARModelType model, string title = "Orbit", int tips = 10)
    {
        // Builds the text keys counted from 1, for example StarsOrbitTip1 to StarsOrbitTip10.
        var keys = Enumerable.Range(1, tips).Select(n => "StarsOrbitTip" + n).ToList();
        Commons.instance!.GoToARScene(model, title, "StarsOrbitDefinition", keys);
        // Two waits are needed: the scene can be active and the change finished while the loading
        // screen is still fading.
        host.Until(() => host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEARSCENE && LoadingController.instance is { IsChanging: false }, 3, "the AR scene");
        host.Until(() => LoadingController.instance is { loadingScreen.ActiveSelf: false }, 3, "the loading screen to fade out");
    }

    /// <summary>
    /// Starts with the information screen marked as seen, so by default it does not open over the
    /// menu. Preferences live in memory, so no test sees another's flags.
    /// </summary>
    private static HeadlessHost StartInAr(ARModelType model = ARModelType.ORBIT, bool infoSeen = true)
    {
        var store = Preferences.InMemory();
        store.SetFlag(ConstTexts.INFOAR, infoSeen);
        var host = AppHost.StartInMainScene(store);
        EnterAr(host, model);
        return host;
    }

    private static string TextAt(HeadlessHost host, string path) => host.Find(path).RequireComponent<Text>().text;

    /// <summary>
    /// Reads the object's own flag, not its parents': an object under a hidden parent can still
    /// count as shown.
    /// </summary>
    private static bool Shown(HeadlessHost host, string path) => host.Find(path).ActiveSelf;

    /// <summary>
    /// Relies on the own flags too: ImageTarget itself is hidden until the marker is seen, yet the
    /// chosen model below it is already switched on.
    /// </summary>
    private static string[] ShownModels(HeadlessHost host) =>
        [.. host.Find("ImageTarget").Children.Where(c => c.ActiveSelf).Select(c => c.Name)];

    /// <summary>
    /// The last two rows, NOTHING and a number outside the enum, match no model and must leave all
    /// of them hidden without an error.
    /// </summary>
    [Theory]
    [InlineData(ARModelType.PLANETSMARS, "PlanetsMars")]
    [InlineData(ARModelType.PLANETSSATURN, "PlanetsSaturn")]
    [InlineData(ARModelType.EARTH, "Earth")]
    [InlineData(ARModelType.MOON, "Moon")]
    [InlineData(ARModelType.SUN, "Sun")]
    [InlineData(ARModelType.ORBIT, "Orbit")]
    [InlineData(ARModelType.NOTHING, null)]
    [InlineData((ARModelType)99, null)]
    public void Only_the_model_named_like_the_handed_model_type_in_any_letter_case_is_shown(ARModelType model, string? shown)
    {
        using var host = StartInAr(model);
        Assert.Equal(_models.Length, host.Find("ImageTarget").Children.Count);
        Assert.Equal(shown is null ? [] : [shown], ShownModels(host));
        // The menu works as usual, whatever the model.
        Assert.True(Shown(host, Menu + "MainScreen"));
        // The handed title is a text key: "Orbit" goes in and the localised "Orbits" is displayed.
        Assert.Equal("Orbits", TextAt(host, Menu + "MainScreen/Title"));
    }

    [Fact]
    public void A_model_whose_name_differs_only_in_letter_case_is_found()
    {
        using var host = AppHost.StartInMainScene();
        // EnterAr is not used here because it also waits for the fade, and by then the menu would
        // have picked its model under the old names.
        Commons.instance!.GoToARScene(ARModelType.MOON, "Moon", "StarsOrbitDefinition", ["StarsOrbitTip1"]);
        host.Until(() => host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEARSCENE && LoadingController.instance is { IsChanging: false }, 3, "the AR scene");
        // Renamed before the menu's first frame: "mOoN" still matches MOON, "Moon2" does not.
        host.Find("ImageTarget/Moon").Name = "mOoN";
        host.Find("ImageTarget/Sun").Name = "Moon2";
        // Gives the menu time to run its first frame and choose by the new names.
        host.Seconds(1);
        Assert.Equal(["mOoN"], ShownModels(host));
    }

    [Fact]
    public void The_first_visit_shows_the_information_screen_until_accepted_and_later_visits_only_on_request()
    {
        // An empty store has no INFOAR flag, which is what makes this the first visit.
        var store = Preferences.InMemory();
        using var host = AppHost.StartInMainScene(store);
        host.Click("Canvas/Menus/MainMenu/MainScreen/PlanetsButton");
        host.Click("Canvas/Menus/PlanetsMenu/MainScreen/PlanetsListButton");
        host.Click("Canvas/Menus/PlanetsMenu/PlanetsScreen/MarsButton");
        host.Click("Canvas/Menus/PlanetsMenu/ShowPlanetScreen/ARButton");
        host.Until(() => host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEARSCENE && LoadingController.instance is { IsChanging: false }, 3, "the AR scene");
        host.Until(() => LoadingController.instance is { loadingScreen.ActiveSelf: false }, 3, "the loading screen to fade out");

        Assert.True(Shown(host, Menu + "InfoScreen"));
        Assert.True(Shown(host, Menu + "WarningPopup"));
        // The model and title come from the menu's own hand-over here, not from a call made by the
        // test.
        Assert.Equal(["PlanetsMars"], ShownModels(host));
        Assert.Equal("Mars", TextAt(host, Menu + "MainScreen/Title"));
        // The information screen lies over the warning popup's lock: its button can be pressed.
        host.Click(Menu + "InfoScreen/Panel/AcceptButton");
        Assert.False(Shown(host, Menu + "InfoScreen"));
        // Accepting stores the flag, and the second visit below reads it from the same store.
        Assert.True(store.GetFlag(ConstTexts.INFOAR));
        host.Click(Menu + "WarningPopup/CloseButton");
        // Popups slide in and out, so their state is read only after the movement has had time to
        // end.
        host.Seconds(0.7);
        Assert.False(Shown(host, Menu + "WarningPopup"));

        // Back to the topic just seen, through the loading screen.
        host.Click(Menu + "MainScreen/BackButton");
        host.Until(() => host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEMAINSCENE && LoadingController.instance is { IsChanging: false }, 3, "the main scene");
        host.Seconds(1);
        // The main scene is loaded anew, so the topic page must be reopened from what was
        // remembered, not merely left open.
        Assert.True(Shown(host, "Canvas/Menus/PlanetsMenu/ShowPlanetScreen"));
        Assert.Equal("Mars", TextAt(host, "Canvas/Menus/PlanetsMenu/ShowPlanetScreen/Title/Text"));

        // The second visit: the warning again, the information screen only from its button.
        host.Click("Canvas/Menus/PlanetsMenu/ShowPlanetScreen/ARButton");
        host.Until(() => host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEARSCENE && LoadingController.instance is { IsChanging: false }, 3, "the AR scene");
        host.Until(() => LoadingController.instance is { loadingScreen.ActiveSelf: false }, 3, "the loading screen to fade out");
        Assert.False(Shown(host, Menu + "InfoScreen"));
        Assert.True(Shown(host, Menu + "WarningPopup"));
        host.Click(Menu + "WarningPopup/CloseButton");
        host.Seconds(0.7);
        host.Click(Menu + "MainScreen/HowButton");
        Assert.True(Shown(host, Menu + "InfoScreen"));
        // The back key accepts it.
        host.PressKey(Key.Escape);
        Assert.False(Shown(host, Menu + "InfoScreen"));
        Assert.Equal(ConstTexts.SCENEARSCENE, host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_definition_and_the_tips_come_from_the_handed_keys_and_tips_may_repeat()
    {
        using var host = StartInAr();
        // The popup's lock would swallow the clicks on the menu buttons.
        host.Click(Menu + "WarningPopup/CloseButton");
        host.Seconds(0.7);
        var texts = LocalizationController.instance!;
        var messages = MessageController.instance!;
        // Within this test the local function hides the class's Shown(host, path) and returns the
        // text of the information popup.
        string Shown() => messages.infoPopup!.Require("Text").RequireComponent<Text>().text;

        host.Click(Menu + "MainScreen/InfoButton");
        host.Seconds(0.7);
        Assert.Equal("Orbits", messages.infoPopup!.Require("Title").RequireComponent<Text>().text);
        // Both sides have the "/n" mark turned into a line break, so the comparison holds whether
        // or not the popup has already converted it.
        Assert.Equal(texts.GetString("StarsOrbitDefinition", LocalizationController.StringModType.NONE).Replace("/n", "\n", StringComparison.Ordinal), Shown().Replace("/n", "\n", StringComparison.Ordinal));
        host.PressKey(Key.Escape);
        host.Seconds(0.7);
        Assert.False(messages.infoPopup.ActiveSelf);
        Assert.Equal(ConstTexts.SCENEARSCENE, host.Engine.Scenes.ActiveSceneName);

        // Maps each tip's text back to its number. ToDictionary throws on equal keys, so this also
        // requires the ten texts to differ.
        var tips = Enumerable.Range(1, 10).ToDictionary(n => texts.GetString("StarsOrbitTip" + n, LocalizationController.StringModType.NONE), n => n);
        var seen = new List<int>();
        // Forty openings over ten tips must repeat some. Six or more different ones show that the
        // choice is spread and not stuck on a few.
        for (var i = 0; i < 40; i++)
        {
            host.Click(Menu + "MainScreen/TipButton");
            host.Seconds(0.7);
            Assert.True(tips.TryGetValue(Shown(), out var n), "not one of the ten tips: " + Shown());
            seen.Add(n);
            host.PressKey(Key.Escape);
            host.Seconds(0.7);
        }
        Assert.True(seen.Distinct().Count() >= 6);
        Assert.True(seen.Distinct().Count() < seen.Count);
    }

    [Fact]
    public void Saving_the_marker_writes_a_new_picture_each_time_and_says_so_for_two_seconds()
    {
        using var host = StartInAr();
        host.Click(Menu + "WarningPopup/CloseButton");
        host.Seconds(0.7);
        var folder = Path.Combine(host.Services.Pictures.Root, "Orvane AR");
        var message = MessageController.instance!.instantMessage!;

        host.Click(Menu + "MainScreen/PrintBar/SaveButton");
        Assert.True(message.ActiveSelf);
        Assert.Equal("Marker saved in your pictures folder", message.Require("Text").RequireComponent<Text>().text);
        // Two seconds from the start, then the slide out.
        host.Seconds(1.9);
        Assert.True(message.ActiveSelf);
        host.Seconds(0.8);
        Assert.False(message.ActiveSelf);
        host.Click(Menu + "MainScreen/PrintBar/SaveButton");
        host.Seconds(3.5);

        // Ordinal order puts "-" before ".", so the second file, "Orvane marker-2.png", is listed
        // first.
        var saved = Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["Orvane marker-2.png", "Orvane marker.png"], saved);
        // Both files must equal the app's own marker byte for byte: the picture is copied without
        // being encoded again, and the second save does not touch the first.
        var marker = File.ReadAllBytes(Path.Combine(host.Engine.Resources.Root, "AR", "OrvaneMarker.png"));
        Assert.All(saved, name => Assert.Equal(marker, File.ReadAllBytes(Path.Combine(folder, name))));
    }

    [Fact]
    public void A_pictures_folder_that_cannot_be_written_is_said_on_screen_and_logged_not_reported_as_saved()
    {
        using var host = StartInAr();
        host.Click(Menu + "WarningPopup/CloseButton");
        host.Seconds(0.7);
        // A file where the album's folder should be: the folder cannot be made, whoever runs the test.
        Directory.CreateDirectory(host.Services.Pictures.Root);
        // A file and a folder cannot share a name, so creating the album fails even for a user
        // with full rights.
        File.WriteAllText(Path.Combine(host.Services.Pictures.Root, "Orvane AR"), "");

        host.Click(Menu + "MainScreen/PrintBar/SaveButton");
        var message = MessageController.instance!.instantMessage!;
        Assert.True(message.ActiveSelf);
        Assert.Equal("The picture could not be saved", message.Require("Text").RequireComponent<Text>().text);
        Assert.Contains(host.Log.LinesOf(LogLevel.Error), l => l.StartsWith("Picture not saved in ", StringComparison.Ordinal));
        host.Seconds(3.5);
        // The message locks touch while it is up. Zero shows that the failure path gives its lock
        // back, so the menu is usable again.
        Assert.Equal(0, TouchController.instance!.lockCounter);
    }

    [Fact]
    public void A_refused_gallery_saves_nothing_and_the_back_key_closes_its_popup_before_leaving()
    {
        using var host = StartInAr();
        // Denied at the check means the user is not asked again: the popup opens in place of the
        // short message.
        host.Services.Permissions.SetCheck(Gallery, PermissionState.Denied);
        host.Click(Menu + "WarningPopup/CloseButton");
        host.Seconds(0.7);

        host.Click(Menu + "MainScreen/PrintBar/SaveButton");
        host.Seconds(0.7);
        var popup = PermissionController.instance!.galleryPopup!;
        Assert.True(popup.ActiveSelf);
        Assert.False(MessageController.instance!.instantMessage!.ActiveSelf);
        Assert.False(Directory.Exists(Path.Combine(host.Services.Pictures.Root, "Orvane AR")));

        // The first Escape closes the popup only, and the second, with nothing open, leaves the
        // scene.
        host.PressKey(Key.Escape);
        host.Seconds(0.7);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(ConstTexts.SCENEARSCENE, host.Engine.Scenes.ActiveSceneName);
        host.PressKey(Key.Escape);
        host.Until(() => host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEMAINSCENE && LoadingController.instance is { IsChanging: false }, 3, "the main scene");
    }

    [Fact]
    public void Refused_when_asked_the_gallery_shows_its_message_and_saves_nothing()
    {
        using var host = StartInAr();
        // ShouldAsk leads to the request, whose Denied answer ends in the short message. It is
        // there right after the click, so no time has to pass.
        host.Services.Permissions.SetCheck(Gallery, PermissionState.ShouldAsk);
        host.Services.Permissions.SetRequest(Gallery, PermissionState.Denied);
        host.Click(Menu + "WarningPopup/CloseButton");
        host.Seconds(0.7);
        host.Click(Menu + "MainScreen/PrintBar/SaveButton");
        Assert.Equal("Can't save to your pictures folder", MessageController.instance!.instantMessage!.Require("Text").RequireComponent<Text>().text);
        Assert.False(Directory.Exists(Path.Combine(host.Services.Pictures.Root, "Orvane AR")));
    }

    [Fact]
    public void With_the_warning_popup_open_the_back_key_leaves_the_scene()
    {
        using var host = StartInAr();
        Assert.True(Shown(host, Menu + "WarningPopup"));
        // Unlike the gallery popup, the warning does not use up the back key: one press goes
        // straight to the main scene.
        host.PressKey(Key.Escape);
        host.Until(() => host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEMAINSCENE && LoadingController.instance is { IsChanging: false }, 3, "the main scene");
        // The menu's static instance must be cleared with its scene, or later code could reach a
        // menu that is gone.
        Assert.Null(ARSCMainMenu.instance);
    }

    [Fact]
    public void A_real_camera_lost_while_the_scene_runs_is_said_on_screen_once_and_the_virtual_camera_goes_on()
    {
        using var host = StartInAr();
        host.Click(Menu + "WarningPopup/CloseButton");
        host.Seconds(0.7);
        var runtime = host.Services.ArRuntime;
        var message = MessageController.instance!.instantMessage!;
        var pixels = new byte[64 * 48 * 4];
        // Marks the picture as coming from a real camera. Pushes without the argument count as
        // virtual, so the next one is the change that means the camera was lost.
        runtime.Push(new CameraFrame(1, 64, 48, pixels), isVirtual: false);
        host.Frames(2);
        // A real picture alone says nothing; the message belongs to the step from real to virtual.
        Assert.False(message.ActiveSelf);

        runtime.Push(new CameraFrame(2, 64, 48, pixels));
        host.Frames(2);
        Assert.True(message.ActiveSelf);
        Assert.Equal("Camera lost: practice view is on", message.Require("Text").RequireComponent<Text>().text);
        // The view already shows picture number 2, so the virtual camera took over without a gap.
        Assert.Equal(2, host.Find("ARCamera").RequireComponent<ArCameraView>().ShownPicture);
        host.Seconds(4.5);
        Assert.False(message.ActiveSelf);
        // Further virtual pictures say nothing more.
        runtime.Push(new CameraFrame(3, 64, 48, pixels));
        host.Frames(2);
        Assert.False(message.ActiveSelf);
        // One warning after two virtual pictures: the loss is logged at the change, not per
        // picture.
        Assert.Single(host.Log.LinesOf(LogLevel.Warning), l => l == "The camera was lost; the virtual camera takes over.");
        Assert.Equal(0, TouchController.instance!.lockCounter);
    }

    [Fact]
    public void The_camera_picture_fills_the_view_and_the_model_stands_at_the_markers_pose_only_while_it_is_seen()
    {
        using var host = StartInAr(ARModelType.MOON);
        var runtime = host.Services.ArRuntime;
        var target = host.Find("ImageTarget");
        var picture = host.Find("ARCamera/CameraPicture");
        // Before the first picture neither the marker's place nor the background may be visible.
        Assert.False(target.ActiveSelf);
        Assert.False(picture.ActiveSelf);

        var pixels = new byte[64 * 48 * 4];
        // One known byte in an otherwise black picture lets the texture check below tell this
        // picture from an empty one.
        pixels[0] = 200;
        var pose = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f);
        runtime.Push(new CameraFrame(1, 64, 48, pixels), new Vector3(0.02f, -0.1f, 0.5f), pose);
        host.Frame();
        Assert.True(target.ActiveSelf);
        // The pose is taken over unchanged, with no smoothing or change of axes on the way to the
        // transform.
        Assert.Equal(new Vector3(0.02f, -0.1f, 0.5f), target.Transform.LocalPosition);
        Assert.Equal(pose, target.Transform.LocalRotation);
        Assert.True(host.Find("ImageTarget/Moon").ActiveSelf);
        Assert.True(picture.ActiveSelf);
        var texture = picture.RequireComponent<MeshRenderer>().material.Texture!;
        Assert.Equal((64, 48, 200), (texture.Width, texture.Height, (int)texture.Pixels[0]));
        // 60 degrees across a 16:9 screen: the scene camera sees as wide as the picture.
        var camera = host.Find("ARCamera").RequireComponent<Camera>();
        // Turns the horizontal angle into the vertical one the camera uses: half of 60 degrees is
        // 30, tan 30 × 9/16 is about 0.325, and twice its arctangent is about 36 degrees.
        Assert.Equal(2 * Math.Atan(Math.Tan(Math.PI / 6) * 9 / 16) * 180 / Math.PI, camera.fieldOfView, 0.01);

        // A picture without a pose means the marker is not seen. Only ImageTarget is hidden; the
        // model keeps its own flag, so it returns with the next pose without being chosen again.
        runtime.Push(new CameraFrame(2, 64, 48, pixels));
        host.Frame();
        Assert.False(target.ActiveSelf);
        Assert.True(host.Find("ImageTarget/Moon").ActiveSelf);

        // A drag on the picture steers the virtual camera; leaving the scene stops the camera.
        host.Click(Menu + "WarningPopup/CloseButton");
        host.Seconds(0.7);
        // A drag of 120 pixels to the right. The steering arrives in parts over several frames, so
        // their sum is checked, with room for a share that is not passed on.
        host.Drag(new Vector2(960, 600), new Vector2(1080, 640));
        Assert.NotEmpty(runtime.Steering);
        Assert.True(runtime.Steering.Sum(s => s.Drag.X) > 50);
        host.PressKey(Key.Escape);
        host.Until(() => host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEMAINSCENE && LoadingController.instance is { IsChanging: false }, 3, "the main scene");
        // Exactly one stop: leaving must release the camera and must not do so twice.
        Assert.Equal(1, runtime.Stops);
    }
}
