using System.Globalization;
using Orvane.Core;
using Orvane.Desktop;
using Orvane.Flow;
using Orvane.Platform.Desktop;

namespace Orvane.Bench;

/// <summary>
/// Process start to the first frame drawn after the loading screen has faded out, against the
/// same for an empty window; the loading choreography's own minimum is reported apart.
/// </summary>
public static class StartupBenchmark
{
    /// <summary>
    /// Title picture, fade-in, the wait before the load, two polls and the fade-out. The loading
    /// sequence asks for the new scene and checks for it in the same frame, where it can not have
    /// arrived yet, so one more poll always passes before the one that finds it.
    /// </summary>
    public static double ChoreographyMs => (new StartUpStep().titleSeconds + LoadingController.FadeTime + (3 * LoadingController.PollTime) + LoadingController.FadeTime) * 1000.0;

    public static void Run()
    {
        var app = ChildProcess.Run("startup-app");
        var baseline = ChildProcess.Run("startup-baseline");
        var main = ChildProcess.Value(app, "startup_main_scene_ms");
        var window = ChildProcess.Value(baseline, "startup_window_baseline_ms");
        Print("startup_main_scene_ms", main, "ms");
        Print("startup_window_baseline_ms", window, "ms");
        Print("startup_ratio", main / window, "x");
        Print("startup_choreography_min_ms", ChoreographyMs, "ms");
        Print("startup_beyond_choreography_and_baseline_ms", main - ChoreographyMs - window, "ms");
    }

    public static int RunApp()
    {
        double? drawnAt = null;
        var options = OrvaneDesktop.Options([]) with { DataFolder = Path.Combine(Path.GetTempPath(), "orvane-bench-" + Environment.ProcessId) };
        options.OnFrameDrawn = (engine, _) =>
        {
            if (drawnAt is null && engine.Scenes.ActiveSceneName == ConstTexts.SCENEMAINSCENE && LoadingController.instance is { loadingScreen.ActiveSelf: false })
            {
                drawnAt = DesktopHost.MillisecondsSinceProcessStart();
                engine.Platform.Quit();
            }
        };
        var code = OrvaneDesktop.Run(options);
        Print("startup_main_scene_ms", drawnAt ?? double.NaN, "ms");
        return code;
    }

    public static int RunBaseline()
    {
        Print("startup_window_baseline_ms", DesktopHost.RunBareWindowBaseline(), "ms");
        return 0;
    }

    internal static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.###} {unit}"));
}
