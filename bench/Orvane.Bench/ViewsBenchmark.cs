using System.Diagnostics;
using Orvane.AR;
using Orvane.Core;
using Orvane.Desktop;
using Orvane.Flow;
using Orvane.Platform.Desktop;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;
using Orvane.Station;
using Orvane.Topics;
using Orvane.Viewing;

namespace Orvane.Bench;

/// <summary>
/// Frame rate and renderer CPU time of every view in the real window (vsync off), against a
/// replay of the exact draw list the application sent for that view in one frame, issued by a
/// bare loop with no engine around it. The two run interleaved in rounds in one process, so a
/// change of load on a shared machine touches both alike; medians over the rounds are reported.
/// </summary>
public static class ViewsBenchmark
{
    /// <summary>Frames in one round of the application or of its replay.</summary>
    private const int RoundFrames = 60;

    /// <summary>Rounds of each kind a view; the application and the replay alternate.</summary>
    private const int Rounds = 5;

    /// <summary>Time a step of the menus is given before the next, and a view before it is recorded.</summary>
    private const double StepSeconds = 0.5;
    private const double SettleSeconds = 1.5;

    public static void Run()
    {
        var app = ChildProcess.Run("views-app");
        foreach (var line in app.Where(l => l.StartsWith("view_", StringComparison.Ordinal) || l.StartsWith("peak_rss_mb", StringComparison.Ordinal)))
        {
            Console.WriteLine(line);
        }
    }

    /// <summary>Runs <see cref="RunCompare"/> in a child window process and prints its figures.</summary>
    public static void Compare(string name)
    {
        foreach (var line in ChildProcess.Run("views-compare", name).Where(l => l.StartsWith("change_", StringComparison.Ordinal)))
        {
            Console.WriteLine(line);
        }
    }

    private sealed record View(string Name, Func<bool>[] Steps);

    /// <summary>Walks through the views with the menus' own operations; for each, records one frame, then times rounds of it and of its replay.</summary>
    public static int RunApp() => Walk(null);

    /// <summary>
    /// Measures one change of the renderer or the scenes in the views it touches: rounds of the
    /// application without it and with it alternate in one process.
    /// </summary>
    public static int RunCompare(string name)
    {
        var change = Changes().FirstOrDefault(c => c.Name == name);
        if (change is null)
        {
            Console.Error.WriteLine("Unknown change: " + name + " (known: " + string.Join(", ", Changes().Select(c => c.Name)) + ")");
            return 2;
        }
        return Walk(change);
    }

