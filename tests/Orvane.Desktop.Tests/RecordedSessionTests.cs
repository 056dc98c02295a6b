using System.Text.Json;
using Orvane.AR;
using Orvane.Core;
using Orvane.Flow;
using Orvane.Platform.Desktop;
using Orvane.Platform.Hosting;
using Orvane.Platform.Runtime;
using Orvane.Platform.Services;
using Orvane.Platform.Storage;
using Orvane.Platform.Workers;
using Orvane.Scenes;

namespace Orvane.Desktop.Tests;

/// <summary>
/// A recorded session (tests/data/ar, made by the texture tool) played as the camera through the
/// desktop's AR runtime and its tracker, each answer handed to the real AR scene at the video's
/// own pace: the model stands on the marker while it is seen, the screen says it is too dark once
/// the light has been out for a second, and all is well again when the light comes back.
/// </summary>
public sealed class RecordedSessionTests : IDisposable
{
    private readonly Log _log = new(toStandardError: false);

    public void Dispose() => _log.Dispose();

    [Fact]
    public void A_recorded_session_drives_the_ar_screen_through_the_desktop_runtime()
    {
        var assets = HeadlessHost.FindAssets();
        var folder = Path.Combine(Root(), "tests", "data", "ar");
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "session.json")));
        var dark = json.RootElement.GetProperty("frames").EnumerateArray().Select(f => f.GetProperty("light").GetString() == "dark").ToList();
        var fps = json.RootElement.GetProperty("fps").GetInt32();

        using var video = new VideoFileFeed(_log, Path.Combine(folder, "session.avi"), pictureByPicture: true);
        var gate = new GatedFeed(video);
        using var workers = new WorkerHub(_log);
        using var runtime = new DesktopArRuntime(_log, gate, assets, workers);
        var store = Preferences.InMemory();
        store.SetFlag(ConstTexts.INFOAR, true);
        using var host = new HeadlessHost(new HeadlessOptions { Preferences = store });
        SceneRegistry.Register(host.Engine);
        host.Engine.Scenes.Open(ConstTexts.SCENEINITSCENE);
        host.Until(() => host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEMAINSCENE && LoadingController.instance is { IsChanging: false }, 10, "the main scene");
        Commons.instance!.GoToARScene(ARModelType.MOON, "Moon", "MoonDefinition", ["MoonTip1"]);
        host.Until(() => host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEARSCENE && LoadingController.instance is { loadingScreen.ActiveSelf: false }, 5, "the AR scene");
        var coach = host.Find("Canvas/ARMainMenu/MainScreen").RequireComponent<ArCoach>();
        var moon = host.Find("ImageTarget/Moon");
        runtime.Initialise();

        var shownOnLit = 0;
        var litSeen = 0;
        var darkSaid = -1;
        for (var i = 0; i < dark.Count; i++)
        {
            var frame = Next(runtime, i);
            gate.Allow(i + 2);
            // The runtime's answer reaches the scene as the AR service's newest picture.
            var picture = new CameraFrame(frame.Picture.Number, frame.Picture.Width, frame.Picture.Height, (byte[])frame.Picture.Rgba.Clone());
            host.Services.ArRuntime.Push(picture, frame.Found ? frame.TargetPosition : null, frame.TargetRotation, frame.HorizontalFieldOfView, isVirtual: false);
            host.Seconds(1.0 / fps);
            if (!dark[i])
            {
                litSeen++;
                shownOnLit += moon.ActiveInHierarchy ? 1 : 0;
                Assert.True(coach.Shown is null || i > 0 && dark[i - 1], "coaching at lit picture " + i + ": " + coach.Shown);
            }
            else if (coach.Shown == ArCoach.DarkKey && darkSaid < 0)
            {
                darkSaid = i;
            }
        }
        runtime.Stop();

        // The Moon stood on the marker in the lit part, and the dark was named about a second after it began.
        Assert.True(shownOnLit >= litSeen - 3, $"the model was shown in {shownOnLit} of {litSeen} lit pictures");
        var darkFrom = dark.IndexOf(true);
        Assert.InRange(darkSaid, darkFrom + fps - 1, darkFrom + fps + 1);
        Assert.True(moon.ActiveInHierarchy, "the model is not back once the light is");
        Assert.Null(coach.Shown);
    }

    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Orvane.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("Orvane.sln not found above " + AppContext.BaseDirectory);
    }

    private static ArFrame Next(DesktopArRuntime runtime, long after)
    {
        for (var i = 0; i < 1000; i++)
        {
            if (runtime.TryGetFrame(after, out var frame) && frame is not null)
            {
                return frame;
            }
            Thread.Sleep(2);
        }
        throw new TimeoutException("no picture from the AR runtime after picture " + after);
    }

    /// <summary>A camera that hands its pictures on only up to a number the test allows.</summary>
    private sealed class GatedFeed(ICameraFeed inner) : ICameraFeed
    {
        private long _allowed = 1;

        public bool IsAvailable => inner.IsAvailable;

        public bool IsOpen => inner.IsOpen;

        public bool IsLost => inner.IsLost;

        public string Name => inner.Name;

        public void Allow(long number) => Interlocked.Exchange(ref _allowed, number);

        public bool Open() => inner.Open();

        public void Close() => inner.Close();

        public bool TryGetFrame(long after, out CameraFrame? frame)
        {
            frame = null;
            return after < Interlocked.Read(ref _allowed) && inner.TryGetFrame(after, out frame);
        }
    }
}
