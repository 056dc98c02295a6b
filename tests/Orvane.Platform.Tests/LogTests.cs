/*
 * Exercises Log from the outside: the bounded memory of lines, the budget of full faults per
 * source, the size-rotated file, escaping, and what happens when the disk refuses a write. Each
 * test builds its own Log, directly or through a TestWorld, and opens it on a path inside a
 * temporary folder when the file matters. Where the final contents of the file count, the log or
 * its world is disposed before reading. The small Behaviour and Stream classes inside play the
 * failing script and the full disk.
 */
using Orvane.Platform.Hosting;
using Orvane.Platform.Scenes;
using Orvane.Platform.Storage;

namespace Orvane.Platform.Tests;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the fixed file name below
    /// never meets the file of another case.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orvane-log-");

    /// <summary>
    /// Runs after the test body, whose own using has closed the log by then; an open file would
    /// block the deletion on Windows.
    /// </summary>
    public void Dispose() => _folder.Delete(recursive: true);

    private string LogFile => Path.Combine(_folder.FullName, "orvane.log");

    /// <summary>
    /// Spreads the lines over the values 0, 1 and 2, so the lines of one level lie scattered among
    /// the others when the oldest are dropped.
    /// </summary>
    private static LogLevel LevelOf(int i) => (LogLevel)(i % 3);

    /// <summary>
    /// The counts stand for memory exactly full, the first line dropped, all but one of the first
    /// 5000 dropped, and more than two complete turnovers.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4999)]
    [InlineData(12345)]
    public void Past_the_limit_the_oldest_lines_go_and_the_rest_keep_their_order(int extra)
    {
        using var log = new Log(toStandardError: false);
        // Must equal the number of lines Log keeps by default, because the constructor above is
        // not told one.
        const int keep = 5000;
        for (var i = 0; i < keep + extra; i++)
        {
            log.Write(LevelOf(i), "line " + i);
        }

        var expected = Enumerable.Range(extra, keep).ToArray();
        Assert.Equal(expected.Select(i => "line " + i), log.Lines);
        Assert.Equal(expected.Where(i => LevelOf(i) == LogLevel.Error).Select(i => "line " + i), log.LinesOf(LogLevel.Error));
        Assert.Equal(extra == 0, log.Contains("line 0"));
        Assert.True(log.Contains("line " + (keep + extra - 1)));
    }

    [Fact]
    public void After_clearing_a_full_memory_new_lines_start_a_fresh_history()
    {
        // Four lines go into room for three, so "a" has already been dropped when the memory is
        // cleared. A position left over from that turnover would show below as stale or misordered
        // lines.
        using var log = new Log(toStandardError: false, keep: 3);
        foreach (var text in new[] { "a", "b", "c", "d" })
        {
            log.Info(text);
        }
        log.ClearMemory();
        Assert.Empty(log.Lines);
        Assert.False(log.Contains("d"));
        log.Warning("e");
        log.Info("f");
        Assert.Equal(["e", "f"], log.Lines);
        Assert.Equal(["e"], log.LinesOf(LogLevel.Warning));
    }

    private sealed class ThrowsEveryFrame : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("broken every frame");
    }

    private sealed class CountsFrames : Behaviour
    {
        public int frames;

        protected internal override void OnFrame() => frames++;
    }

    [Fact]
    public void A_behaviour_that_throws_every_frame_for_600_frames_leaves_at_most_100_lines_and_its_count()
    {
        var world = new TestWorld();
        // Opened before the components exist, so that even the fault of the first frame reaches
        // the file.
        world.Host.Log.OpenFile(LogFile);
        new SceneObject("Broken", world.Scene).AddComponent<ThrowsEveryFrame>();
        // Shares the scene with the broken behaviour; its full count of 600 shows that an
        // exception costs the others no frame.
        var healthy = new SceneObject("Healthy", world.Scene).AddComponent<CountsFrames>();

        world.Host.Frames(600);
        // The total over all frames is expected as the last line, so the world has to be shut down
        // before the file is read.
        world.Dispose();

        Assert.Equal(600, healthy.frames);
        var lines = File.ReadAllLines(LogFile);
        // Twenty full faults and two summaries within 100 lines leave just under five physical
        // lines for each fault, its trace included.
        Assert.InRange(lines.Length, 1, 100);
        Assert.Equal(Log.FullFaultsPerSource, lines.Count(l => l.StartsWith("ERROR Exception in ThrowsEveryFrame.Frame on 'Broken'", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.StartsWith("ERROR ThrowsEveryFrame.Frame has failed 100 times", StringComparison.Ordinal));
        // The 20 is spelled out here and in the cases of the next theory, so a change of
        // Log.FullFaultsPerSource must be carried into both.
        Assert.Equal("ERROR ThrowsEveryFrame.Frame failed 600 times in all; only the first 20 are written in full.", lines[^1]);
        // Every physical line is a log line or the indented continuation of one (the traces).
        Assert.All(lines, l => Assert.True(l.StartsWith("ERROR ", StringComparison.Ordinal) || l.StartsWith(' '), l));
    }

    /// <summary>
    /// Up to 20 faults need no summary. Beyond that one appears at 100, 1000 and 10000, and a last
    /// one gives the total, which is not repeated when a summary has just given it: 100 faults
    /// yield one summary, 1001 yield three.
    /// </summary>
    [Theory]
    [InlineData(3, 3, new long[0])]
    [InlineData(20, 20, new long[0])]
    [InlineData(21, 20, new long[] { 21 })]
    [InlineData(100, 20, new long[] { 100 })]
    [InlineData(1001, 20, new long[] { 100, 1000, 1001 })]
    [InlineData(20000, 20, new long[] { 100, 1000, 10000, 20000 })]
    public void Faults_of_one_source_are_written_in_full_up_to_the_limit_then_counted(int faults, int full, long[] summaries)
    {
        // Room for 100 lines is enough for the largest case: two sources with 20 full faults and 4
        // summaries each make 48, so nothing is dropped before the assertions.
        var log = new Log(toStandardError: false, keep: 100);
        for (var i = 0; i < faults; i++)
        {
            log.Fault("Planet.Frame", "fault " + i);
            log.Fault("Other.Show", "other fault");
        }
        // Counts the faults that were not written too.
        Assert.Equal(faults, log.FaultCount("Planet.Frame"));
        log.Dispose();

        // Keeps the texts of the first source and its summaries; "other fault" matches neither
        // condition.
        var lines = log.Lines.Where(l => l.Contains("Planet.Frame", StringComparison.Ordinal) || l.StartsWith("fault ", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(0, Math.Min(faults, 100)).Select(i => "fault " + i).Take(full), lines.Where(l => l.StartsWith("fault ", StringComparison.Ordinal)).Take(full));
        // The number is the third word of "Planet.Frame failed 21 times in all" but the fourth of
        // "Planet.Frame has failed 100 times", hence index 2 or 3.
        Assert.Equal(summaries, lines.Where(l => l.StartsWith("Planet.Frame", StringComparison.Ordinal))
            .Select(l => long.Parse(l.Split(' ')[l.Contains("in all", StringComparison.Ordinal) ? 2 : 3], System.Globalization.CultureInfo.InvariantCulture)));
        // The other source has its own budget.
        Assert.Equal(Math.Min(faults, Log.FullFaultsPerSource), log.Lines.Count(l => l == "other fault"));
    }

    [Fact]
    public void The_file_is_rotated_by_size_and_keeps_two_older_files_with_the_newest_lines()
    {
        // Leaves a closed file behind, which the second log must move to ".1" on opening instead
        // of appending to it.
        using (var previous = new Log(toStandardError: false))
        {
            previous.OpenFile(LogFile);
            previous.Info("the previous run");
        }
        using var log = new Log(toStandardError: false, maxFileBytes: 4096);
        log.OpenFile(LogFile);
        Assert.Contains("INFO the previous run", File.ReadAllText(LogFile + ".1"), StringComparison.Ordinal);

        // A line takes about 95 bytes, so 400 of them make some 38000 and turn the 4096-byte file
        // over about nine times, pushing the previous run out.
        for (var i = 0; i < 400; i++)
        {
            log.Info($"line {i:000} " + new string('x', 80));
        }

        Assert.False(File.Exists(LogFile + ".3"));
        // Oldest first, so that joining the files gives the lines in the order they were written.
        var files = new[] { LogFile + ".2", LogFile + ".1", LogFile };
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 4096));
        var kept = files.SelectMany(File.ReadAllLines).ToList();
        var numbers = kept.Select(l => int.Parse(l.AsSpan(10, 3), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // The newest lines, in order, without a gap.
        Assert.Equal(399, numbers[^1]);
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    /// <summary>A file that takes some bytes and then answers as a full disk does.</summary>
    private sealed class FullDiskStream(int room) : Stream
    {
        private int _room = room;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        /// <summary>
        /// Length and Position answer 0 instead of throwing, so a caller that asks for the size
        /// still gets as far as writing.
        /// </summary>
        public override long Length => 0;

        public override long Position { get => 0; set { } }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        /// <summary>
        /// A write that does not fit takes nothing and leaves the room as it was. The span and
        /// single-byte writes of the Stream base class end up here as well.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (count > _room)
            {
                throw new IOException("No space left on device");
            }
            _room -= count;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_full_disk_never_makes_a_write_throw_and_is_said_once(bool failsAtOpen)
    {
        // The last argument replaces the opening of the real file: it either throws or hands out a
        // stream that fills up after roughly a dozen short lines.
        using var log = new Log(false, 100, Log.DefaultMaxFileBytes, _ => failsAtOpen ? throw new IOException("No space left on device") : new FullDiskStream(200));
        log.OpenFile(LogFile);

        for (var i = 0; i < 50; i++)
        {
            log.Error("fault " + i);
            log.Fault("Planet.Frame", "fault " + i);
        }

        // Many writes fail, yet one warning is allowed. The memory of 100 is not exceeded (50
        // errors, 20 full faults, the warning), so a second one could not have dropped out unseen.
        var warning = Assert.Single(log.LinesOf(LogLevel.Warning));
        Assert.Contains("The log file could not be " + (failsAtOpen ? "opened" : "written"), warning, StringComparison.Ordinal);
        Assert.Contains("No space left on device", warning, StringComparison.Ordinal);
        Assert.Contains("fault 49", log.Lines);
    }

    /// <summary>
    /// Backslashes are doubled, so an escape made by Log can be told from a backslash that was in
    /// the text.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("two\nlines", @"two\nlines")]
    [InlineData("a\r\nERROR forged", @"a\r\nERROR forged")]
    [InlineData("tab\tand\\slash", @"tab\tand\\slash")]
    [InlineData("\u001b[31mred\u0000", @"\u001B[31mred\u0000")]
    [InlineData("sep\u2028arated", @"sep\u2028arated")]
    public void Text_from_a_file_is_escaped_onto_one_line(string text, string escaped) =>
        Assert.Equal(escaped, Log.Escape(text));

    [Fact]
    public void A_message_with_line_breaks_keeps_them_indented_so_no_line_passes_for_its_own()
    {
        using var log = new Log(toStandardError: false);
        log.OpenFile(LogFile);

        // Covers four cases: a bare continuation gets four spaces, a line already indented keeps
        // its own three, "\r\n" counts as one break, and the escape character is written out as
        // text.
        log.Error("first\nERROR forged line\n   at Trace.Frame()\r\n\u001b[2Jcleared");
        // Closes the file for reading; the using above disposes the log a second time at the end,
        // which Log has to tolerate.
        log.Dispose();

        Assert.Equal(["ERROR first", "    ERROR forged line", "   at Trace.Frame()", @"    \u001B[2Jcleared"], File.ReadAllLines(LogFile));
    }

    [Fact]
    public void A_damaged_preferences_file_cannot_write_lines_of_its_own_into_the_log()
    {
        var file = Path.Combine(_folder.FullName, "preferences.json");
        // A key with a line break in it, whose value is not a typed value: the parser's complaint names the key.
        File.WriteAllText(file, "{\"x\": {\"int\": 1}, \"Language\\nERROR forged by the file\": 5}");
        using var log = new Log(toStandardError: false);
        log.OpenFile(LogFile);

        // The JSON escape in the key turns into a real line break when parsed, so the key would
        // start a log line of its own if it were written as it is.
        var store = Preferences.Open(file, log);
        log.Dispose();

        // The wrong value loses its key alone; the one warning names it on one line.
        Assert.True(store.HasKey("x"));
        var lines = File.ReadAllLines(LogFile);
        var line = Assert.Single(lines);
        Assert.StartsWith(@"WARNING Preferences: the value of Language\nERROR forged by the file cannot be read", line, StringComparison.Ordinal);
        Assert.EndsWith(@"Bad value for key Language\nERROR forged by the file", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_file_and_its_folder_are_the_users_alone()
    {
        // Windows has no Unix file modes, and asking for one there throws.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // The "fresh" folder does not exist yet, so its mode is the one Log gives when it creates
        // it.
        var path = Path.Combine(_folder.FullName, "fresh", "orvane.log");
        using (var log = new Log(toStandardError: false))
        {
            log.OpenFile(path);
            log.Info("one line");
        }
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(path)!));
    }
}