    private static int Walk(Change? change)
    {
        var views = Views();
        var index = 0;
        var step = 0;
        var clock = Stopwatch.StartNew();
        var stepAt = 0.0;
        DrawList? list = null;
        var round = 0;
        var frame = -1;
        var roundStart = 0.0;
        var cpuStart = 0.0;
        var tries = 0;
        var mainStart = 0.0;
        var appMain = new List<double>();
        var appFps = new List<double>();
        var appCpu = new List<double>();
        var replayFps = new List<double>();
        var replayCpu = new List<double>();
        var options = OrvaneDesktop.Options([]) with { Title = "Orvane views", Vsync = false, DataFolder = Path.Combine(Path.GetTempPath(), "orvane-views-" + Environment.ProcessId) };
        options.OnFrameDrawn = (engine, _) =>
        {
            var now = clock.Elapsed.TotalSeconds;
            if (index == 0 && step == 0 && (engine.Scenes.ActiveSceneName != ConstTexts.SCENEMAINSCENE || LoadingController.instance is not { loadingScreen.ActiveSelf: false }))
            {
                stepAt = now;
                return;
            }
            var view = views[index];
            if (step < view.Steps.Length)
            {
                if (now - stepAt >= StepSeconds && view.Steps[step]())
                {
                    step++;
                    stepAt = now;
                }
                return;
            }
            if (list is null)
            {
                if (now - stepAt < SettleSeconds)
                {
                    return;
                }
                if (change is not null)
                {
                    if (change.Views.Contains(view.Name))
                    {
                        change.Without(engine);
                        list = new DrawList();
                        round = 0;
                        frame = -1;
                        return;
                    }
                    index++;
                    step = 0;
                    stepAt = now;
                    if (index == views.Length)
                    {
                        engine.Platform.Quit();
                        index = 0;
                        step = int.MaxValue;
                        views = [new View("done", [])];
                    }
                    return;
                }
                // A frame that brought the sky's cache up to date (every 50 ms or so) is not the usual
                // frame: up to ten more are recorded until one did not.
                if (DrawCalls.Recording is { } recorded && (recorded.OffscreenPasses == 0 || ++tries > 10))
                {
                    DrawCalls.Recording = null;
                    tries = 0;
                    list = recorded;
                    round = 0;
                    frame = -1;
                }
                else
                {
                    // The next frame's drawing is recorded.
                    DrawCalls.Recording = new DrawList();
                }
                return;
            }
            // The first frame of a round (just after the switch) is not counted.
            frame++;
            if (frame == 0)
            {
                roundStart = now;
                cpuStart = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
                mainStart = ThreadCpu.Milliseconds();
                return;
            }
            if (frame < RoundFrames)
            {
                return;
            }
            var fps = RoundFrames / (now - roundStart);
            var cpu = (Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds - cpuStart) / RoundFrames;
            var main = (ThreadCpu.Milliseconds() - mainStart) / RoundFrames;
            var replaying = change is null ? DrawCalls.Replaying is not null : round % 2 == 1;
            (replaying ? replayFps : appFps).Add(fps);
            (replaying ? replayCpu : appCpu).Add(cpu);
            if (!replaying)
            {
                appMain.Add(main);
            }
            round++;
            frame = -1;
            if (round < 2 * Rounds)
            {
                if (change is not null)
                {
                    (round % 2 == 1 ? change.With : change.Without)(engine);
                }
                else
                {
                    DrawCalls.Replaying = round % 2 == 1 ? list : null;
                }
                return;
            }
            DrawCalls.Replaying = null;
            if (change is not null)
            {
                change.With(engine);
                ReportChange(change.Name, view.Name, appFps, replayFps, appCpu, replayCpu);
                appMain.Clear();
            }
            else
            {
                Report(view.Name, list, appFps, replayFps, appCpu, replayCpu, appMain);
            }
            list = null;
            index++;
            step = 0;
            stepAt = now;
            if (index == views.Length)
            {
                if (change is null)
                {
                    StartupBenchmark.Print("peak_rss_mb", PeakResidentMegabytes(), "MiB");
                }
                engine.Platform.Quit();
                index = 0;
                step = int.MaxValue;
                views = [new View("done", [])];
            }
        };
        return OrvaneDesktop.Run(options);
    }

    private static void Report(string view, DrawList list, List<double> appFps, List<double> replayFps, List<double> appCpu, List<double> replayCpu, List<double> appMain)
    {
        var fps = Median(appFps);
        var baseline = Median(replayFps);
        StartupBenchmark.Print($"view_{view}_fps", fps, "fps");
        StartupBenchmark.Print($"view_{view}_baseline_fps", baseline, "fps");
        StartupBenchmark.Print($"view_{view}_ratio", fps / baseline, "x");
        StartupBenchmark.Print($"view_{view}_cpu_ms", Median(appCpu), "ms");
        StartupBenchmark.Print($"view_{view}_baseline_cpu_ms", Median(replayCpu), "ms");
        StartupBenchmark.Print($"view_{view}_main_thread_ms", Median(appMain), "ms");
        StartupBenchmark.Print($"view_{view}_rss_mb", ResidentMegabytes("VmRSS:"), "MiB");
        StartupBenchmark.Print($"view_{view}_managed_mb", GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0, "MiB");
        StartupBenchmark.Print($"view_{view}_gpu_textures", DesktopHost.GpuTextureCount, "textures");
        StartupBenchmark.Print($"view_{view}_gpu_texture_mb", DesktopHost.GpuTextureBytes / 1048576.0, "MiB");
        StartupBenchmark.Print($"view_{view}_draw_meshes", list.Meshes, "meshes");
        StartupBenchmark.Print($"view_{view}_draw_quad_vertices", list.QuadVertices, "vertices");
        appFps.Clear();
        replayFps.Clear();
        appCpu.Clear();
        appMain.Clear();
        replayCpu.Clear();
    }

