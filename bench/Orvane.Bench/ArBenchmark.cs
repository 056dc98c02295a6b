using System.Diagnostics;
using OpenCvSharp;
using Orvane.AR;
using Orvane.Core;
using Orvane.Desktop;
using Orvane.Flow;
using Orvane.Platform.Desktop;
using Orvane.Platform.Runtime;
using Orvane.Topics;
using Orvane.Tracking;

namespace Orvane.Bench;

/// <summary>
/// The marker tracker on a moving sequence of the virtual camera's pictures (time a picture and
/// corner error against the true pose), and the AR scene's frame rate in the real window with
/// the virtual camera.
/// </summary>
public static class ArBenchmark
{
    private const int Frames = 300;
    private const int Warmup = 60;
    private const int Measured = 400;

    public static void Run()
    {
        Track();
        var app = ChildProcess.Run("ar-app");
        StartupBenchmark.Print("view_ar_fps", ChildProcess.Value(app, "view_ar_fps"), "fps");
        StartupBenchmark.Print("view_ar_frame_ms_p95", ChildProcess.Value(app, "view_ar_frame_ms_p95"), "ms");
    }

    private static void Track()
    {
        var folder = Path.Combine(HeadlessHost.FindAssets(), "AR");
        var database = TargetDatabase.Load(Path.Combine(folder, "OrvaneNew2018.dat"), Path.Combine(folder, "OrvaneNew2018.xml"));
        using var marker = Cv2.ImRead(Path.Combine(folder, "OrvaneMarker.png"), ImreadModes.Color);
        using var reference = TargetDatabase.ReferenceGray(marker);
        using var tracker = new MarkerTracker(database, reference);
        using var camera = new VirtualCamera(marker, database.Target);
        var times = new List<double>();
        var errors = new List<double>();
        var found = 0;
        using var gray = new Mat();
        var watch = new Stopwatch();
        for (var i = 0; i < Frames; i++)
        {
            // A slow sweep round the sheet with the hand shake, as a child steering with the mouse.
            camera.Steer(2.4f, (float)(4 * Math.Cos(i * 0.05)), i % 100 == 50 ? 1 : 0);
            var (rotation, translation) = camera.Pose(i / 30.0);
            using var frame = camera.Render(rotation, translation);
            Cv2.CvtColor(frame, gray, ColorConversionCodes.BGR2GRAY);
            watch.Restart();
            var pose = tracker.Track(gray, camera.Camera);
            times.Add(watch.Elapsed.TotalMilliseconds);
            if (pose is null)
            {
                continue;
            }
            found++;
            var truth = MarkerView.Corners(database.Target, camera.Camera, rotation, translation);
            errors.Add(Enumerable.Range(0, 4).Max(k => Math.Sqrt(Math.Pow(pose.CornersX[k] - truth[k].X, 2) + Math.Pow(pose.CornersY[k] - truth[k].Y, 2))));
        }
        var sortedTimes = times.Order().ToArray();
        var sortedErrors = errors.Order().ToArray();
        StartupBenchmark.Print("ar_track_ms_median", sortedTimes[sortedTimes.Length / 2], "ms");
        StartupBenchmark.Print("ar_track_ms_p95", sortedTimes[(int)(sortedTimes.Length * 0.95)], "ms");
        StartupBenchmark.Print("ar_corner_error_px_p95", sortedErrors.Length == 0 ? double.NaN : sortedErrors[(int)(sortedErrors.Length * 0.95)], "px");
        StartupBenchmark.Print("ar_found_share", (double)found / Frames, "x");
    }

    /// <summary>Opens the AR scene from the planets menu as a child does, then times frames between presents.</summary>
    public static int RunApp()
    {
        var step = 0;
        var frame = 0;
        var times = new List<double>();
        var watch = new Stopwatch();
        var options = OrvaneDesktop.Options([]) with { Title = "Orvane AR", Vsync = false, DataFolder = Path.Combine(Path.GetTempPath(), "orvane-ar-" + Environment.ProcessId) };
        options.OnFrameDrawn = (engine, _) =>
        {
            if (LoadingController.instance is not { loadingScreen.ActiveSelf: false })
            {
                return;
            }
            if (step == 0 && engine.Scenes.ActiveSceneName == ConstTexts.SCENEMAINSCENE)
            {
                var scene = MainSceneController.instance!;
                scene.mainMenu!.GetComponent<MainMenu>()!.GoToPlanetsMenu();
                var planets = scene.planetsMenu!.GetComponent<PlanetsMenu>()!;
                planets.GoToPlanetsScreen();
                planets.GoToSaturn();
                planets.GoToARScene();
                step = 1;
                return;
            }
            if (step != 1 || engine.Scenes.ActiveSceneName != ConstTexts.SCENEARSCENE || ARSCMainMenu.instance is not { } menu)
            {
                return;
            }
            if (frame == 0)
            {
                menu.AcceptInfo();
                menu.CloseWarningPopup();
            }
            frame++;
            if (frame == Warmup)
            {
                watch.Restart();
                return;
            }
            if (frame > Warmup)
            {
                times.Add(watch.Elapsed.TotalMilliseconds);
                watch.Restart();
            }
            if (frame >= Warmup + Measured)
            {
                var sorted = times.Order().ToArray();
                StartupBenchmark.Print("view_ar_fps", times.Count * 1000.0 / times.Sum(), "fps");
                StartupBenchmark.Print("view_ar_frame_ms_p95", sorted[(int)(sorted.Length * 0.95)], "ms");
                engine.Platform.Quit();
                step = 2;
            }
        };
        return OrvaneDesktop.Run(options);
    }
}
