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
using Orvane.Tracking.Conditions;

namespace Orvane.Bench;

/// <summary>
/// The marker tracker on a moving sequence of the virtual camera's pictures (time a picture and
/// corner error against the true pose), and the AR scene's frame rate in the real window with
/// the virtual camera.
/// </summary>
public static class ArBenchmark
{
    /// <summary>
    /// Pictures tracked by Track. Poses are taken 1/30 s apart, so 300 of them span ten seconds of
    /// camera motion.
    /// </summary>
    private const int Frames = 300;
    private const int Warmup = 60;
    private const int Measured = 400;

    public static void Run()
    {
        RunTracker();
        var app = ChildProcess.Run("ar-app");
        StartupBenchmark.Print("view_ar_fps", ChildProcess.Value(app, "view_ar_fps"), "fps");
        StartupBenchmark.Print("view_ar_frame_ms_p95", ChildProcess.Value(app, "view_ar_frame_ms_p95"), "ms");
    }

    /// <summary>The tracker's figures alone, without the window (<c>-- ar-tracker</c>).</summary>
    public static void RunTracker()
    {
        // A weak school computer: four threads for OpenCV.
        Cv2.SetNumThreads(4);
        Console.WriteLine("ar_threads " + Cv2.GetNumThreads());
        Conditions();
        Track();
    }

    /// <summary>
    /// The tracker from nothing on made pictures of a room, 40 a condition: found (every corner
    /// within 10 px of the truth), wrong (a pose with a corner further off, or any pose on a desk
    /// without the marker) and the median corner error of the found ones, the time of all the
    /// searches, of those that found nothing and of misses in a row; then a marker that
    /// walks away from 40 % to 3 % of the picture, followed from picture to picture.
    /// </summary>
    private static void Conditions()
    {
        const int total = 40;
        using var conditions = new MarkerConditions(FindRoot());
        using var tracker = new MarkerTracker(conditions.Database, conditions.Reference);
        var detections = new List<double>();
        var misses = new List<double>();
        var watch = new Stopwatch();
        var names = MarkerConditions.Names.Concat(MarkerConditions.Sweep.Select(s => "size_" + s + "pct")).Distinct().Append("none");
        foreach (var name in names)
        {
            var found = 0;
            var wrong = 0;
            var errors = new List<double>();
            foreach (var frame in conditions.Frames(name, total))
            {
                using (frame)
                {
                    tracker.Reset();
                    watch.Restart();
                    var pose = tracker.Track(frame.Gray, conditions.Camera);
                    detections.Add(watch.Elapsed.TotalMilliseconds);
                    if (pose is null)
                    {
                        misses.Add(detections[^1]);
                        continue;
                    }
                    var error = frame.Truth is null ? double.PositiveInfinity : CornerError(pose, frame.Truth);
                    if (error <= 10)
                    {
                        found++;
                        errors.Add(error);
                    }
                    else
                    {
                        wrong++;
                    }
                }
            }
            if (name != "none")
            {
                Console.WriteLine(Invariant($"ar_condition_{name}_found {found} {total}"));
            }
            Console.WriteLine(Invariant($"ar_condition_{name}_wrong {wrong}"));
            if (name != "none")
            {
                Console.WriteLine(Invariant($"ar_condition_{name}_corner_px {Median(errors):0.00}"));
            }
        }
        StartupBenchmark.Print("ar_detect_ms_median", Median(detections), "ms");
        StartupBenchmark.Print("ar_detect_ms_p95", Percentile(detections, 0.95), "ms");
        // A search that finds nothing tries every squeezed copy too: what a picture without the marker costs.
        StartupBenchmark.Print("ar_detect_missed_ms_median", Median(misses), "ms");
        // The same desks one after another, as a camera sees a room without the marker: each picture tries one squeeze.
        tracker.Reset();
        var inARow = new List<double>();
        var wrongInARow = 0;
        foreach (var frame in conditions.Frames("none", total))
        {
            using (frame)
            {
                watch.Restart();
                var pose = tracker.Track(frame.Gray, conditions.Camera);
                inARow.Add(watch.Elapsed.TotalMilliseconds);
                wrongInARow += pose is null ? 0 : 1;
            }
        }
        Console.WriteLine(Invariant($"ar_condition_none_in_a_row_wrong {wrongInARow}"));
        StartupBenchmark.Print("ar_detect_missed_in_a_row_ms_median", Median(inARow), "ms");
        Recede(conditions, tracker);
    }