    private static void ReportChange(string change, string view, List<double> withoutFps, List<double> withFps, List<double> withoutCpu, List<double> withCpu)
    {
        StartupBenchmark.Print($"change_{change}_{view}_without_fps", Median(withoutFps), "fps");
        StartupBenchmark.Print($"change_{change}_{view}_with_fps", Median(withFps), "fps");
        StartupBenchmark.Print($"change_{change}_{view}_fps_gain", Median(withFps) / Median(withoutFps), "x");
        StartupBenchmark.Print($"change_{change}_{view}_without_cpu_ms", Median(withoutCpu), "ms");
        StartupBenchmark.Print($"change_{change}_{view}_with_cpu_ms", Median(withCpu), "ms");
        withoutFps.Clear();
        withFps.Clear();
        withoutCpu.Clear();
        withCpu.Clear();
    }

    private sealed record Change(string Name, string[] Views, Action<Engine> Without, Action<Engine> With);

    /// <summary>The frame's cheaper items, each switched off and on again while a view is shown.</summary>
    private static Change[] Changes() =>
    [
        new("sky", ["planet", "sun", "earth", "station"], _ => SceneRenderer.CacheSky = false, _ => SceneRenderer.CacheSky = true),
        new("rings", ["orbit", "comparator"], engine => SetRingsDoubleSided(engine, true), engine => SetRingsDoubleSided(engine, false)),
        new("halo", ["sun"], engine => SetHaloMesh(engine, _square), engine => SetHaloMesh(engine, _disc)),
        new("shapes", ["planet", "comparator", "sun"], _ => SetShapes(split: false, merge: false, flat: false), _ => SetShapes(split: true, merge: true, flat: true)),
        new("panels", ["comparator", "quiz"], _ => SetShapes(split: true, merge: false, flat: false), _ => SetShapes(split: true, merge: true, flat: true)),
    ];

    /// <summary>
    /// Round shapes as big quads and corner fans (or one fan over dense arcs), framed panels filled
    /// inside their frame only (or under it too), large translucent panels drawn flat (or not).
    /// </summary>
    private static void SetShapes(bool split, bool merge, bool flat)
    {
        UiRenderer.SplitShapes = split;
        UiRenderer.MergeFrames = merge;
        UiRenderer.FlatPanels = flat;
    }

    private static readonly Mesh _square = MeshFactory.Plane();
    private static Mesh? _disc;

