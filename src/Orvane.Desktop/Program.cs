/*
 * Starts the desktop application and returns its result as exit code.
 */
namespace Orvane.Desktop;

public static class Program
{
    public static int Main(string[] args) => OrvaneDesktop.Run(OrvaneDesktop.Options(args));
}
