using Orvane.Platform.Hosting;

namespace Orvane.Platform.Services;

/// <summary>
/// Saves pictures below one folder (the user's pictures folder on the desktop): one subfolder an
/// album, and a new file name each time ("name.png", "name-2.png", ...). Album and file names are
/// reduced to plain names first, so no name can reach outside the folder.
/// </summary>
public sealed class FolderPictureSaver(string root, Log log) : IPictureSaver
{
    private const int MaxNameLength = 100;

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
        try
        {
            Directory.CreateDirectory(folder);
            for (var n = 1; n < 100_000; n++)
            {
                var path = Path.Combine(folder, (n == 1 ? name : name + "-" + n) + extension);
                try
                {
                    // CreateNew never replaces a picture saved before, even one made a moment ago.
                    using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    stream.Write(encoded);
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
    }

    /// <summary>Letters, digits, spaces, dashes and underscores of a name, without leading dots or spaces.</summary>
    public static string PlainName(string name)
    {
        var kept = new System.Text.StringBuilder(name.Length);
        foreach (var c in name)
        {
            if (char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '.')
            {
                kept.Append(c);
            }
        }
        var plain = kept.ToString().Trim().TrimStart('.').Replace("..", ".", StringComparison.Ordinal).Trim();
        return plain.Length > MaxNameLength ? plain[..MaxNameLength] : plain;
    }
}