    /// <summary>The Sun's halo drawn on the given mesh (the first call remembers the disc it had).</summary>
    private static void SetHaloMesh(Engine engine, Mesh? mesh)
    {
        var renderers = new List<MeshRenderer>();
        foreach (var scene in engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(renderers);
            }
        }
        foreach (var renderer in renderers.Where(r => r.material.Name == "SunHalo"))
        {
            _disc ??= renderer.mesh;
            renderer.mesh = mesh ?? _disc;
        }
    }

    /// <summary>Ring meshes (Saturn's and the orbits) drawn with both faces again, as before they were drawn one side each.</summary>
    private static void SetRingsDoubleSided(Engine engine, bool doubleSided)
    {
        var renderers = new List<MeshRenderer>();
        foreach (var scene in engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(renderers);
            }
        }
        foreach (var renderer in renderers)
        {
            if (renderer.mesh?.Name == "Ring")
            {
                renderer.material.DoubleSided = doubleSided;
            }
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2.0;
    }

    /// <summary>The process's peak resident memory so far (VmHWM), in MiB.</summary>
    internal static double PeakResidentMegabytes() => ResidentMegabytes("VmHWM:");

    /// <summary>A memory line of /proc/self/status (VmRSS: now, VmHWM: the peak), in MiB.</summary>
    internal static double ResidentMegabytes(string field)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith(field, StringComparison.Ordinal))
            {
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        return double.NaN;
    }

    /// <summary>Each view and the menu operations that lead to it from the one before, as a child would press them.</summary>
    private static View[] Views()
    {
        static MainSceneController Scene() => MainSceneController.instance!;
        static MainMenu Main() => Scene().mainMenu!.GetComponent<MainMenu>()!;
        static PlanetsMenu Planets() => Scene().planetsMenu!.GetComponent<PlanetsMenu>()!;
        static StarsMenu Stars() => Scene().starsMenu!.GetComponent<StarsMenu>()!;
        static EarthMenu Earth() => Scene().earthMenu!.GetComponent<EarthMenu>()!;
        static MoonMenu Moon() => Scene().moonMenu!.GetComponent<MoonMenu>()!;
        static SpaceStationMenu Station() => Scene().spaceStationMenu!.GetComponent<SpaceStationMenu>()!;
        static Func<bool> Do(Action action) => () =>
        {
            action();
            return true;
        };
        return
        [
            new("planet", [Do(() => Main().GoToPlanetsMenu()), Do(() => Planets().GoToPlanetsScreen()), Do(() => Planets().GoToEarth())]),
            new("orbit", [Do(() => Planets().GoToOrbitPlanet())]),
            new("comparator", [
                Do(() => Planets().GoToBackFromShowPlanetOrbitScreen()),
                Do(() => Planets().GoToBackFromShowPlanetScreen()),
                Do(() => Planets().GoToBackFromPlanetsScreen()),
                Do(() =>
                {
                    Planets().GoToComparator();
                    var comparator = Planets().showPlanetComparatorScreen!.GetComponent<ShowPlanetComparatorScreen>()!;
                    comparator.SetLeftPlanet("Earth");
                    comparator.SetRightPlanet("Saturn");
                }),
            ]),
            new("sun", [Do(() => Planets().GoToBackFromShowPlanetComparatorScreen()), Do(() => Planets().GoToBack()), Do(() => Main().GoToStarsMenu()), Do(() => Stars().GoToSun())]),
            new("earth", [Do(() => Stars().GoToBackFromShowSunScreen()), Do(() => Stars().GoToBack()), Do(() => Main().GoToEarthMenu()), Do(() => Earth().GoToEarth())]),
            new("moon", [Do(() => Earth().GoToBackFromShowEarthScreen()), Do(() => Earth().GoToBack()), Do(() => Main().GoToMoonMenu()), Do(() => Moon().GoToMoon())]),
            new("station", [Do(() => Moon().GoToBackFromShowMoonScreen()), Do(() => Moon().GoToBack()), Do(() => Main().GoToSpaceStationMenu())]),
            new("room", [Do(() => Station().GoToRoomScreen())]),
            new("quiz", [Do(() => Station().GoToBackFromRoomScreen()), Do(() => Station().GoToExercisesConfigurationScreen()), Do(() => Station().GoToExercisesQuiz())]),
            new("ar", [
                Do(() => Station().exercisesScreen!.GetComponent<ExercisesScreen>()!.GoToBackFromMainOrEndScreen()),
                Do(() => Station().GoToBackFromExercisesConfigurationScreen()),
                Do(() => Station().GoToBack()),
                Do(() => Main().GoToPlanetsMenu()),
                Do(() => Planets().GoToPlanetsScreen()),
                Do(() => Planets().GoToSaturn()),
                Do(() => Planets().GoToARScene()),
                () =>
                {
                    if (ARSCMainMenu.instance is not { } menu || LoadingController.instance is not { loadingScreen.ActiveSelf: false })
                    {
                        return false;
                    }
                    menu.AcceptInfo();
                    menu.CloseWarningPopup();
                    return true;
                },
            ]),
        ];
    }
}
