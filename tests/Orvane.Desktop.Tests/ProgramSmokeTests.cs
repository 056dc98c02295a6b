/*
 * Launches the program with a request for a screenshot of the main scene, then checks both its
 * shutdown and the picture. Launch wires the error stream to a shared list and to a completion
 * source that fires when the screenshot is reported saved. The test waits on that source, sends a
 * termination signal, and looks at the saved profiles and the image once the process has gone. The
 * error list is filled from another thread, so its readers here lock it while output may still
 * arrive.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Orvane.Desktop.Tests;

/// <summary>The real program in a real window: it reaches the main scene, draws it, and closes in order on a termination signal.</summary>
public class ProgramSmokeTests
{
    [WindowFact]
    public void The_program_draws_the_main_scene_and_closes_in_order_on_a_termination_signal()
    {
        var folder = Path.Combine(Path.GetTempPath(), "orvane-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var shot = Path.Combine(folder, "main.png");
        try
        {
            // A busy virtual X server now and then refuses the window library's connection, which
            // then dies inside the window's start before anything is drawn: one more try is fair.
            Process process = null!;
            TaskCompletionSource saved = null!;
            List<string> errors = null!;
            // Each launch brings its own process, completion source and error list, so lines from
            // a failed first try cannot satisfy the checks on the second.
            for (var attempt = 0; attempt < 2; attempt++)
            {
                (process, saved, errors) = Launch(shot, folder);
                // This task also waits for the redirected output to end, so once it completes the
                // error list is whole and a missing scene line really was never written.
                var exited = process.WaitForExitAsync();
                Task.WaitAny([saved.Task, exited], TimeSpan.FromSeconds(60));
                lock (errors)
                {
                    // Only an exit with neither a screenshot nor an active scene earns another
                    // launch. A program that reached a scene and then died leaves the loop and
                    // fails below, as does one still running after 60 seconds.
                    if (!(exited.IsCompleted && !saved.Task.IsCompleted && !errors.Exists(l => l.Contains("Scene active", StringComparison.Ordinal))))
                    {
                        break;
                    }
                }
                process.Dispose();
            }
            using var _ = process;
            var finished = saved.Task.Wait(TimeSpan.FromSeconds(60));
            Assert.True(finished, "no screenshot within a minute: " + string.Join("\n", errors));
            // The program listens on nothing: the runtime's diagnostics socket is off.
            Assert.Empty(Directory.GetFiles(Path.GetTempPath(), $"dotnet-diagnostic-{process.Id}-*"));

            // The program stays open after its screenshot, so the exit checked below is its answer
            // to this signal.
            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(20)), "the program did not close after the termination signal");
            Assert.Equal(0, process.ExitCode);
            var config = Path.Combine(folder, "config", "orvane");
            Assert.True(File.Exists(Path.Combine(config, "profiles.json")), "the list of profiles was not saved on the way out");
            // A first run in an empty config folder must leave exactly one profile's preferences,
            // at whatever depth below the profiles folder.
            Assert.Single(Directory.GetFiles(Path.Combine(config, "profiles"), "preferences.json", SearchOption.AllDirectories));
            lock (errors)
            {
                Assert.Contains(errors, l => l.Contains("Scene active: MainScene", StringComparison.Ordinal));
            }

            using var stream = File.OpenRead(shot);
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
            Assert.Equal(1280, image.Width);
            var colours = new HashSet<int>();
            long brightness = 0;
            // A pixel takes three bytes, so this step of 291 visits each 97th pixel and always
            // lands on a red byte. As 97 does not divide 1280, the sampled columns shift from row
            // to row.
            for (var i = 0; i < image.Data.Length; i += 3 * 97)
            {
                // The three bytes are packed into one number so the set can count distinct
                // colours: 255, 128, 0 becomes 0xFF8000.
                colours.Add((image.Data[i] << 16) | (image.Data[i + 1] << 8) | image.Data[i + 2]);
                brightness += image.Data[i] + image.Data[i + 1] + image.Data[i + 2];
            }
            // A blank or flatly coloured window would give only a handful of colours.
            Assert.True(colours.Count > 200, $"the picture has only {colours.Count} colours");
            Assert.True(brightness > 0);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static (Process Process, TaskCompletionSource Saved, List<string> Errors) Launch(string shot, string folder)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Orvane.Desktop.dll"), "--screenshot", shot, "--screenshot-when-scene", "MainScene", "--screenshot-delay", "1.0", "--no-vsync" })
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
        var process = Process.Start(start)!;
        var saved = new TaskCompletionSource();
        var errors = new List<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }
            lock (errors)
            {
                errors.Add(e.Data);
            }
            // The line is stored before the source is completed, so whoever wakes on it finds the
            // line in the list.
            if (e.Data.StartsWith("Screenshot saved", StringComparison.Ordinal))
            {
                saved.TrySetResult();
            }
        };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return (process, saved, errors);
    }
}
