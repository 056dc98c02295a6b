/*
 * Picks a benchmark or tool by its first argument, compared case-sensitively, and passes on what
 * follows where the target takes arguments. The exit code is the target's own result, or 0 for
 * targets that return nothing; an unknown name yields 2.
 */
namespace Orvane.Bench;

/// <summary>Benchmarks; each prints lines of the form "name value unit".</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // No argument means the frame benchmark, the one case reachable with an empty array, and
        // that case does not slice args.
        var which = args.Length > 0 ? args[0] : "frame";
        switch (which)
        {
            case "frame":
                FrameBenchmark.Run();
                return 0;
            case "startup":
                StartupBenchmark.Run();
                return 0;
            case "startup-app":
                return StartupBenchmark.RunApp();
            case "startup-baseline":
                return StartupBenchmark.RunBaseline();
            case "views":
                // The range drops the name, so a lone "views" passes on an empty array. A case
                // that slices is entered only when args[0] exists, which keeps args[1..] within
                // range.
                return ViewsBenchmark.Run(args[1..]);
            case "views-app":
                return ViewsBenchmark.RunApp(args[1..]);
            case "bare-window":
                // Only the first word after the name is read here; 1280x720 stands in when there
                // is none.
                return ViewsBenchmark.RunBareWindow(args.Length > 1 ? args[1] : "1280x720");
            case "compare":
                ViewsBenchmark.Compare(args.Length > 1 ? args[1] : "");
                return 0;
            case "views-compare":
                return ViewsBenchmark.RunCompare(args.Length > 1 ? args[1] : "");
            case "fills":
                return FillCosts.Run(args[1..]);
            case "fills-app":
                return FillCosts.RunApp(args.Length > 1 ? args[1] : "1280x720");
            case "speech":
                return SpeechBenchmark.Run();
            case "speech-app":
                return SpeechBenchmark.RunApp();
            case "ar":
                ArBenchmark.Run();
                return 0;
            case "ar-tracker":
                ArBenchmark.RunTracker();
                return 0;
            case "ar-app":
                return ArBenchmark.RunApp();
            case "monkey":
                return MonkeyBenchmark.Run(args[1..]);
            case "soak":
                return SoakBenchmark.Run(args[1..]);
            case "soak-desktop":
                return DesktopSoakBenchmark.RunApp(args[1..]);
            case "report":
                return ReportBenchmark.Run();
            case "shots":
                return ScreensTool.Run(args[1..]);
            default:
                Console.Error.WriteLine("Unknown benchmark: " + which + " (known: frame, startup, views, fills, speech, ar, monkey, soak, report, and the tool shots)");
                return 2;
        }
    }
}
