using System.Globalization;
using Orvane.Core;
using Orvane.Desktop;
using Orvane.Drivers;
using Orvane.Flow;
using Orvane.Platform.Desktop;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Bench;

/// <summary>
/// The shorter soak in the real window: random presses on the buttons a child could reach, language
/// switches and AR round trips, counted by the headless soak's change driver, with the heap, the
/// live pictures, the GPU textures and the resident memory after the first stretch and at the end.
/// It runs in its own process (a second window in one process crashes), in a small window so the
/// software renderer of a machine without a GPU keeps up.
/// </summary>
public static class DesktopSoakBenchmark
{
    private enum Phase
    {
        Starting,
        Pressing,
        ToAr,
        InAr,
        FromAr,
        Settling,
        Collected,
        Done,
    }

    private readonly record struct Level(double HeapMb, int Textures, int GpuTextures, double GpuMb, double RssMb);

    /// <summary>Frames between two presses, so each press's animation has begun before the next.</summary>
    private const int PressEvery = 3;

    /// <summary>Presses within the AR scene on one trip.</summary>
    private const int ArPresses = 20;

    /// <summary>
    /// The program's clock runs this much faster than the real one: nearly every press waits for the
    /// animation of the last change to end (the touch lock), so at the real pace a change takes over a second.
    /// </summary>
    private const float ClockSpeed = 4f;

    /// <summary>Changes of a run unless told otherwise: the start level is taken after half of them, when every view has been shown.</summary>
    public const int DefaultChanges = 600;

