using System.Diagnostics;
using Orvane.Core;
using Orvane.Desktop;
using Orvane.Drivers;
using Orvane.Flow;
using Orvane.Platform.Desktop;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;
using Orvane.Platform.Services;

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

    /// <summary>Rounds of each kind a view; the kinds alternate.</summary>
    private const int Rounds = 5;

    /// <summary>Frames recorded at most for a view's replay before a frame that draws off screen is refused.</summary>
    private const int RecordTries = 30;

    /// <summary>Time a step of the menus is given before the next, and a view before it is recorded.</summary>
    private const double StepSeconds = 0.5;
    private const double SettleSeconds = 1.5;

    /// <summary>
    /// The parent: parses <c>--threads N</c> and <c>--size WxH</c>, runs the views in one child
    /// window process and a bare window drawing one frame in another, and prints their figures.
    /// </summary>
    public static int Run(string[] args)
    {
        var size = "1280x720";
        var extra = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--shots" or "--pieces" or "--only" or "--lists" when i + 1 < args.Length:
                    extra.Add(args[i]);
                    extra.Add(args[++i]);
                    break;
                case "--threads" when i + 1 < args.Length && int.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var threads) && threads > 0:
                    ChildProcess.Threads = threads;
                    i++;
                    break;
                case "--size" when i + 1 < args.Length && ParseSize(args[i + 1]) is not null:
                    size = args[++i];
                    break;
                default:
                    Console.Error.WriteLine("usage: views [--threads N] [--size WxH] [--shots FOLDER] [--pieces VIEW,VIEW...] [--only VIEW,VIEW...] [--lists VIEW,VIEW...]");
                    return 2;
            }
        }
        ChildProcess.Screen = size;
        var app = ChildProcess.Run("views-app", ["--size", size, .. extra]);
        var bare = ChildProcess.Run("bare-window", size);
        foreach (var line in app)
        {
            if (line.StartsWith("note: ", StringComparison.Ordinal))
            {
                Console.Error.WriteLine(line[6..]);
            }
            else if (line.StartsWith("view_", StringComparison.Ordinal) || line.StartsWith("peak_rss", StringComparison.Ordinal) || line.StartsWith("clear_", StringComparison.Ordinal) || line.StartsWith("own_clear_", StringComparison.Ordinal) || line.StartsWith("quad_", StringComparison.Ordinal) || line.StartsWith("lp_", StringComparison.Ordinal) || line.StartsWith("piece_", StringComparison.Ordinal) || line.StartsWith("list_", StringComparison.Ordinal))
            {
                Console.WriteLine(line);
            }
        }
        var bareRss = ChildProcess.Value(bare, "bare_window_rss_mb");
        StartupBenchmark.Print("bare_window_rss_mb", bareRss, "MiB");
        StartupBenchmark.Print("peak_rss_outside_ar_over_bare_mb", ChildProcess.Value(app, "peak_rss_outside_ar_mb") - bareRss, "MiB");
        StartupBenchmark.Print("peak_rss_over_bare_mb", ChildProcess.Value(app, "peak_rss_mb") - bareRss, "MiB");
        return 0;
    }

    /// <summary>A bare raylib window of the given size drawing one frame: its peak resident memory.</summary>
    public static int RunBareWindow(string size)
    {
        var (width, height) = ParseSize(size) ?? (1280, 720);
        DesktopHost.RunBareWindowBaseline(vsync: false, width, height);
        StartupBenchmark.Print("bare_window_rss_mb", PeakResidentMegabytes(), "MiB");
        return 0;
    }

    private static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, out var w) && int.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out var h) && w > 0 && h > 0 ? (w, h) : null;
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

    /// <summary>What a round draws: the application, its recorded frame replayed, a cleared screen alone, or a cleared screen and one full-screen textured quad.</summary>
    private enum Kind
    {
        App,
        Replay,
        Clear,
        OwnClear,
        Quad,
        Changed,
        Piece,
    }

    /// <summary>The figures of one kind of round in the view being measured.</summary>
    private sealed class Samples
    {
        public readonly List<double> Fps = [];
        public readonly List<double> Cpu = [];
        public readonly List<double> Main = [];
        public readonly List<double> Tracker = [];
        public readonly List<double> Offscreen = [];
        public readonly List<double> Allocated = [];
        public readonly List<double> Collections = [];

        public void Clear()
        {
            Fps.Clear();
            Cpu.Clear();
            Main.Clear();
            Tracker.Clear();
            Offscreen.Clear();
            Allocated.Clear();
            Collections.Clear();
        }
    }

    /// <summary>Threads of the AR runtime (its camera and tracker loop and OpenCV's workers).</summary>
    /// <summary>
    /// Threads named as the window's thread that were there before the AR scene opened. Native
    /// threads take the name of the thread that starts them: OpenCV's workers, started from the
    /// window's thread as the AR runtime loads its marker, are named as it; those new ones are the
    /// AR runtime's.
    /// </summary>
    private static HashSet<int>? _beforeAr;

    private static string _mainName = "";

    private static bool IsTrackerThread(int id, string name) => IsTrackerThread(name) || (_beforeAr is { } before && name == _mainName && !before.Contains(id));

    private static bool IsTrackerThread(string name) => name.StartsWith("Orvane AR", StringComparison.Ordinal) || name.StartsWith("Orvane camera", StringComparison.Ordinal) || name.StartsWith("cv", StringComparison.Ordinal) || name.StartsWith("opencv", StringComparison.OrdinalIgnoreCase);

    /// <summary>Walks through the views with the menus' own operations; for each, records one frame, then times rounds of it, of its replay, of a clear-only frame and of one full-screen quad.</summary>
    public static int RunApp(string[] args) => Walk(null, args);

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
        return Walk(change, []);
    }

    /// <summary>Rounds of each left-out piece of a frame (and of the whole frame between them).</summary>
    private const int PieceRounds = 3;

    /// <summary>Screen shares a quad batch covers at least to be timed alone; smaller ones are timed together.</summary>
    private const double PieceShare = 0.01;

    /// <summary>A piece of a recorded frame to leave out of its replay: what it is and the calls it has.</summary>
    private sealed record Piece(string Label, HashSet<int> Skip);

    /// <summary>
    /// The pieces of a frame timed apart: each mesh, each quad batch covering at least
    /// <see cref="PieceShare"/> of the screen, the meshes of each shader together, the quad
    /// batches of each texture together, every mesh and every batch.
    /// </summary>
    private static List<Piece> Pieces(DrawList list, double screenPixels)
    {
        var pieces = new List<Piece> { new("whole frame", []) };
        var groups = new SortedDictionary<string, HashSet<int>>(StringComparer.Ordinal);
        void Group(string name, int i)
        {
            if (!groups.TryGetValue(name, out var set))
            {
                groups[name] = set = [];
            }
            set.Add(i);
        }
        for (var i = 0; i < list.Labels.Count; i++)
        {
            if (!list.Draws[i])
            {
                continue;
            }
            var label = list.Labels[i];
            var isQuads = label.StartsWith("quads", StringComparison.Ordinal);
            Group(isQuads ? "every quad batch" : "every mesh", i);
            // "quads texture N, ..." and "DrawMesh ..., shader N, ...".
            Group(isQuads ? "quads of " + label.Split(',')[0][6..] : "meshes of " + label.Split(", ")[1], i);
            if (isQuads)
            {
                Group("quads of item " + label.Split(", ")[3], i);
            }
            var area = isQuads ? double.Parse(label.Split(", ")[2][..^3], System.Globalization.CultureInfo.InvariantCulture) : double.PositiveInfinity;
            if (area >= PieceShare * screenPixels)
            {
                pieces.Add(new($"#{i} {label}", [i]));
            }
        }
        foreach (var (name, set) in groups)
        {
            pieces.Add(new($"{name} ({set.Count})", set));
        }
        return pieces;
    }

    private static int Walk(Change? change, string[] args)
    {
        string? shots = null;
        var pieceViews = new HashSet<string>();
        var only = new HashSet<string>();
        var listViews = new HashSet<string>();
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--shots" && i + 1 < args.Length)
            {
                shots = args[++i];
            }
            else if (args[i] == "--pieces" && i + 1 < args.Length)
            {
                pieceViews.UnionWith(args[++i].Split(','));
            }
            else if (args[i] == "--lists" && i + 1 < args.Length)
            {
                listViews.UnionWith(args[++i].Split(','));
            }
            else if (args[i] == "--only" && i + 1 < args.Length)
            {
                only.UnionWith(args[++i].Split(','));
            }
            else
            {
                rest.Add(args[i]);
            }
        }
        args = [.. rest];
        List<Piece> pieces = [];
        var threadsByName = Environment.GetEnvironmentVariable("ORVANE_BENCH_THREADS") == "1";
        // Stars as sprites of four corners, to set a screenshot beside one of point sprites.
        SkyRenderer.StarPoints = Environment.GetEnvironmentVariable("ORVANE_BENCH_STAR_SPRITES") != "1";
        Dictionary<string, double> namesStart = [];
        var pieceCpu = new List<List<double>>();
        var views = Views();
        var index = 0;
        var step = 0;
        var clock = Stopwatch.StartNew();
        var stepAt = 0.0;
        DrawList? list = null;
        var refused = false;
        DrawList? clearList = null;
        DrawList? quadList = null;
        DrawList? ownClearList = null;
        Kind[] kinds = [];
        var round = 0;
        var frame = -1;
        var roundStart = 0.0;
        var cpuStart = 0.0;
        var mainStart = 0.0;
        var allocatedStart = 0L;
        var collectionsStart = 0;
        var offscreenStart = 0L;
        Dictionary<int, double> trackerStart = [];
        var tries = 0;
        var samples = new Dictionary<Kind, Samples>();
        foreach (var kind in Enum.GetValues<Kind>())
        {
            samples[kind] = new Samples();
        }
        var allClear = new List<double>();
        var allQuad = new List<double>();
        var allOwnClear = new List<double>();
        var viewCpu = new List<(string Name, double Cpu)>();
        var peakOutsideAr = double.NaN;
        var options = OrvaneDesktop.Options(args) with { Title = "Orvane views", Vsync = false, DataFolder = Path.Combine(Path.GetTempPath(), "orvane-views-" + Environment.ProcessId) };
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
                if (step == 0 && view.Name == "ar")
                {
                    // The peak before the AR scene opens: the goal outside AR is the views' own.
                    peakOutsideAr = PeakResidentMegabytes();
                    _mainName = ThreadsCpu.CurrentName();
                    _beforeAr ??= [.. ThreadsCpu.Snapshot((_, name) => name == _mainName).Keys];
                }
                if (now - stepAt >= StepSeconds && view.Steps[step]())
                {
                    step++;
                    stepAt = now;
                }
                return;
            }
            if (kinds.Length == 0)
            {
                if (now - stepAt < SettleSeconds)
                {
                    return;
                }
                if (change is not null || (only.Count > 0 && !only.Contains(view.Name)))
                {
                    if (change is not null && change.Views.Contains(view.Name))
                    {
                        change.Without(engine);
                        kinds = [Kind.App, Kind.Changed];
                        round = 0;
                        frame = -1;
                        return;
                    }
                    index++;
                    step = 0;
                    stepAt = now;
                    if (index == views.Length)
                    {
                        Finish(engine);
                    }
                    return;
                }
                // A frame that drew a picture off screen is not a frame a bare loop can repeat as
                // it is: the next ones are recorded until one did not, and after that many tries
                // the replay is refused, said, and left out.
                if (DrawCalls.Recording is { } recorded)
                {
                    tries++;
                    if (recorded.OffscreenPasses == 0 || tries >= RecordTries)
                    {
                        DrawCalls.Recording = null;
                        refused = recorded.OffscreenPasses > 0;
                        if (refused)
                        {
                            Console.WriteLine($"note: view {view.Name}: every one of {tries} recorded frames drew {recorded.OffscreenPasses} or more pictures off screen; its replay is refused and left out.");
                        }
                        tries = 0;
                        list = recorded;
                        var (width, height) = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
                        clearList = FloorFrames.Clear();
                        quadList = FloorFrames.Quad(width, height);
                        ownClearList = FloorFrames.OwnClear();
                        kinds = refused ? [Kind.App, Kind.Clear, Kind.OwnClear, Kind.Quad] : [Kind.App, Kind.Replay, Kind.Clear, Kind.OwnClear, Kind.Quad];
                        round = 0;
                        frame = -1;
                        if (pieceViews.Contains(view.Name) || listViews.Contains(view.Name))
                        {
                            for (var i = 0; i < list.Labels.Count; i++)
                            {
                                Console.WriteLine($"list_{view.Name} {i} {list.Labels[i]}");
                            }
                        }
                        if (!refused && pieceViews.Contains(view.Name))
                        {
                            // First each piece of the frame left out of its replay in turn, then the usual rounds.
                            pieces = Pieces(list, (double)width * height);
                            pieceCpu = [.. pieces.Select(_ => new List<double>())];
                            kinds = [Kind.Piece];
                            list.Skip = pieces[0].Skip;
                            Begin(engine, Kind.Piece, change, list, clearList, ownClearList, quadList);
                        }
                        return;
                    }
                }
                // The next frame's drawing is recorded.
                DrawCalls.Recording = new DrawList();
                if (shots is not null && tries == 0)
                {
                    DesktopHost.SaveScreenshot(Path.Combine(shots, view.Name + ".png"));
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
                allocatedStart = GC.GetTotalAllocatedBytes();
                collectionsStart = GC.CollectionCount(0);
                offscreenStart = DrawCalls.OffscreenPassCount;
                trackerStart = ThreadsCpu.Snapshot(IsTrackerThread);
                if (threadsByName)
                {
                    namesStart = ThreadsCpu.ByName();
                }
                return;
            }
            if (frame < RoundFrames)
            {
                return;
            }
            var current = kinds[round % kinds.Length];
            if (threadsByName && current is Kind.App or Kind.Replay)
            {
                // Where a round's CPU went, thread by thread (names as the system keeps them).
                foreach (var (name, ms) in ThreadsCpu.ByName().OrderByDescending(t => t.Value - namesStart.GetValueOrDefault(t.Key)).Take(8))
                {
                    Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"list_{view.Name} thread {current} {name}: {(ms - namesStart.GetValueOrDefault(name)) / RoundFrames:0.00} ms a frame"));
                }
            }
            if (current == Kind.Piece)
            {
                pieceCpu[round % pieces.Count].Add((Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds - cpuStart) / RoundFrames);
                round++;
                frame = -1;
                if (round < PieceRounds * pieces.Count)
                {
                    list!.Skip = pieces[round % pieces.Count].Skip;
                    return;
                }
                var whole = Median(pieceCpu[0]);
                StartupBenchmark.Print($"piece_{view.Name}_whole", whole, "ms");
                for (var i = 1; i < pieces.Count; i++)
                {
                    Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"piece_{view.Name} {whole - Median(pieceCpu[i]):0.00} ms {pieces[i].Label}"));
                }
                list!.Skip = null;
                kinds = [Kind.App, Kind.Replay, Kind.Clear, Kind.OwnClear, Kind.Quad];
                round = 0;
                Begin(engine, kinds[0], change, list, clearList, ownClearList, quadList);
                return;
            }
            var fps = RoundFrames / (now - roundStart);
            var tracker = ThreadsCpu.Between(trackerStart, ThreadsCpu.Snapshot(IsTrackerThread)) / RoundFrames;
            // The AR runtime's threads are reported apart: the frame's own CPU leaves them out.
            var cpu = ((Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds - cpuStart) / RoundFrames) - tracker;
            var main = (ThreadCpu.Milliseconds() - mainStart) / RoundFrames;
            var s = samples[current];
            s.Fps.Add(fps);
            s.Cpu.Add(cpu);
            s.Main.Add(main);
            s.Tracker.Add(tracker);
            s.Offscreen.Add((double)(DrawCalls.OffscreenPassCount - offscreenStart) / RoundFrames);
            s.Allocated.Add((GC.GetTotalAllocatedBytes() - allocatedStart) / 1024.0 / RoundFrames);
            s.Collections.Add((GC.CollectionCount(0) - collectionsStart) / (double)RoundFrames);
            round++;
            frame = -1;
            if (round < Rounds * kinds.Length)
            {
                Begin(engine, kinds[round % kinds.Length], change, list, clearList, ownClearList, quadList);
                return;
            }
            Begin(engine, Kind.App, change, null, null, null, null);
            if (change is not null)
            {
                change.With(engine);
                ReportChange(change.Name, view.Name, samples[Kind.App], samples[Kind.Changed]);
            }
            else
            {
                allClear.AddRange(samples[Kind.Clear].Cpu);
                allQuad.AddRange(samples[Kind.Quad].Cpu);
                allOwnClear.AddRange(samples[Kind.OwnClear].Cpu);
                viewCpu.Add((view.Name, Median(samples[Kind.App].Cpu)));
                Report(view.Name, list!, samples);
            }
            foreach (var kind in samples.Values)
            {
                kind.Clear();
            }
            list = null;
            kinds = [];
            index++;
            step = 0;
            stepAt = now;
            if (index == views.Length)
            {
                Finish(engine);
            }
        };
        return OrvaneDesktop.Run(options);

        void Finish(Engine engine)
        {
            if (change is null)
            {
                var clear = Median(allClear);
                StartupBenchmark.Print("clear_cpu_ms", clear, "ms");
                StartupBenchmark.Print("quad_cpu_ms", Median(allQuad), "ms");
                var ownClear = Median(allOwnClear);
                StartupBenchmark.Print("own_clear_cpu_ms", ownClear, "ms");
                // Against the clear-only rounds of the whole run: on a loaded machine the few
                // rounds of one view swing more than the run's median does.
                foreach (var (name, viewMs) in viewCpu)
                {
                    StartupBenchmark.Print($"view_{name}_floor_ratio", viewMs / clear, "x");
                    StartupBenchmark.Print($"view_{name}_own_floor_ratio", viewMs / ownClear, "x");
                }
                StartupBenchmark.Print("lp_num_threads", double.Parse(Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "0", System.Globalization.CultureInfo.InvariantCulture), "threads");
                StartupBenchmark.Print("peak_rss_outside_ar_mb", peakOutsideAr, "MiB");
                StartupBenchmark.Print("peak_rss_mb", PeakResidentMegabytes(), "MiB");
            }
            engine.Platform.Quit();
            index = 0;
            step = int.MaxValue;
            views = [new View("done", [])];
        }
    }

    /// <summary>Sets up a round: what the window loop draws, the change, and the AR runtime running only while the application itself is timed.</summary>
    private static void Begin(Engine engine, Kind kind, Change? change, DrawList? list, DrawList? clear, DrawList? ownClear, DrawList? quad)
    {
        DrawCalls.Replaying = kind switch
        {
            Kind.Replay or Kind.Piece => list,
            Kind.Clear => clear,
            Kind.OwnClear => ownClear,
            Kind.Quad => quad,
            _ => null,
        };
        if (change is not null)
        {
            (kind == Kind.Changed ? change.With : change.Without)(engine);
        }
        if (engine.Services.ArRuntime is DesktopArRuntime ar)
        {
            ar.Pause(kind is not (Kind.App or Kind.Changed));
        }
    }

    private static void Report(string view, DrawList list, Dictionary<Kind, Samples> samples)
    {
        var app = samples[Kind.App];
        var replay = samples[Kind.Replay];
        var fps = Median(app.Fps);
        var baseline = Median(replay.Fps);
        var cpu = Median(app.Cpu);
        var clear = Median(samples[Kind.Clear].Cpu);
        StartupBenchmark.Print($"view_{view}_fps", fps, "fps");
        StartupBenchmark.Print($"view_{view}_baseline_fps", baseline, "fps");
        StartupBenchmark.Print($"view_{view}_ratio", fps / baseline, "x");
        StartupBenchmark.Print($"view_{view}_cpu_ms", cpu, "ms");
        StartupBenchmark.Print($"view_{view}_baseline_cpu_ms", Median(replay.Cpu), "ms");
        StartupBenchmark.Print($"view_{view}_clear_cpu_ms", clear, "ms");
        StartupBenchmark.Print($"view_{view}_own_clear_cpu_ms", Median(samples[Kind.OwnClear].Cpu), "ms");
        StartupBenchmark.Print($"view_{view}_quad_cpu_ms", Median(samples[Kind.Quad].Cpu), "ms");
        StartupBenchmark.Print($"view_{view}_floor_ratio_here", cpu / clear, "x");
        StartupBenchmark.Print($"view_{view}_main_thread_ms", Median(app.Main), "ms");
        StartupBenchmark.Print($"view_{view}_baseline_main_thread_ms", Median(replay.Main), "ms");
        StartupBenchmark.Print($"view_{view}_allocated_kb_per_frame", Median(app.Allocated), "KiB");
        StartupBenchmark.Print($"view_{view}_collections_per_frame", Median(app.Collections), "collections");
        StartupBenchmark.Print($"view_{view}_sky_redraws_per_frame", Median(app.Offscreen), "redraws");
        if (view == "ar")
        {
            StartupBenchmark.Print($"view_{view}_tracker_cpu_ms", Median(app.Tracker), "ms");
        }
        StartupBenchmark.Print($"view_{view}_rss_mb", ResidentMegabytes("VmRSS:"), "MiB");
        StartupBenchmark.Print($"view_{view}_peak_rss_mb", PeakResidentMegabytes(), "MiB");
        StartupBenchmark.Print($"view_{view}_managed_mb", GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0, "MiB");
        StartupBenchmark.Print($"view_{view}_gpu_textures", DesktopHost.GpuTextureCount, "textures");
        StartupBenchmark.Print($"view_{view}_gpu_texture_mb", DesktopHost.GpuTextureBytes / 1048576.0, "MiB");
        StartupBenchmark.Print($"view_{view}_draw_meshes", list.Meshes, "meshes");
        StartupBenchmark.Print($"view_{view}_draw_quad_vertices", list.QuadVertices, "vertices");
        StartupBenchmark.Print($"view_{view}_draw_texture_switches", list.TextureSwitches, "switches");
    }

    private static void ReportChange(string change, string view, Samples without, Samples with)
    {
        StartupBenchmark.Print($"change_{change}_{view}_without_fps", Median(without.Fps), "fps");
        StartupBenchmark.Print($"change_{change}_{view}_with_fps", Median(with.Fps), "fps");
        StartupBenchmark.Print($"change_{change}_{view}_fps_gain", Median(with.Fps) / Median(without.Fps), "x");
        StartupBenchmark.Print($"change_{change}_{view}_without_cpu_ms", Median(without.Cpu), "ms");
        StartupBenchmark.Print($"change_{change}_{view}_with_cpu_ms", Median(with.Cpu), "ms");
    }

    private sealed record Change(string Name, string[] Views, Action<Engine> Without, Action<Engine> With);

    /// <summary>The frame's cheaper items, each switched off and on again while a view is shown.</summary>
    private static Change[] Changes() =>
    [
        new("sky", ["planet", "sun", "earth", "station", "quiz"], _ => SceneRenderer.SkySprites = false, _ => SceneRenderer.SkySprites = true),
        new("glow", ["planet", "sun", "earth"], _ => SkyRenderer.DrawGlow = false, _ => SkyRenderer.DrawGlow = true),
        new("stars", ["planet", "sun", "earth"], _ => SkyRenderer.DrawStars = false, _ => SkyRenderer.DrawStars = true),
        new("rings", ["orbit", "comparator"], engine => SetRingsDoubleSided(engine, true), engine => SetRingsDoubleSided(engine, false)),
        new("halo", ["sun"], engine => SetHaloMesh(engine, _square), engine => SetHaloMesh(engine, _disc)),
        new("shapes", ["planet", "comparator", "sun"], _ => SetShapes(split: false, merge: false, flat: false), _ => SetShapes(split: true, merge: true, flat: true)),
        new("opaque", ["planet", "station", "quiz"], _ => UiRenderer.FlatOpaquePanels = false, _ => UiRenderer.FlatOpaquePanels = true),
        new("plain", ["sun", "room", "ar"], _ => SceneRenderer.PlainSurfaces = false, _ => SceneRenderer.PlainSurfaces = true),
        new("solid", ["planet", "station", "quiz"], _ => UiRenderer.SolidPanels = false, _ => UiRenderer.SolidPanels = true),
        new("merge", ["planet", "station", "quiz"], _ => QuadEmitter.MergePlain = false, _ => QuadEmitter.MergePlain = true),
        new("panels", ["comparator", "quiz"], _ => SetShapes(split: true, merge: false, flat: false), _ => SetShapes(split: true, merge: true, flat: true)),
        new("hidden", ["station", "quiz"], _ => UiRenderer.SkipHidden = false, _ => UiRenderer.SkipHidden = true),
        new("backdrop", ["planet", "room", "ar"], _ => SceneRenderer.Backdrops = false, _ => SceneRenderer.Backdrops = true),
        new("walls", ["station"], _ => SceneRenderer.FoldWalls = false, _ => SceneRenderer.FoldWalls = true),
        new("points", ["orbit", "sun", "room"], _ => SkyRenderer.StarPoints = false, _ => SkyRenderer.StarPoints = true),
        new("glowblend", ["orbit", "sun", "earth", "quiz"], _ => SkyRenderer.OpaqueGlow = false, _ => SkyRenderer.OpaqueGlow = true),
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

    private static View[] Views() => [.. ViewTour.Stops().Select(stop => new View(stop.Name, stop.Steps))];
}
