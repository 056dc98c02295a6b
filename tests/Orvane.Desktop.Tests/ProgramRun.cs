using System.Diagnostics;

namespace Orvane.Desktop.Tests;

/// <summary>
/// The real program started on a virtual X server of its own, with its folders where a test puts
/// them and, when the tests run as root (CI), as the ordinary user "nobody", for whom file modes
/// count as they do for a child's account.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class ProgramRun : IDisposable
{
    private readonly Process _server;
    private readonly Process _program;
    private readonly List<string> _lines = [];

    public ProgramRun(string configFolder, string dataFolder, params string[] args)
    {
        _server = StartServer(out var display);
        var start = new ProcessStartInfo(AsRoot ? "setpriv" : "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (AsRoot)
        {
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "--", "dotnet" })
            {
                start.ArgumentList.Add(a);
            }
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orvane.Desktop.dll"));
        start.ArgumentList.Add("--no-vsync");
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display;
        start.Environment["XAUTHORITY"] = "";
        start.Environment["HOME"] = dataFolder;
        start.Environment["DOTNET_CLI_HOME"] = dataFolder;
        start.Environment["XDG_CONFIG_HOME"] = configFolder;
        start.Environment["XDG_DATA_HOME"] = dataFolder;
        _program = Process.Start(start)!;
        _program.ErrorDataReceived += (_, e) => Add(e.Data);
        _program.OutputDataReceived += (_, e) => Add(e.Data);
        _program.BeginErrorReadLine();
        _program.BeginOutputReadLine();
    }

    /// <summary>True when the tests run as root: the program then runs as "nobody".</summary>
    public static bool AsRoot => Environment.UserName == "root";

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    /// <summary>Waits for a line of the program's output that holds <paramref name="fragment"/>.</summary>
    public bool WaitFor(string fragment, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal)))
            {
                return true;
            }
            if (_program.HasExited)
            {
                return false;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Asks the program to end as the desktop does (a termination signal); its exit code, or null if it did not end.</summary>
    public int? Stop()
    {
        if (!_program.HasExited)
        {
            using var kill = Process.Start("kill", ["-TERM", _program.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
        }
        return _program.WaitForExit(TimeSpan.FromSeconds(30)) ? _program.ExitCode : null;
    }

    /// <summary>A folder the program's user may write into, as a fresh home folder is.</summary>
    public static string Folder(string parent, string name)
    {
        var folder = Path.Combine(parent, name);
        Directory.CreateDirectory(folder);
        if (AsRoot)
        {
            File.SetUnixFileMode(folder, (UnixFileMode)0x1FF);
        }
        return folder;
    }

    public void Dispose()
    {
        if (!_program.HasExited)
        {
            _program.Kill(entireProcessTree: true);
        }
        _program.Dispose();
        _server.Kill();
        _server.Dispose();
    }

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (_lines)
        {
            _lines.Add(line);
        }
    }

    /// <summary>A virtual X server of the test's own, on a display number it picks itself, open to any user.</summary>
    public static Process StartServer(out string display)
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-ac" })
        {
            start.ArgumentList.Add(arg);
        }
        var server = Process.Start(start)!;
        var line = server.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrEmpty(line), "Xvfb gave no display number");
        display = ":" + line!.Trim();
        return server;
    }
}
