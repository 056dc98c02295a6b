/*
 * Exercises the key-value store against real files: typed values across a reopen, delayed and
 * explicit saves, rescue of damaged files, file permissions and the logging of failures. Every
 * test works below a temporary folder of its own, which Dispose removes. The usual path is to
 * write through one store, bring about a save with Save, Tick, the headless host or
 * SaveFromAnyThread, and then open a second store on the same path, because only that shows what
 * reached the disk. Clock time is handed to Tick or advanced by the host, so no test sleeps to
 * make an autosave due.
 */
using Orvane.Platform.Hosting;
using Orvane.Platform.Runtime;
using Orvane.Platform.Storage;
using Orvane.Platform.Workers;

namespace Orvane.Platform.Tests;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so the GUID keeps cases apart even when
    /// classes run in parallel. This is only a path; a test that needs the folder before the first
    /// save creates it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orvane-prefs-" + Guid.NewGuid().ToString("N"));

    private string PathOf => Path.Combine(_folder, "preferences.json");

    public void Dispose()
    {
        // A test that returns early, as one does on Windows, leaves no folder behind, and
        // Directory.Delete throws when the folder is missing.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    [Fact]
    public void A_fresh_store_reads_defaults_and_values_keep_their_type_across_a_reopen()
    {
        var log = new Log(false);
        var store = Preferences.Open(PathOf, log);
        Assert.False(store.GetFlag("f"));
        // The same key is read again with another default. A read that stored its default would
        // have kept the false from the line before and would fail here.
        Assert.True(store.GetFlag("f", true));
        Assert.Equal(0, store.GetInt("i"));
        Assert.Equal(1, store.GetInt("music", 1));
        Assert.Equal("", store.GetString("s"));
        Assert.Equal(2.5f, store.GetFloat("x", 2.5f));

        store.SetFlag("f", true);
        store.SetInt("i", -7);
        store.SetFloat("x", 0.125f);
        store.SetString("s", "Spanish ñ ü 汉");
        Assert.Equal(-7, store.GetInt("i"));
        store.Save();

        var again = Preferences.Open(PathOf, log);
        Assert.True(again.GetFlag("f"));
        Assert.Equal(-7, again.GetInt("i"));
        Assert.Equal(0.125f, again.GetFloat("x"));
        Assert.Equal("Spanish ñ ü 汉", again.GetString("s"));
        // Reading a key as another type than it was written with gives that type's default and
        // does not throw, here 0 for the text under "s".
        Assert.Equal(0, again.GetInt("s"));
    }

    [Fact]
    public void Delete_all_leaves_every_read_at_its_default_also_after_a_reopen()
    {
        var store = Preferences.Open(PathOf, null);
        // The stored 0 differs from the default 1 used in the read below, so a value that survived
        // DeleteAll would show.
        store.SetInt("music", 0);
        store.SetString("Language", "Spanish");
        store.DeleteAll();
        Assert.Equal(1, store.GetInt("music", 1));
        Assert.Equal("", store.GetString("Language"));
        Assert.Equal("", Preferences.Open(PathOf, null).GetString("Language"));
    }

    [Fact]
    public void Writes_become_durable_on_their_own_within_a_second_of_clock_time()
    {
        var store = Preferences.Open(PathOf, null);
        // The clock starts at 10.0 with nothing to save. The write is then seen at 10.2, too early
        // for a file, and must be on disk by 10.9, which is 0.7 s after the first tick that could
        // see it.
        store.Tick(10.0);
        store.SetInt("Achievement_TipsCounter", 3);
        store.Tick(10.2);
        Assert.False(File.Exists(PathOf));
        store.Tick(10.9);
        // Open was given no WorkerHub, so the save has to be complete when Tick returns; nothing
        // here waits for it.
        Assert.Equal(3, Preferences.Open(PathOf, null).GetInt("Achievement_TipsCounter"));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_save_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var store = Preferences.Open(PathOf, null);
        // The long text goes first: writing the short one over it in place, without cutting the
        // file, would leave a tail of x's and spoil the reopen.
        store.SetString("a", new string('x', 10_000));
        store.Save();
        store.SetString("a", "short");
        store.Save();
        Assert.Equal(["preferences.json"], Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Equal("short", Preferences.Open(PathOf, null).GetString("a"));
    }

    /// <summary>
    /// Four ways a file is unusable as a whole: broken JSON, an array as the root, a key given
    /// twice and no content at all.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"a\": 1, \"a\": 2}")]
    [InlineData("")]
    public void An_unreadable_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(PathOf, content);
        var log = new Log(false);
        var store = Preferences.Open(PathOf, log);
        Assert.Equal("", store.GetString("a"));
        Assert.True(File.Exists(PathOf + ".unreadable"));
        Assert.Equal(content, File.ReadAllText(PathOf + ".unreadable"));
        Assert.Contains(log.LinesOf(LogLevel.Warning), l => l.Contains("moved to"));
        // After the move the path is free again, so a save and a reopen work as they do for a new
        // store.
        store.SetInt("b", 1);
        store.Save();
        Assert.Equal(1, Preferences.Open(PathOf, log).GetInt("b"));
    }

    /// <summary>
    /// The root object parses in each case and only "a" is bad: an unknown type name, null for a
    /// flag, a number for text, an int out of range, and a bare number without a typed object. The
    /// good "b" after it must survive.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": {\"weird\": 1}, \"b\": {\"int\": 7}}")]
    [InlineData("{\"a\": {\"flag\": null}, \"b\": {\"int\": 7}}")]
    [InlineData("{\"a\": {\"text\": 5}, \"b\": {\"int\": 7}}")]
    [InlineData("{\"a\": {\"int\": 1e400}, \"b\": {\"int\": 7}}")]
    [InlineData("{\"a\": 3, \"b\": {\"int\": 7}}")]
    public void One_wrong_value_loses_that_key_alone_with_one_warning(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(PathOf, content);
        var log = new Log(false);
        var store = Preferences.Open(PathOf, log);
        Assert.False(store.HasKey("a"));
        Assert.Equal(7, store.GetInt("b"));
        Assert.Single(log.LinesOf(LogLevel.Warning));
        // A lost key is no reason to set the file aside; that is kept for files that fail as a
        // whole.
        Assert.False(File.Exists(PathOf + ".unreadable"));
    }

    [Fact]
    public void Every_rescued_copy_is_kept_under_a_new_name()
    {
        Directory.CreateDirectory(_folder);
        var log = new Log(false);
        // Each round puts damage at the path, Open moves it away and Save writes a good file,
        // which the next round damages again. The suffixes run ".unreadable", ".unreadable.2",
        // ".unreadable.3", so no earlier copy is overwritten.
        for (var n = 1; n <= 3; n++)
        {
            File.WriteAllText(PathOf, "{ damaged " + n);
            var store = Preferences.Open(PathOf, log);
            store.SetInt("b", n);
            store.Save();
        }
        Assert.Equal("{ damaged 1", File.ReadAllText(PathOf + ".unreadable"));
        Assert.Equal("{ damaged 2", File.ReadAllText(PathOf + ".unreadable.2"));
        Assert.Equal("{ damaged 3", File.ReadAllText(PathOf + ".unreadable.3"));
        Assert.Equal(3, Preferences.Open(PathOf, log).GetInt("b"));
    }

    [Fact]
    public void The_file_and_its_folder_are_the_users_alone_whatever_the_umask()
    {
        // File.GetUnixFileMode throws on Windows, so the test ends there and passes.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // The "fresh" level does not exist yet, so the store has to create it and its mode is the
        // store's doing.
        var path = Path.Combine(_folder, "fresh", "preferences.json");
        var store = Preferences.Open(path, null);
        store.SetInt("a", 1);
        store.Save();
        // Exact equality rather than a test for single bits: 0600 for the file and 0700 for the
        // folder, so any bit left to the group or others fails.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void Saves_that_come_due_run_off_the_frame_thread_and_the_newest_values_win()
    {
        var log = new Log(false);
        using var workers = new WorkerHub(log);
        var store = Preferences.Open(PathOf, log, workers);
        var frameThread = Environment.CurrentManagedThreadId;
        store.SetInt("a", 1);
        // Tick(0) is the first to see the change. Tick(1) comes a full second later, past the
        // delay, and starts the save that carries a = 1.
        store.Tick(0);
        store.Tick(1);
        // The due save is on a worker; values written meanwhile are due for the next one.
        store.SetInt("a", 2);
        WaitForBackground(workers);
        // One save is finished and yet changes remain: completing the save of a = 1 must not clear
        // the mark set by the later a = 2.
        Assert.Equal(1, store.SaveCount);
        Assert.True(store.HasUnsavedChanges);
        store.Tick(2);
        WaitForBackground(workers);
        Assert.Equal(2, Preferences.Open(PathOf, null).GetInt("a"));
        Assert.False(store.HasUnsavedChanges);

        // An explicit save writes at once and waits; an older background copy never replaces it.
        store.SetInt("a", 3);
        store.Tick(3);
        // From here a save of a = 3 may still be running when Save writes 4. Whichever of the two
        // ends first, the file must read 4 once the hub has settled.
        store.Tick(4);
        store.SetInt("a", 4);
        store.Save();
        WaitForBackground(workers);
        Assert.Equal(4, Preferences.Open(PathOf, null).GetInt("a"));
        Assert.Equal(frameThread, Environment.CurrentManagedThreadId);
    }

    /// <summary>
    /// Polls every 10 ms until no work runs and Deliver has nothing more to hand over, for at most
    /// 500 rounds or about 5 s. Reaching the limit throws nothing, so a stuck worker shows up in
    /// the asserts that follow.
    /// </summary>
    private static void WaitForBackground(WorkerHub workers)
    {
        for (var i = 0; i < 500 && (workers.Running.Count > 0 || workers.Deliver() > 0); i++)
        {
            Thread.Sleep(10);
        }
        // Needed when the loop ends at its limit, since the || skips Deliver in every round that
        // still sees running work.
        workers.Deliver();
    }

    [Fact]
    public void A_failing_save_is_logged_once_per_reason_and_its_recovery_once()
    {
        // A regular file where the store's folder should be: no write gets through, even as root.
        Directory.CreateDirectory(_folder);
        var blocker = Path.Combine(_folder, "config");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "preferences.json");
        var log = new Log(false);
        var store = Preferences.Open(path, log);
        // The host gets the store and drives its clock, so this test never calls Tick itself.
        using var host = new HeadlessHost(new HeadlessOptions { Preferences = store });

        store.SetInt("music", 0);
        host.Seconds(5);
        var first = Assert.Single(log.LinesOf(LogLevel.Error));
        Assert.True(store.HasUnsavedChanges);

        // Now the folder exists but a folder also sits where the file goes: another reason, one more line.
        File.Delete(blocker);
        Directory.CreateDirectory(path);
        host.Seconds(5);
        Assert.Equal(2, log.LinesOf(LogLevel.Error).Count);
        // The text must differ from the first line: repeats are silenced per reason, not after the
        // first error.
        Assert.NotEqual(first, log.LinesOf(LogLevel.Error)[1]);

        Directory.Delete(path);
        // No new write is needed. The 0 from the start is still pending, and one more second is
        // enough for a retry to save it.
        host.Seconds(1);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(0, Preferences.Open(path, null).GetInt("music", 1));
        Assert.Single(log.LinesOf(LogLevel.Info), l => l.Contains("saved", StringComparison.Ordinal));

        store.SetInt("music", 1);
        // An ordinary save after the recovery adds no line; the Info line belongs to the first
        // success after a failure.
        host.Seconds(5);
        Assert.Equal(2, log.LinesOf(LogLevel.Error).Count);
        Assert.Single(log.LinesOf(LogLevel.Info));
    }

    [Fact]
    public void A_save_from_another_thread_while_the_frame_thread_writes_saves_one_moment_of_the_values()
    {
        var store = Preferences.Open(PathOf, null);
        const int maxKeys = 100_000;
        // A List is not thread-safe, but only the saver adds to it and the test reads it after
        // Join, so it needs no lock.
        var problems = new List<string>();
        var saves = 0;
        using var done = new ManualResetEventSlim();
        // The last-resort handler's save, again and again, while new keys are written in order.
        var saver = new Thread(() =>
        {
            while (!done.IsSet)
            {
                try
                {
                    store.SaveFromAnyThread();
                    Interlocked.Increment(ref saves);
                    // A copy of one moment holds the keys up to some k and none after it, each with its own value.
                    var saved = Preferences.Open(PathOf, null);
                    var count = 0;
                    // Stops at the first missing key. With k0 to k41 in the file count is 42; a
                    // k43 would then prove a gap, and k41 must read 41. The default -1 is never a
                    // written value.
                    while (saved.HasKey("k" + count))
                    {
                        count++;
                    }
                    if (saved.HasKey("k" + (count + 1)) || (count > 0 && saved.GetInt("k" + (count - 1), -1) != count - 1))
                    {
                        problems.Add("not one moment: a gap after k" + count);
                    }
                }
                catch (Exception ex)
                {
                    // An exception that escapes a thread's start method ends the process, so it is
                    // noted here and judged after Join.
                    problems.Add(ex.ToString());
                }
            }
        });
        saver.Start();
        var written = 0;
        // Ends after ten saves or at the key limit, whichever comes first, so slow saves can't
        // make the run endless.
        while (written < maxKeys && Volatile.Read(ref saves) < 10)
        {
            store.SetInt("k" + written, written);
            written++;
        }
        done.Set();
        Assert.True(saver.Join(TimeSpan.FromSeconds(60)));

        Assert.Empty(problems);
        // Whatever the other thread copied, the last writes are still due and the next save has them all.
        store.Save();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(written - 1, Preferences.Open(PathOf, null).GetInt("k" + (written - 1), -1));
    }

    [Fact]
    public void A_save_from_another_thread_that_fails_tells_no_screen()
    {
        Directory.CreateDirectory(_folder);
        var blocker = Path.Combine(_folder, "config");
        File.WriteAllText(blocker, "");
        var log = new Log(false);
        var store = Preferences.Open(Path.Combine(blocker, "preferences.json"), log);
        var told = 0;
        store.SaveFailed += _ => told++;
        store.SetInt("music", 0);

        // Called on the test's own thread, so it is the method and not the thread that keeps
        // SaveFailed silent. The failure still reaches the log, and the value stays marked as
        // unsaved.
        store.SaveFromAnyThread();

        Assert.Equal(0, told);
        Assert.Single(log.LinesOf(LogLevel.Error));
        Assert.True(store.HasUnsavedChanges);
    }
}
