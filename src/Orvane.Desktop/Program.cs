/*
 * Builds the window options from the arguments; the host's result becomes the exit code.
 */
using Orvane.Platform.Desktop;

namespace Orvane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        DiagnosticsSwitch.TurnOff();
        return OrvaneDesktop.Run(OrvaneDesktop.Options(args));
    }
}
