/*
 * Takes the X server away from under a running program and checks how the program ends. The test
 * starts the server and the program itself instead of using ProgramRun, which keeps its server
 * private until it is disposed. Control passes from the error stream, where the main scene is
 * announced, to the kill, and then to the exit code, the log file and the saved preferences.
 */
using System.Diagnostics;

namespace Orvane.Desktop.Tests;

/// <summary>The X server going away while Orvane runs: one clear log line, the progress saved, its own exit code.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class DisplayLossTests
{
    [WindowFact]
    public void A_lost_display_is_logged_once_the_progress_is_saved_and_the_exit_code_says_so()
    {
        var folder = Directory.CreateTempSubdirectory("orvane-display-loss-").FullName;
        using var server = ProgramRun.StartServer(out var display);
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orvane.Desktop.dll"));
            start.ArgumentList.Add("--no-vsync");
            start.Environment["DISPLAY"] = display;
            start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
            start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
            using var program = Process.Start(start)!;
            var inMain = new TaskCompletionSource();
            program.ErrorDataReceived += (_, e) =>
            {
                if (e.Data?.Contains("Scene active: MainScene", StringComparison.Ordinal) == true)
                {
                    // The handler runs on another thread, and TrySetResult does no harm if the
                    // scene is announced again.
                    inMain.TrySetResult();
                }
            };
            program.BeginErrorReadLine();
            // Nobody reads this output, but it must be drained: a full pipe would block the
            // program.
            program.BeginOutputReadLine();
            Assert.True(inMain.Task.Wait(TimeSpan.FromSeconds(60)), "the main scene never came");

            server.Kill();
            Assert.True(program.WaitForExit(TimeSpan.FromSeconds(30)), "the program did not end when the display went away");

            Assert.Equal(3, program.ExitCode);
            var log = File.ReadAllLines(Path.Combine(folder, "data", "orvane", "orvane.log"));
            // The log is read only after the exit, and a second report of the same loss would fail
            // here.
            Assert.Single(log, l => l.Contains("the display connection was lost", StringComparison.Ordinal));
            Assert.True(Directory.GetFiles(Path.Combine(folder, "config", "orvane"), "preferences.json", SearchOption.AllDirectories).Length > 0, "the progress was not saved");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
