/*
 * Runs the Python content checker on the repository as a separate process and requires a
 * successful exit and a closing "clean" on standard output. The test needs python3 on the path and
 * the solution folder above the build output, which Repository finds by walking up to Orvane.sln.
 */
using System.Diagnostics;

namespace Orvane.Tests.Content;

/// <summary>The project's content checker finds nothing to mend in the shipped texts, questions and panels.</summary>
public class ContentCheckerTests
{
    /// <summary>The folder of the solution, above the test's build output.</summary>
    private static string Repository()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Orvane.sln")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException("Orvane.sln not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public async Task The_content_checker_reports_the_content_clean()
    {
        var repository = Repository();
        var checker = Path.Combine(repository, "tools", "content-check", "check_content.py");
        var keys = Path.Combine(repository, "tests", "Orvane.Tests", "Content", "RequiredKeys.tsv");
        var start = new ProcessStartInfo("python3")
        {
            ArgumentList = { checker, "--repo", repository, "--text-keys", keys },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start) ?? throw new InvalidOperationException("python3 could not be started");
        // Both streams are read while the process runs. If one were left unread, its pipe could
        // fill up and block the checker, and the wait below would not finish.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // If the checker runs longer than a minute, the wait is cancelled and the test fails with
        // that exception.
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await process.WaitForExitAsync(limit.Token);
        var printed = await output + await errors;
        Assert.True(process.ExitCode == 0, printed);
        // The verdict is looked for in standard output alone; awaiting the finished task again
        // returns the same text.
        Assert.EndsWith("clean", (await output).TrimEnd(), StringComparison.Ordinal);
    }
}