    /// <summary>Runs the desktop soak in a child window process and prints its lines and whether each level held within 10 %.</summary>
    public static void Run(int changes)
    {
        var lines = ChildProcess.Run("soak-desktop", changes.ToString(CultureInfo.InvariantCulture));
        foreach (var line in lines.Where(l => l.StartsWith("soak_desktop_", StringComparison.Ordinal)))
        {
            Console.WriteLine(line);
        }
        foreach (var what in new[] { "heap_mb", "textures", "gpu_textures", "gpu_mb", "rss_mb" })
        {
            var start = ChildProcess.Value(lines, $"soak_desktop_{what}_start");
            var end = ChildProcess.Value(lines, $"soak_desktop_{what}_end");
            var held = end <= start * 1.10;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak_desktop_{what}_growth {(end - start) / start * 100:0.#} % ({(held ? "within" : "NOT within")} 10 %)"));
        }
    }

    /// <summary>The window process: returns 0 when every change was made and nothing threw.</summary>
    public static int RunApp(string[] args)
    {
        var changes = args.Length > 0 && int.TryParse(args[0], out var n) ? n : DefaultChanges;
        var warmUp = changes / 2;
        var driver = new ScreenChanges(changes, warmUp, languageSwitches: 12, arTrips: 8, profileSwitches: 8);
        var random = new Random(77);
        var buttons = new List<SceneObject>();
        var phase = Phase.Starting;
        var measureNext = false;
        var until = 0.0;
        var frames = 0;
        var presses = 0;
        var exceptions = 0;
        Level? start = null;
        Level? end = null;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var folder = Path.Combine(Path.GetTempPath(), "orvane-soak-" + Environment.ProcessId);
        var options = OrvaneDesktop.Options(["--no-vsync", "--size", "640x360"]) with { Title = "Orvane soak", DataFolder = folder };
        options.OnFrameDrawn = (engine, _) =>
        {
            exceptions += engine.TakeExceptions().Count;
            var now = engine.Time.UnscaledNow;
            var ready = LoadingController.instance is { loadingScreen.ActiveSelf: false };
            frames++;
            switch (phase)
            {
                case Phase.Starting:
                    if (engine.Scenes.ActiveSceneName == ConstTexts.SCENEMAINSCENE && ready)
                    {
                        driver.Observe(engine);
                        engine.Time.TimeScale = ClockSpeed;
                        phase = Phase.Pressing;
                    }
                    break;
                case Phase.Pressing:
                    if (frames % PressEvery == 0)
                    {
                        Press(engine, random, buttons);
                    }
                    var due = driver.Observe(engine);
                    measureNext |= due.HasFlag(ScreenChanges.Due.WarmUp) || due.HasFlag(ScreenChanges.Due.Finished);
                    if (due.HasFlag(ScreenChanges.Due.ArTrip))
                    {
                        ScreenChanges.GoToAr();
                        phase = Phase.ToAr;
                        until = now + 20;
                    }
                    else if (measureNext)
                    {
                        phase = Phase.Settling;
                        until = now + 3;
                    }
                    break;
                case Phase.ToAr:
                    if (engine.Scenes.ActiveSceneName == ConstTexts.SCENEARSCENE && ready)
                    {
                        phase = Phase.InAr;
                        presses = 0;
                    }
                    else if (now > until)
                    {
                        phase = Phase.Pressing;
                    }
                    break;
                case Phase.InAr:
                    if (frames % PressEvery == 0 && ++presses <= ArPresses)
                    {
                        Press(engine, random, buttons);
                    }
                    else if (presses > ArPresses && ready)
                    {
                        if (!ScreenChanges.LeaveAr(engine))
                        {
                            // A press left the AR scene already.
                            presses = 0;
                        }
                        phase = Phase.FromAr;
                        until = now + 20;
                    }
                    break;
                case Phase.FromAr:
                    if ((engine.Scenes.ActiveSceneName == ConstTexts.SCENEMAINSCENE && ready) || now > until)
                    {
                        phase = measureNext ? Phase.Settling : Phase.Pressing;
                        until = now + 3;
                    }
                    break;
                case Phase.Settling:
                    // Measured in the main scene with every animation ended, as the headless soak does.
                    if (ScreenChanges.LeaveAr(engine))
                    {
                        until = now + 20;
                        phase = Phase.FromAr;
                    }
                    else if (now > until && ready)
                    {
                        // Collects and runs the finalizers, which queue unused GPU handles; the next frames free them.
                        Texture.LiveCount();
                        // Textures of the screens seen in the last seconds are still kept for a quick
                        // way back; measured without them, both levels show what the main scene
                        // needs plus whatever leaked, not which screens the presses happened to visit.
                        DesktopHost.ReleaseUnusedTextures(2);
                        phase = Phase.Collected;
                        frames = 0;
                    }
                    break;
                case Phase.Collected:
                    if (frames < 3)
                    {
                        break;
                    }
                    var level = new Level(GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0), Texture.LiveCount(), DesktopHost.GpuTextureCount, DesktopHost.GpuTextureBytes / (1024.0 * 1024.0), ViewsBenchmark.ResidentMegabytes("VmRSS:"));
                    measureNext = false;
                    if (start is null)
                    {
                        start = level;
                        phase = Phase.Pressing;
                    }
                    else
                    {
                        end = level;
                        phase = Phase.Done;
                        engine.Platform.Quit();
                    }
                    break;
                case Phase.Done:
                    engine.Platform.Quit();
                    break;
            }
        };
        var code = OrvaneDesktop.Run(options);
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        StartupBenchmark.Print("soak_desktop_changes", driver.Changes, "changes");
        StartupBenchmark.Print("soak_desktop_language_switches", driver.LanguageSwitches, "switches");
        StartupBenchmark.Print("soak_desktop_ar_trips", driver.ArTrips, "trips");
        StartupBenchmark.Print("soak_desktop_exceptions", exceptions, "exceptions");
        StartupBenchmark.Print("soak_desktop_seconds", watch.Elapsed.TotalSeconds, "s");
        if (start is not { } first || end is not { } last)
        {
            Console.Error.WriteLine("The desktop soak ended before both levels were measured.");
            return 1;
        }
        StartupBenchmark.Print("soak_desktop_heap_mb_start", first.HeapMb, "MB");
        StartupBenchmark.Print("soak_desktop_heap_mb_end", last.HeapMb, "MB");
        StartupBenchmark.Print("soak_desktop_textures_start", first.Textures, "textures");
        StartupBenchmark.Print("soak_desktop_textures_end", last.Textures, "textures");
        StartupBenchmark.Print("soak_desktop_gpu_textures_start", first.GpuTextures, "textures");
        StartupBenchmark.Print("soak_desktop_gpu_textures_end", last.GpuTextures, "textures");
        StartupBenchmark.Print("soak_desktop_gpu_mb_start", first.GpuMb, "MiB");
        StartupBenchmark.Print("soak_desktop_gpu_mb_end", last.GpuMb, "MiB");
        StartupBenchmark.Print("soak_desktop_rss_mb_start", first.RssMb, "MiB");
        StartupBenchmark.Print("soak_desktop_rss_mb_end", last.RssMb, "MiB");
        return code == 0 && exceptions == 0 && driver.Finished ? 0 : 1;
    }

    /// <summary>Presses one random button a pointer could reach now (never the main menu's exit).</summary>
    private static void Press(Engine engine, Random random, List<SceneObject> buttons)
    {
        ScreenChanges.PressableButtons(engine, buttons);
        buttons.RemoveAll(b => b.Name == "ExitButton" || !ScreenChanges.Reachable(engine, b));
        if (buttons.Count > 0 && buttons[random.Next(buttons.Count)].GetComponent<Button>() is { } button)
        {
            button.Press();
        }
    }
}
