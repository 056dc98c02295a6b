/*
 * Starts the real desktop program through ProgramRun against home folders that work against it: a
 * preferences file it may not read, or a tiny filesystem with no space left. Both tests wait for
 * the main scene in the captured output, let the program run on a little, end it with a
 * termination signal, and then judge the exit code and the log lines. Everything lives under one
 * temporary root per test, which Dispose deletes, so a filesystem mounted there has to be
 * unmounted first.
 */
namespace Orvane.Desktop.Tests;

/// <summary>The real program on a computer that is damaged or full: it runs, keeps what it can and never destroys a child's progress.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DamagedComputerTests : IDisposable
{
    private readonly string _root = ProgramRun.Folder(Path.GetTempPath(), "orvane-damaged-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_root, true);

    [WindowFact]
    public void A_preferences_file_that_may_not_be_read_is_left_as_it_is_and_the_program_runs()
    {
        var config = ProgramRun.Folder(_root, "config");
        var data = ProgramRun.Folder(_root, "data");
        var folder = ProgramRun.Folder(config, "orvane");
        var file = Path.Combine(folder, "preferences.json");
        const string progress = "{\"Language\": {\"text\": \"Spanish\"}, \"Achievement5_Sun\": {\"flag\": true}}";
        File.WriteAllText(file, progress);
        // Root's own file for "nobody"; a file of no mode for anyone else.
        File.SetUnixFileMode(file, ProgramRun.AsRoot ? UnixFileMode.UserRead | UnixFileMode.UserWrite : UnixFileMode.None);
        var mode = File.GetUnixFileMode(file);

        using (var run = new ProgramRun(config, data))
        {
            Assert.True(run.WaitFor("Scene active: MainScene", TimeSpan.FromSeconds(60)), string.Join("\n", run.Lines));
            // The program keeps running past the scene change, so work that follows it also meets
            // the unreadable file before the signal comes.
            Thread.Sleep(1500);
            Assert.Equal(0, run.Stop());
            // The store of an earlier build is read to become the first child's: it may not be, so it stays.
            Assert.Contains(run.Lines, l => l.Contains("cannot be read", StringComparison.Ordinal) || l.Contains("could not be copied", StringComparison.Ordinal));
        }

        // With no mode bits even the owner is refused, so the test gives itself read access before
        // it compares the text.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(progress, File.ReadAllText(file));
        File.SetUnixFileMode(file, mode);
        Assert.Equal(mode, File.GetUnixFileMode(file));
        Assert.Contains("preferences.json", Directory.GetFiles(folder).Select(Path.GetFileName));
        // The store must not be set aside under another name either, so the search covers
        // subfolders too.
        Assert.DoesNotContain(Directory.GetFiles(folder, "*", SearchOption.AllDirectories), f => f.Contains(".unreadable", StringComparison.Ordinal));
    }

    [WindowFact]
    public void With_the_home_folders_on_a_full_disk_the_program_runs_and_ends_in_order()
    {
        // Mount is tried only as root, and when it fails the test ends here without checking
        // anything.
        if (!ProgramRun.AsRoot || !Mount(out var full))
        {
            return; // a filesystem to fill needs root; the headless tests cover the store's side
        }
        try
        {
            // Both folders are made before the filler takes the space, since making them
            // afterwards could fail.
            var config = ProgramRun.Folder(full, "config");
            var data = ProgramRun.Folder(full, "data");
            Fill(full);
            // Declared inside the try, the run is disposed before the finally block, so the
            // program has let go of its files when the filesystem is unmounted.
            using var run = new ProgramRun(config, data);
            Assert.True(run.WaitFor("Scene active: MainScene", TimeSpan.FromSeconds(60)), string.Join("\n", run.Lines));
            Thread.Sleep(1500);
            Assert.Equal(0, run.Stop());
            Assert.Contains(run.Lines, l => l.Contains("could not be", StringComparison.Ordinal));
        }
        finally
        {
            Unmount(full);
        }
    }

    private bool Mount(out string path)
    {
        path = Path.Combine(_root, "full");
        Directory.CreateDirectory(path);
        return Run("mount", "-t", "tmpfs", "-o", "size=256k,mode=0777", "tmpfs", path);
    }

    private static void Unmount(string path) => Run("umount", path);

    private static void Fill(string path)
    {
        try
        {
            using var filler = new FileStream(Path.Combine(path, "filler"), FileMode.Create);
            var block = new byte[4096];
            // Only the failed write ends this loop: 256 KB holds at most 64 blocks of 4096 bytes,
            // and the IOException after that is the wanted result.
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// A program that is not installed counts the same as one that exits with an error: both give
    /// false.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(program, args);
            p.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
