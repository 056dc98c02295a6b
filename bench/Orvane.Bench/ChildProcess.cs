using System.Diagnostics;

namespace Orvane.Bench;

/// <summary>Runs this benchmark program again in a child process (under a virtual screen when there is no display) and collects its "name value unit" lines.</summary>
internal static class ChildProcess
{
    /// <summary>Software rasterizer threads of the children (LP_NUM_THREADS); when null, the caller's own or 8.</summary>
    public static int? Threads { get; set; }

    /// <summary>The virtual screen the children get when there is no display.</summary>
    public static string Screen { get; set; } = "1280x720";

    public static List<string> Run(string mode, params string[] extra)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("The program path is unknown.");
        var args = new List<string>();
        // Started as "dotnet Orvane.Bench.dll": the child is the same host with the same assembly.
        var viaHost = string.Equals(Path.GetFileNameWithoutExtension(self), "dotnet", StringComparison.Ordinal);
        var assembly = typeof(ChildProcess).Assembly.Location;
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        string file;
        if (hasDisplay)
        {
            file = self;
        }
        else
        {
            file = "xvfb-run";
            args.AddRange(["-a", "-s", "-screen 0 " + Screen + "x24", self]);
        }
        if (viaHost)
        {
            args.Add(assembly);
        }
        args.Add(mode);
        args.AddRange(extra);
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["LP_NUM_THREADS"] = Threads?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "8";
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + file);
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"{mode} exited with {process.ExitCode}: {errors.Result}");
        }
        return lines;
    }

    public static double Value(List<string> lines, string name)
    {
        // The added space keeps a name from matching a longer one that begins with it.
        // "view_ar_fps 58.2 fps" yields 58.2, and a missing name yields NaN.
        var line = lines.FirstOrDefault(l => l.StartsWith(name + " ", StringComparison.Ordinal));
        return line is null ? double.NaN : double.Parse(line.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }
}
