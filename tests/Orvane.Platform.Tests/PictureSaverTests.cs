/*
 * Tests FolderPictureSaver against a real temporary folder: the names it picks, how it cleans
 * album and file names, and what it leaves behind when a save fails. Failures come from a stream
 * that refuses writes, from a file standing where a folder should be, and from a small full
 * filesystem where one can be mounted. A failed save must return null and leave no file. The last
 * test saves through a WorkerHub and delivers the answer by hand, as a frame loop would.
 */
using Orvane.Platform.Hosting;
using Orvane.Platform.Services;
using Orvane.Platform.Workers;

namespace Orvane.Platform.Tests;

public sealed class PictureSaverTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orvane-pictures-");
    private readonly Log _log = new(toStandardError: false);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Delete(recursive: true);
    }

    [Fact]
    public void Each_save_gets_a_new_name_and_nothing_is_overwritten()
    {
        var saver = new FolderPictureSaver(_folder.FullName, _log);

        // The single byte differs between the saves, so the contents read back show which call
        // wrote which file.
        var first = saver.Save("Orvane AR", "marker.png", [1]);
        var second = saver.Save("Orvane AR", "marker.png", [2]);
        var third = saver.Save("Orvane AR", "marker.png", [3]);

        Assert.Equal(Path.Combine(_folder.FullName, "Orvane AR", "marker.png"), first);
        Assert.Equal(Path.Combine(_folder.FullName, "Orvane AR", "marker-2.png"), second);
        Assert.Equal(Path.Combine(_folder.FullName, "Orvane AR", "marker-3.png"), third);
        Assert.Equal([1], File.ReadAllBytes(first!));
        Assert.Equal([3], File.ReadAllBytes(third!));
    }

    /// <summary>
    /// Expected names follow from a few rules: separators go, a name keeps only what follows its
    /// last slash, runs of dots shrink to one and leading or trailing ones vanish. A name with
    /// nothing left becomes "picture", a missing extension becomes ".png", and an empty album means
    /// the pictures folder itself.
    /// </summary>
    [Theory]
    [InlineData("../../etc", "passwd", "etc", "passwd.png")]
    [InlineData("/tmp/x", "../../a.png", "tmpx", "a.png")]
    [InlineData("Orvane AR", "..", "Orvane AR", "picture.png")]
    [InlineData("", "sub/dir\\name.jpg", "", "dirname.jpg")]
    [InlineData(". ...", "marker.png", "", "marker.png")]
    [InlineData(" . ", ". ....png", "", "picture.png")]
    [InlineData("...Orvane..AR...", "a....b.png", "Orvane.AR", "a.b.png")]
    public void Names_cannot_reach_outside_the_pictures_folder(string album, string name, string folder, string file)
    {
        var saver = new FolderPictureSaver(_folder.FullName, _log);

        var path = saver.Save(album, name, [7]);

        Assert.Equal(Path.GetFullPath(Path.Combine(_folder.FullName, folder, file)), path);
        // The separator at the end matters: without it a sibling folder whose name merely begins
        // the same would pass.
        Assert.StartsWith(_folder.FullName + Path.DirectorySeparatorChar, path, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_null_and_a_log_line()
    {
        // A plain file in the path makes creating the folder fail whatever rights the user running
        // the test has.
        var blocker = Path.Combine(_folder.FullName, "file");
        File.WriteAllText(blocker, "");
        var saver = new FolderPictureSaver(Path.Combine(blocker, "Pictures"), _log);

        Assert.False(saver.CanSave);
        Assert.Null(saver.Save("Orvane AR", "marker.png", [1]));
        Assert.Contains(_log.LinesOf(LogLevel.Error), l => l.StartsWith("Picture not saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_disk_leaves_no_file_stops_at_once_and_the_next_save_after_space_is_freed_takes_the_first_name()
    {
        var full = true;
        // The function reads the variable again at each call, so one saver meets the full disk
        // first and the freed one later.
        var saver = new FolderPictureSaver(_folder.FullName, _log, path => full ? new NoSpaceStream(path) : new FileStream(path, FileMode.CreateNew));

        Assert.Null(saver.Save("Orvane AR", "marker.png", new byte[5000]));

        // The failing stream has really created its file, so an empty folder shows that the saver
        // deleted it. A leftover would also push the next save to "marker-2.png".
        Assert.Empty(Directory.GetFiles(_folder.FullName, "*", SearchOption.AllDirectories));
        // One error line shows that a full disk is not mistaken for a taken name and tried again
        // under the next number.
        Assert.Single(_log.LinesOf(LogLevel.Error), l => l.Contains("No space left on device", StringComparison.Ordinal));
        full = false;
        Assert.Equal(Path.Combine(_folder.FullName, "Orvane AR", "marker.png"), saver.Save("Orvane AR", "marker.png", [1]));
    }

    [Fact]
    public void On_a_really_full_filesystem_nothing_is_left_and_freeing_space_lets_the_save_through()
    {
        using var fs = SmallFilesystem.TryMount();
        if (fs is null)
        {
            return; // the fake above covers machines that cannot mount one
        }
        var saver = new FolderPictureSaver(fs.Path, _log);
        // Made before the disk is filled, so that the save gets as far as writing the picture and
        // does not already fail on the folder.
        Directory.CreateDirectory(Path.Combine(fs.Path, "Orvane AR"));
        fs.Fill();

        Assert.Null(saver.Save("Orvane AR", "marker.png", new byte[64 * 1024]));
        Assert.Empty(Directory.GetFiles(Path.Combine(fs.Path, "Orvane AR")));

        fs.Free();
        Assert.Equal(Path.Combine(fs.Path, "Orvane AR", "marker.png"), saver.Save("Orvane AR", "marker.png", new byte[64 * 1024]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_later_save_writes_off_the_frame_thread_and_answers_on_it(bool full)
    {
        using var workers = new WorkerHub(_log);
        // Null leaves the saver to open files in its own way.
        var saver = new FolderPictureSaver(_folder.FullName, _log, full ? path => new NoSpaceStream(path) : null, workers);
        var answers = new List<string?>();

        saver.SaveLater("Orvane AR", "marker.png", [1, 2], answers.Add);

        // Holds even if the worker has already finished, because the answer waits until Deliver is
        // called on this thread.
        Assert.Empty(answers);
        // Waits up to about 2.5 seconds (500 x 5 ms) but stops as soon as the answer arrives.
        for (var i = 0; i < 500 && answers.Count == 0; i++)
        {
            Thread.Sleep(5);
            workers.Deliver();
        }
        var answer = Assert.Single(answers);
        Assert.Equal(full ? null : Path.Combine(_folder.FullName, "Orvane AR", "marker.png"), answer);
        Assert.Equal(full ? 0 : 1, Directory.GetFiles(_folder.FullName, "*", SearchOption.AllDirectories).Length);
    }

    /// <summary>A new file on a disk with no room: it is created, then every write fails.</summary>
    private sealed class NoSpaceStream(string path) : FileStream(path, FileMode.CreateNew)
    {
        /// <summary>
        /// Both forms of Write are overridden, so the failure comes whichever of them the saver
        /// calls; otherwise a small write could wait in the buffer and seem to succeed.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");

        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
    }
}
