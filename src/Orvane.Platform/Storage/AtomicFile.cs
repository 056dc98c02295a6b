namespace Orvane.Platform.Storage;

/// <summary>
/// Small files written the way the preferences store writes its own: into a new file beside the
/// target, flushed to the disk, then moved over the target in one step, so a kill at any moment
/// leaves either the old or the new contents. Files are private to the user (0600, folders 0700).
/// </summary>
public static class AtomicFile
{
    private const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Replaces <paramref name="path"/> with <paramref name="text"/>; throws IOException or UnauthorizedAccessException on failure.</summary>
    public static void WriteAllText(string path, string text)
    {
        CreatePrivateFolder(Path.GetDirectoryName(path)!);
        var temp = path + ".new";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = PrivateFile;
        }
        using (var stream = new FileStream(temp, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(text);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Copies a file to <paramref name="target"/> the same way: whole or not at all.</summary>
    public static void Copy(string source, string target)
    {
        CreatePrivateFolder(Path.GetDirectoryName(target)!);
        var temp = target + ".new";
        File.Copy(source, temp, overwrite: true);
        using (var stream = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite))
        {
            stream.Flush(flushToDisk: true);
        }
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(temp, PrivateFile);
        }
        File.Move(temp, target, overwrite: true);
    }

    /// <summary>Makes a folder (and those above it) readable by the user alone when it is new.</summary>
    public static void CreatePrivateFolder(string folder)
    {
        if (Directory.Exists(folder))
        {
            return;
        }
        // Each new level gets the mode, not only the last one.
        if (Path.GetDirectoryName(folder) is { Length: > 0 } parent)
        {
            CreatePrivateFolder(parent);
        }
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, PrivateFolder);
        }
    }

    /// <summary>
    /// Moves a damaged file aside under a name not taken yet ("name.unreadable", "name.unreadable-2",
    /// ...), so an earlier damaged copy is never overwritten; the path moved to, or null.
    /// </summary>
    public static string? MoveAside(string path, string suffix = ".unreadable")
    {
        for (var n = 1; n < 1000; n++)
        {
            var aside = path + suffix + (n == 1 ? "" : "-" + n);
            if (File.Exists(aside))
            {
                continue;
            }
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
            }
        }
        return null;
    }
}
