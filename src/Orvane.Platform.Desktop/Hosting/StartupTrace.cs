using System.Globalization;
using System.Runtime;

namespace Orvane.Platform.Desktop;

/// <summary>
/// With ORVANE_STARTUP_TRACE=1, lines on standard error saying when each step of the start ran
/// (milliseconds since process start) and how much JIT time had passed, to see where a start goes.
/// </summary>
internal static class StartupTrace
{
    public static readonly bool On = Environment.GetEnvironmentVariable("ORVANE_STARTUP_TRACE") == "1";

    public static void Mark(string what)
    {
        if (On)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"trace {DesktopHost.MillisecondsSinceProcessStart(),8:0.0} ms  jit {JitInfo.GetCompilationTime().TotalMilliseconds,6:0.0} ms {JitInfo.GetCompiledMethodCount(),5} methods  {what}"));
        }
    }
}