    /// <summary>The marker walking away from 40 % to 3 % of the picture over 150 pictures, with a little shake, followed all along.</summary>
    private static void Recede(MarkerConditions conditions, MarkerTracker tracker)
    {
        const int frames = 150;
        tracker.Reset();
        using var background = conditions.Background(5);
        var random = new Random(11);
        var found = 0;
        var lostAt = -1;
        for (var i = 0; i < frames; i++)
        {
            var share = 0.4 * Math.Pow(0.03 / 0.4, i / (frames - 1.0));
            var rotation = PoseMath.TiltAndTurn(15 + (5 * Math.Sin(i * 0.1)), 4 * Math.Sin(i * 0.07));
            double[] translation = [0.01 * Math.Sin(i * 0.13), -0.01 + (0.01 * Math.Cos(i * 0.11)), conditions.DistanceForArea(share)];
            using var frame = conditions.Render(rotation, translation, random, "", background);
            var pose = tracker.Track(frame.Gray, conditions.Camera);
            if (pose is not null && CornerError(pose, frame.Truth!) <= 10)
            {
                found++;
            }
            else if (lostAt < 0)
            {
                lostAt = i;
            }
        }
        StartupBenchmark.Print("ar_recede_found_share", (double)found / frames, "x");
        StartupBenchmark.Print("ar_recede_first_lost_area_pct", lostAt < 0 ? 0 : 100 * 0.4 * Math.Pow(0.03 / 0.4, lostAt / (frames - 1.0)), "%");
    }

    private static double CornerError(MarkerPose pose, Point2f[] truth) =>
        Enumerable.Range(0, 4).Max(k => Math.Sqrt(Math.Pow(pose.CornersX[k] - truth[k].X, 2) + Math.Pow(pose.CornersY[k] - truth[k].Y, 2)));

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double Percentile(List<double> values, double share)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * share))];
    }

    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Orvane.sln")))
            {
                return dir.FullName;
            }
        }
        return Directory.GetCurrentDirectory();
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
            // The pose depends on the loop index and not on the real clock, so a slow machine sees
            // the same steps of time.
            var (rotation, translation) = camera.Pose(i / 30.0);
            using var frame = camera.Render(rotation, translation);
            Cv2.CvtColor(frame, gray, ColorConversionCodes.BGR2GRAY);
            // Restarted only after rendering and grey conversion, so the time covers the tracker
            // alone.
            watch.Restart();
            var pose = tracker.Track(gray, camera.Camera);
            times.Add(watch.Elapsed.TotalMilliseconds);
            // A miss still counts in the times but adds no error. The error percentile therefore
            // describes found pictures only and has to be read together with ar_found_share.
            if (pose is null)
            {
                continue;
            }
            found++;
            // Projected from the same rotation and translation the picture was rendered with, so
            // it is exact for that picture.
            var truth = MarkerView.Corners(database.Target, camera.Camera, rotation, translation);
            // The error of a picture is its worst corner: one corner off by 3 px across and 4 px
            // down gives 5, however well the others fit.
            errors.Add(Enumerable.Range(0, 4).Max(k => Math.Sqrt(Math.Pow(pose.CornersX[k] - truth[k].X, 2) + Math.Pow(pose.CornersY[k] - truth[k].Y, 2))));
        }
        var sortedTimes = times.Order().ToArray();
        var sortedErrors = errors.Order().ToArray();
        StartupBenchmark.Print("ar_track_ms_median", sortedTimes[sortedTimes.Length / 2], "ms");
        StartupBenchmark.Print("ar_track_ms_p95", sortedTimes[(int)(sortedTimes.Length * 0.95)], "ms");
        // With no marker found the array is empty and has no element to index, so NaN is printed
        // instead.
        StartupBenchmark.Print("ar_corner_error_px_p95", sortedErrors.Length == 0 ? double.NaN : sortedErrors[(int)(sortedErrors.Length * 0.95)], "px");
        StartupBenchmark.Print("ar_found_share", (double)found / Frames, "x");
    }

    /// <summary>Opens the AR scene from the planets menu as a child does, then times frames between presents.</summary>
    public static int RunApp()
    {
        // 0 waits for the main scene, 1 waits for the AR scene and measures there, 2 means the
        // results are printed.
        var step = 0;
        var frame = 0;
        var times = new List<double>();
        var watch = new Stopwatch();
        var options = OrvaneDesktop.Options([]) with { Title = "Orvane AR", Vsync = false, DataFolder = Path.Combine(Path.GetTempPath(), "orvane-ar-" + Environment.ProcessId) };
        options.OnFrameDrawn = (engine, _) =>
        {
            // Skips the frame while there is no loading controller or its screen is still showing.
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
            // Done once, on the first usable AR frame, before any frame is timed.
            if (frame == 0)
            {
                menu.AcceptInfo();
                menu.CloseWarningPopup();
            }
            frame++;
            // Frame 60 only starts the watch. Frames 61 to 460 each add the time since the
            // previous callback, which gives exactly 400 values.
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
                // The mean rate over the whole stretch: 400 frames in 8000 ms give 50 fps.
                StartupBenchmark.Print("view_ar_fps", times.Count * 1000.0 / times.Sum(), "fps");
                StartupBenchmark.Print("view_ar_frame_ms_p95", sorted[(int)(sorted.Length * 0.95)], "ms");
                engine.Platform.Quit();
                // Any callback that still comes after Quit now returns at the step check, so the
                // results are printed once.
                step = 2;
            }
        };
        return OrvaneDesktop.Run(options);
    }
}
