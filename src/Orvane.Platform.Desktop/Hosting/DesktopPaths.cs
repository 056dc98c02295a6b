namespace Orvane.Platform.Desktop;

/// <summary>Where the program keeps its files: after the XDG base directory conventions, and on Windows in the user's application data folders.</summary>
public sealed record DesktopPaths(string ConfigFolder, string DataFolder, string PicturesFolder)
{
    public const string AppFolder = "orvane";

    /// <summary>The folder's name below the Windows application data folders.</summary>
    public const string WindowsAppFolder = "Orvane";

    /// <summary>The store of builds from before profiles; the first start of this one moves it into the first profile.</summary>
    public string PreferencesFile => Path.Combine(ConfigFolder, "preferences.json");

    /// <summary>Where saved reports go: the user's documents folder.</summary>
    public string DocumentsFolder { get; init; } = Path.Combine(PicturesFolder, "..", "Documents");

    public string LogFile => Path.Combine(DataFolder, "orvane.log");

    /// <summary>Everything below one folder (tests and tools).</summary>
    public static DesktopPaths Below(string folder) =>
        new(Path.Combine(folder, "config"), Path.Combine(folder, "data"), Path.Combine(folder, "pictures")) { DocumentsFolder = Path.Combine(folder, "documents") };

    public static DesktopPaths FromEnvironment() => OperatingSystem.IsWindows()
        ? FromWindowsFolders(folder => Environment.GetFolderPath(folder))
        : FromEnvironment(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ReadIfExists);

    /// <summary>
    /// Windows: configuration in %APPDATA%\Orvane, data and log in %LOCALAPPDATA%\Orvane, pictures
    /// in the user's Pictures folder, as the system names them (redirected folders included). A
    /// folder the system does not name (an empty answer) falls back to its usual place in the profile.
    /// </summary>
    public static DesktopPaths FromWindowsFolders(Func<Environment.SpecialFolder, string> folderPath)
    {
        var profile = folderPath(Environment.SpecialFolder.UserProfile);
        string Named(Environment.SpecialFolder folder, params string[] usual) =>
            folderPath(folder) is { Length: > 0 } path ? path : Path.Combine([profile, .. usual]);
        var roaming = Named(Environment.SpecialFolder.ApplicationData, "AppData", "Roaming");
        var local = Named(Environment.SpecialFolder.LocalApplicationData, "AppData", "Local");
        var pictures = Named(Environment.SpecialFolder.MyPictures, "Pictures");
        return new DesktopPaths(Path.Combine(roaming, WindowsAppFolder), Path.Combine(local, WindowsAppFolder), pictures);
    }

    /// <summary>
    /// Configuration under $XDG_CONFIG_HOME (default ~/.config), data under $XDG_DATA_HOME (default
    /// ~/.local/share), pictures in $XDG_PICTURES_DIR, else the one named in user-dirs.dirs, else ~/Pictures,
    /// and documents the same way ($XDG_DOCUMENTS_DIR, user-dirs.dirs, ~/Documents).
    /// Relative XDG values are ignored, as the convention says.
    /// </summary>
    public static DesktopPaths FromEnvironment(Func<string, string?> getVariable, string home, Func<string, string?> readFile)
    {
        var configHome = Absolute(getVariable("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
        var dataHome = Absolute(getVariable("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
        var userDirs = readFile(Path.Combine(configHome, "user-dirs.dirs"));
        var pictures = Absolute(getVariable("XDG_PICTURES_DIR"))
            ?? FromUserDirs(userDirs, home, "XDG_PICTURES_DIR=")
            ?? Path.Combine(home, "Pictures");
        var documents = Absolute(getVariable("XDG_DOCUMENTS_DIR"))
            ?? FromUserDirs(userDirs, home, "XDG_DOCUMENTS_DIR=")
            ?? Path.Combine(home, "Documents");
        return new DesktopPaths(Path.Combine(configHome, AppFolder), Path.Combine(dataHome, AppFolder), pictures) { DocumentsFolder = documents };
    }

    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;

    private static string? FromUserDirs(string? text, string home, string key)
    {
        if (text is null)
        {
            return null;
        }
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith(key, StringComparison.Ordinal))
            {
                continue;
            }
            var value = line[key.Length..].Trim('"');
            value = value.Replace("$HOME", home, StringComparison.Ordinal);
            return Absolute(value);
        }
        return null;
    }

    private static string? ReadIfExists(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
