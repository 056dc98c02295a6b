using Orvane.Platform.Hosting;
using Orvane.Platform.Workers;

namespace Orvane.Platform.Services;

/// <summary>
/// Saves pictures below one folder (the user's pictures folder on the desktop): one subfolder an
/// album, and a new file name each time ("name.png", "name-2.png", ...). Album and file names are
/// reduced to plain names first, so no name can reach outside the folder. A picture is written to
/// a hidden file first and then given its name, so a failed write (a full disk) never leaves an
/// empty or partial picture behind and never counts as a name taken.
/// </summary>
public sealed class FolderPictureSaver(string root, Log log, Func<string, Stream>? createFile = null, WorkerHub? workers = null) : IPictureSaver
{
    private const int MaxNameLength = 100;
    private const int MaxNumber = 100_000;

    private readonly Func<string, Stream> _createFile = createFile ?? (path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None));

    public string Root { get; } = root;

    public bool CanSave
    {
        get
        {
            try
            {
                Directory.CreateDirectory(Root);
                var probe = Path.Combine(Root, ".orvane-write-check-" + Environment.ProcessId);
                File.WriteAllBytes(probe, []);
                File.Delete(probe);
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return false;
            }
        }
    }

    public string? Save(string album, string fileName, ReadOnlySpan<byte> encoded)
    {
        var folderName = PlainName(album);
        var name = PlainName(Path.GetFileNameWithoutExtension(fileName));
        var extension = PlainName(Path.GetExtension(fileName).TrimStart('.'));
        if (name.Length == 0)
        {
            name = "picture";
        }
        extension = extension.Length == 0 ? ".png" : "." + extension;
        var folder = folderName.Length == 0 ? Root : Path.Combine(Root, folderName);
        string? partial = null;
        try
        {
            Directory.CreateDirectory(folder);
            var written = Path.Combine(folder, "." + name + extension + ".partial-" + Guid.NewGuid().ToString("N"));
            partial = written;
            using (var stream = _createFile(written))
            {
                stream.Write(encoded);
                stream.Flush();
            }
            for (var n = 1; n < MaxNumber; n++)
            {
                var path = Path.Combine(folder, (n == 1 ? name : name + "-" + n) + extension);
                if (File.Exists(path))
                {
                    continue;
                }
                try
                {
                    // Without overwrite the move fails if a picture of that name appeared meanwhile.
                    File.Move(written, path, overwrite: false);
                    partial = null;
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                }
            }
            log.Error("Picture not saved: every name is taken in " + folder);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error("Picture not saved in " + folder + ": " + ex.Message);
            return null;
        }
        finally
        {
            if (partial is not null)
            {
                TryDelete(partial);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Writes on a worker, so a slow or full disk never holds the frame; the answer comes back on the frame thread.</summary>
    public void SaveLater(string album, string fileName, byte[] encoded, Action<string?> done)
    {
        if (workers is null)
        {
            done(Save(album, fileName, encoded));
            return;
        }
        workers.Start<string?>("Orvane picture save", _ => Save(album, fileName, encoded), WorkerKind.Pooled,
            onFault: _ => "the picture is not saved",
            onEnded: worker => done(worker is Worker<string?> { HasResult: true } saved ? saved.Result : null));
    }

    /// <summary>
    /// Letters, digits, spaces, dashes, underscores and single dots of a name, without dots or
    /// spaces at either end; a name made only of dots and spaces is empty.
    /// </summary>
    public static string PlainName(string name)
    {
        var kept = new System.Text.StringBuilder(name.Length);
        foreach (var c in name)
        {
            if (char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' || (c == '.' && (kept.Length == 0 || kept[^1] != '.')))
            {
                kept.Append(c);
            }
        }
        var plain = kept.ToString().Trim(' ', '.');
        if (plain.Length > MaxNameLength)
        {
            plain = plain[..MaxNameLength].TrimEnd(' ', '.');
        }
        return plain;
    }
}
