using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.Platform.Hosting;
using Orvane.Platform.Workers;

namespace Orvane.Platform.Storage;

/// <summary>
/// The children who share the computer, each with a preferences store and files of their own
/// ("profiles/ID/preferences.json" and beside it, below the configuration folder), and the list of
/// them (id, picture, name) in "profiles.json". A folder is only ever named by a generated id, never
/// by anything typed. The store of a build from before profiles becomes the first profile, whole.
/// One profile is in use at a time; switching saves its store first.
/// </summary>
public sealed class Profiles
{
    public const int MaxProfiles = 8;
    public const int MaxNameLength = 24;
    public const int MaxPictureLength = 32;
    public const string ListFileName = "profiles.json";
    public const string FolderName = "profiles";
    public const string StoreFileName = "preferences.json";

    /// <summary>The store of an earlier build is kept under this suffix once it has become the first profile.</summary>
    public const string MigratedSuffix = ".before-profiles";

    private const int IdLength = 12;

    private readonly string? _root;
    private readonly Log? _log;

    // Where the stores write their saves that come due on their own; none writes them on the frame thread.
    private WorkerHub? _workers;
    private readonly List<Profile> _list = [];
    private readonly Dictionary<string, Preferences> _memoryStores = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Id, string Name), string> _memoryFiles = [];
    private string? _saveFailure;

    private Profiles(string? root, Log? log)
    {
        _root = root;
        _log = log;
    }

    /// <summary>The profiles kept below a configuration folder; the first start makes the first one (from an earlier store when there is one).</summary>
    public static Profiles Open(string configFolder, Log? log, WorkerHub? workers = null)
    {
        var profiles = new Profiles(configFolder, log) { _workers = workers };
        profiles.Load();
        return profiles;
    }

    /// <summary>Profiles that live only in memory (tests); the first one uses <paramref name="first"/> as its store.</summary>
    public static Profiles InMemory(Preferences? first = null)
    {
        var profiles = new Profiles(null, null);
        var profile = new Profile(profiles.NewId(), "", "");
        profiles._list.Add(profile);
        profiles._memoryStores[profile.Id] = first ?? Preferences.InMemory();
        profiles.Current = profile;
        profiles.Store = profiles._memoryStores[profile.Id];
        profiles.Store.SaveFailed += profiles.OnStoreSaveFailed;
        return profiles;
    }

    public IReadOnlyList<Profile> List => _list;

    /// <summary>The profile in use.</summary>
    public Profile Current { get; private set; } = new("", "", "");

    /// <summary>The store of the profile in use.</summary>
    public Preferences Store { get; private set; } = Preferences.InMemory();

    public bool CanAdd => _list.Count < MaxProfiles;

    /// <summary>Raised when the list or the store in use cannot be saved (or fails for a new reason).</summary>
    public event Action<string>? SaveFailed;

    /// <summary>Raised after the profile in use changed and its store is open.</summary>
    public event Action? Switched;

    /// <summary>Where the profile's store and files live; null for profiles in memory.</summary>
    public string? FolderOf(string id) => _root is null ? null : Path.Combine(_root, FolderName, CheckedId(id));

    public Profile? Find(string id) => _list.Find(p => p.Id == id);

    /// <summary>A new profile at the end of the list, with a fresh store; null when the list is full.</summary>
    public Profile? Add(string picture, string name)
    {
        if (!CanAdd)
        {
            return null;
        }
        var profile = new Profile(NewId(), CleanPicture(picture), CleanName(name));
        _list.Add(profile);
        if (_root is null)
        {
            _memoryStores[profile.Id] = Preferences.InMemory();
        }
        SaveList();
        return profile;
    }

    /// <summary>Changes a profile's picture and name.</summary>
    public void Update(string id, string picture, string name)
    {
        var index = _list.FindIndex(p => p.Id == id);
        if (index < 0)
        {
            return;
        }
        _list[index] = _list[index] with { Picture = CleanPicture(picture), Name = CleanName(name) };
        if (Current.Id == id)
        {
            Current = _list[index];
        }
        SaveList();
    }

    /// <summary>Saves the store in use, then opens the store of <paramref name="id"/> and makes it the one in use.</summary>
    public void Switch(string id)
    {
        if (Find(id) is not { } profile || profile.Id == Current.Id)
        {
            return;
        }
        Store.SaveFailed -= OnStoreSaveFailed;
        Store.Save();
        Current = profile;
        Store = OpenStore(profile.Id);
        Store.SaveFailed += OnStoreSaveFailed;
        SaveList();
        Switched?.Invoke();
    }

    /// <summary>
    /// The store of any profile, to read it (or change it and save it) without switching: the store
    /// in use for the current profile, a freshly opened one for another.
    /// </summary>
    public Preferences Peek(string id) => id == Current.Id ? Store : OpenStore(CheckedId(id));

    /// <summary>A file of a profile's own (such as its history), or null when there is none or it cannot be read.</summary>
    public string? ReadFile(string id, string name)
    {
        CheckFileName(name);
        if (_root is null)
        {
            return _memoryFiles.GetValueOrDefault((id, name));
        }
        var path = Path.Combine(FolderOf(id)!, name);
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Warning("Profile file " + path + " could not be read: " + ex.Message);
            return null;
        }
    }

    /// <summary>Replaces a file of a profile's own atomically; false (logged) when it cannot be written.</summary>
    public bool WriteFile(string id, string name, string text)
    {
        CheckFileName(name);
        if (_root is null)
        {
            _memoryFiles[(id, name)] = text;
            return true;
        }
        var path = Path.Combine(FolderOf(id)!, name);
        try
        {
            AtomicFile.WriteAllText(path, text);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReportFailure("Profile file " + path + " could not be saved: " + ex.Message);
            return false;
        }
    }

    /// <summary>Moves a damaged file of a profile aside under a new name, so it is kept but no longer read.</summary>
    public void SetAside(string id, string name)
    {
        CheckFileName(name);
        if (_root is null)
        {
            _memoryFiles.Remove((id, name));
            return;
        }
        var path = Path.Combine(FolderOf(id)!, name);
        try
        {
            if (File.Exists(path) && AtomicFile.MoveAside(path) is { } aside)
            {
                _log?.Warning("Profile file " + path + " could not be read and was moved to " + aside);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Warning("Profile file " + path + " could not be moved aside: " + ex.Message);
        }
    }

    public void DeleteFile(string id, string name)
    {
        CheckFileName(name);
        if (_root is null)
        {
            _memoryFiles.Remove((id, name));
            return;
        }
        var path = Path.Combine(FolderOf(id)!, name);
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReportFailure("Profile file " + path + " could not be deleted: " + ex.Message);
        }
    }

    /// <summary>A name kept for a profile: no control characters, no surrounding spaces, at most <see cref="MaxNameLength"/> characters.</summary>
    public static string CleanName(string? name)
    {
        var kept = new StringBuilder();
        var count = 0;
        foreach (var rune in (name ?? "").EnumerateRunes())
        {
            if (Rune.IsControl(rune) || rune.Value is 0x2028 or 0x2029 or 0xFEFF)
            {
                continue;
            }
            if (count++ >= MaxNameLength)
            {
                break;
            }
            kept.Append(rune.ToString());
        }
        return kept.ToString().Trim();
    }

    /// <summary>A picture's name: ASCII letters, digits and dashes only.</summary>
    public static string CleanPicture(string? picture)
    {
        var kept = new string((picture ?? "").Where(c => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-').ToArray());
        return kept.Length > MaxPictureLength ? kept[..MaxPictureLength] : kept;
    }

    /// <summary>Whether a text can be a profile's id (and so a folder name): lower-case ASCII letters and digits.</summary>
    public static bool IsValidId(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= 32 && id.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9'));

    private static string CheckedId(string id) =>
        IsValidId(id) ? id : throw new ArgumentException("Not a profile id: " + id, nameof(id));

    private static void CheckFileName(string name)
    {
        if (name.Length == 0 || name == StoreFileName || name.Contains("..", StringComparison.Ordinal) || !name.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '.' or '-'))
        {
            throw new ArgumentException("Not a profile file name: " + name, nameof(name));
        }
    }

    private string NewId()
    {
        while (true)
        {
            // A new Guid's first twelve hex digits are random bits from the system's secure source;
            // the cryptography library (5 MB of code and tables once loaded) is not needed for a name.
            var id = Guid.NewGuid().ToString("N")[..IdLength];
            if (Find(id) is null && (_root is null || !Directory.Exists(Path.Combine(_root, FolderName, id))))
            {
                return id;
            }
        }
    }

    private Preferences OpenStore(string id)
    {
        if (_root is null)
        {
            if (!_memoryStores.TryGetValue(id, out var store))
            {
                _memoryStores[id] = store = Preferences.InMemory();
            }
            return store;
        }
        var folder = FolderOf(id)!;
        try
        {
            // Made private before the store writes into it (the store itself would make an ordinary folder).
            AtomicFile.CreatePrivateFolder(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Warning("The folder of a profile could not be made: " + ex.Message);
        }
        return Preferences.Open(Path.Combine(folder, StoreFileName), _log, _workers);
    }

    private void OnStoreSaveFailed(string reason) => SaveFailed?.Invoke(reason);

    private string ListPath => Path.Combine(_root!, ListFileName);

    private void Load()
    {
        var last = ReadList();
        if (_list.Count == 0)
        {
            var migrated = Migrate();
            if (migrated is null)
            {
                _list.Add(new Profile(NewId(), "", ""));
            }
            SaveList();
        }
        Current = Find(last ?? "") ?? _list[0];
        Store = OpenStore(Current.Id);
        Store.SaveFailed += OnStoreSaveFailed;
    }

    /// <summary>Reads the list file; a damaged one is moved aside and the list is rebuilt from the profiles' folders. The id last in use, if any.</summary>
    private string? ReadList()
    {
        var path = ListPath;
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path), null, new JsonDocumentOptions { AllowDuplicateProperties = false }) as JsonObject
                ?? throw new JsonException("The file does not hold an object.");
            if (root["profiles"] is not JsonArray entries)
            {
                throw new JsonException("No list of profiles.");
            }
            foreach (var entry in entries)
            {
                if (entry is not JsonObject item || _list.Count >= MaxProfiles)
                {
                    continue;
                }
                var id = Text(item, "id");
                if (!IsValidId(id) || Find(id) is not null)
                {
                    continue;
                }
                _list.Add(new Profile(id, CleanPicture(Text(item, "picture")), CleanName(Text(item, "name"))));
            }
            if (_list.Count == 0)
            {
                throw new JsonException("The list names no profile.");
            }
            return Text(root, "last");
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            _list.Clear();
            string? aside = null;
            try
            {
                aside = AtomicFile.MoveAside(path);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log?.Warning("The list of profiles could not be moved aside: " + moveError.Message);
            }
            _log?.Warning("The list of profiles could not be read (" + ex.Message + ")" + (aside is null ? "" : "; it was moved to " + aside) + "; it is made again from the profiles' folders.");
            foreach (var id in FoldersOnDisk().Take(MaxProfiles))
            {
                _list.Add(new Profile(id, "", ""));
            }
            if (_list.Count > 0)
            {
                SaveList();
            }
            return null;
        }
    }

    private static string Text(JsonObject item, string name) =>
        item[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : "";

    private IEnumerable<string> FoldersOnDisk()
    {
        var folder = Path.Combine(_root!, FolderName);
        if (!Directory.Exists(folder))
        {
            return [];
        }
        return Directory.EnumerateDirectories(folder)
            .Select(Path.GetFileName)
            .OfType<string>()
            .Where(IsValidId)
            .Where(id => File.Exists(Path.Combine(folder, id, StoreFileName)))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// The store of a build from before profiles ("preferences.json" beside the list) becomes the
    /// first profile: copied whole into its folder, then the list is written, and only then is the
    /// old file renamed (kept, never deleted). A kill between two steps repeats the move at the next start.
    /// </summary>
    private Profile? Migrate()
    {
        var legacy = Path.Combine(_root!, StoreFileName);
        if (!File.Exists(legacy))
        {
            return null;
        }
        var profile = new Profile(NewId(), "", "");
        try
        {
            AtomicFile.Copy(legacy, Path.Combine(Path.Combine(_root!, FolderName, profile.Id), StoreFileName));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Error("The preferences of the earlier version could not be copied into the first profile: " + ex.Message);
            return null;
        }
        _list.Add(profile);
        if (!SaveList())
        {
            return profile;
        }
        try
        {
            var kept = AtomicFile.MoveAside(legacy, MigratedSuffix);
            _log?.Info("The preferences of the earlier version became the first profile; the old file is kept as " + kept + ".");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Warning("The preferences of the earlier version could not be renamed: " + ex.Message);
        }
        return profile;
    }

    /// <summary>Writes the list (and the profile in use) atomically; false when it could not be written.</summary>
    public bool SaveList()
    {
        if (_root is null)
        {
            return true;
        }
        var entries = new JsonArray();
        foreach (var profile in _list)
        {
            entries.Add(new JsonObject { ["id"] = profile.Id, ["picture"] = profile.Picture, ["name"] = profile.Name });
        }
        var root = new JsonObject
        {
            ["version"] = 1,
            ["last"] = Current.Id.Length > 0 ? Current.Id : null,
            ["profiles"] = entries,
        };
        try
        {
            AtomicFile.WriteAllText(ListPath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            if (_saveFailure is not null)
            {
                _saveFailure = null;
                _log?.Info("The list of profiles is saved to " + ListPath + " again.");
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReportFailure("The list of profiles could not be saved to " + ListPath + ": " + ex.Message);
            return false;
        }
    }

    private void ReportFailure(string message)
    {
        if (message == _saveFailure)
        {
            return;
        }
        _saveFailure = message;
        _log?.Error(message);
        SaveFailed?.Invoke(message);
    }

    /// <summary>The profile's number in the list, from 1 (for display when it has no name).</summary>
    public string NumberOf(string id) => (_list.FindIndex(p => p.Id == id) + 1).ToString(CultureInfo.InvariantCulture);
}
