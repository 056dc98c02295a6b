using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.Platform.Hosting;
using Orvane.Platform.Workers;

namespace Orvane.Platform.Storage;

/// <summary>
/// The preferences store: typed values by key with defaults, writes visible at once, save and
/// delete-all. With a file it keeps itself durable: a write is saved within a second (driven by
/// the frame clock), and every save replaces the file atomically. Values change on the frame
/// thread only; a save takes a copy of them under a lock, so the last-resort handler of another
/// thread can save a consistent state while the frame thread goes on writing. Given workers, the
/// saves that come due on their own are written off the frame thread, one at a time, the latest
/// values each time; an explicit save writes at once and waits. The file and its folder are the
/// user's alone (0600 and 0700). A damaged file is kept aside under a new name each time; a file
/// that exists but may not be read is left alone and never replaced.
/// </summary>
public sealed class Preferences
{
    /// <summary>Seconds after the first unsaved write at which the store saves on its own.</summary>
    public const double AutoSaveDelay = 0.5;

    private enum Kind
    {
        Flag,
        Integer,
        Float,
        Text,
    }

    private readonly record struct Entry(Kind Kind, long Integer, float Float, string? Text);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private double? _dirtySince;

    // Guards the values and the dirty mark; taken by writers and by a save's copy, never while writing the file.
    private readonly Lock _gate = new();

    // One save at a time writes the temporary file.
    private readonly Lock _saveGate = new();

    // Raised by every change, so a save knows whether the values moved on after its copy.
    private long _version;

    // The reason the last save failed; a failure is logged when it first happens or its reason changes.
    private string? _saveFailure;

    private Preferences(string? path, Log? log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>A store that lives only in memory.</summary>
    public static Preferences InMemory() => new(null, null);

    /// <summary>A store kept in a file; a file that cannot be read is moved aside and the store starts empty.</summary>
    public static Preferences Open(string path, Log? log, WorkerHub? workers = null)
    {
        var store = new Preferences(path, log) { Workers = workers };
        store.Load();
        return store;
    }

    /// <summary>Where the saves that come due on their own are written off the frame thread; none writes them on it.</summary>
    public WorkerHub? Workers { get; set; }

    /// <summary>Why the values cannot be kept now (a save failed, or the file may not be read); null while they are saved.</summary>
    public string? SaveFailure => _blocked ?? _saveFailure;

    // Set when the file exists but may not be read: it is never written over, and values live in memory only.
    private string? _blocked;

    // The save running on a worker, if any; only the frame thread starts and ends one.
    private Worker<string?>? _background;

    // The newest version that reached the file; an older copy finishing later never replaces it.
    private long _writtenVersion = -1;

    private const UnixFileMode FileMode0600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode FolderMode0700 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public string? FilePath { get; }

    /// <summary>Raised when saving starts failing (or fails for a new reason), so the screen can say so; the values stay in memory.</summary>
    public event Action<string>? SaveFailed;

    public bool HasUnsavedChanges => _dirtySince is not null;

    /// <summary>How many saves reached the file (for diagnostics and tests).</summary>
    public int SaveCount { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public bool GetFlag(string key, bool defaultValue = false) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Flag ? e.Integer != 0 : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Integer ? (int)e.Integer : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text ?? "" : defaultValue;

    public void SetFlag(string key, bool value) => Put(key, new Entry(Kind.Flag, value ? 1 : 0, 0, null));

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Integer, value, 0, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Put(key, new Entry(Kind.Text, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                MarkDirty();
            }
        }
    }

    /// <summary>Removes every key; each later read returns its default.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            MarkDirty();
        }
        Save();
    }

    private void Put(string key, Entry entry)
    {
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == entry)
            {
                return;
            }
            _values[key] = entry;
            MarkDirty();
        }
    }

    private double _now;

    // Called under the gate.
    private void MarkDirty()
    {
        _version++;
        _dirtySince ??= _now;
    }

    /// <summary>Called each frame with the platform clock; saves a pending write once it is due.</summary>
    public void Tick(double now)
    {
        _now = now;
        if (_dirtySince is { } since && now - since >= AutoSaveDelay)
        {
            if (Workers is null || FilePath is null)
            {
                Save();
            }
            else if (_background is null)
            {
                SaveInBackground(Workers, FilePath);
            }
        }
    }

    /// <summary>Makes every written value durable now.</summary>
    public void Save() => Save(raiseEvents: true);

    /// <summary>
    /// Saves from any thread (the last-resort handler of a fault on a worker): a copy of the values
    /// taken under the lock is written, and no event reaches the screens from that thread.
    /// </summary>
    public void SaveFromAnyThread() => Save(raiseEvents: false);

    private void Save(bool raiseEvents)
    {
        if (Snapshot() is not { } copy)
        {
            return;
        }
        var failure = WriteFile(FilePath!, copy.Values, copy.Version);
        Written(FilePath!, copy.Version, failure, raiseEvents);
    }

    private (KeyValuePair<string, Entry>[] Values, long Version)? Snapshot()
    {
        lock (_gate)
        {
            if (FilePath is null)
            {
                _dirtySince = null;
                return null;
            }
            return ([.. _values], _version);
        }
    }

    private void SaveInBackground(WorkerHub workers, string path)
    {
        if (Snapshot() is not { } copy)
        {
            return;
        }
        // Due again only if this save fails or values change meanwhile; the end is handled on the frame thread.
        lock (_gate)
        {
            _dirtySince = null;
        }
        var version = copy.Version;
        _background = workers.Start("Orvane preferences save", _ => WriteFile(path, copy.Values, version), WorkerKind.Pooled,
            onFault: _ => "the values stay in memory and the next save tries again",
            onEnded: worker =>
            {
                _background = null;
                var failure = worker is Worker<string?> { HasResult: true } done ? done.Result : "the save stopped on an error";
                Written(path, version, failure, raiseEvents: true);
            });
    }

    /// <summary>Writes a copy to the file with an atomic replace; the reason it failed, or null. Safe on any thread.</summary>
    private string? WriteFile(string path, KeyValuePair<string, Entry>[] values, long version)
    {
        if (_blocked is not null)
        {
            return _blocked;
        }
        var json = ToJson(values);
        lock (_saveGate)
        {
            if (version <= _writtenVersion)
            {
                return null;
            }
            var temp = path + ".new";
            try
            {
                CreateFolder(Path.GetDirectoryName(path)!);
                var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
                if (!OperatingSystem.IsWindows())
                {
                    options.UnixCreateMode = FileMode0600;
                }
                using (var stream = new FileStream(temp, options))
                using (var writer = new StreamWriter(stream))
                {
                    writer.Write(json);
                    writer.Flush();
                    stream.Flush(flushToDisk: true);
                }
                if (!OperatingSystem.IsWindows())
                {
                    // A temporary file left by an earlier run keeps its old mode: set it.
                    File.SetUnixFileMode(temp, FileMode0600);
                }
                File.Move(temp, path, overwrite: true);
                _writtenVersion = version;
                return null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                TryDelete(temp);
                return ex.Message;
            }
        }
    }

    /// <summary>Makes a folder the user's alone when it is made here; a folder that exists keeps its modes.</summary>
    internal static void CreateFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder, FolderMode0700);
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

    private static string ToJson(KeyValuePair<string, Entry>[] values)
    {
        var root = new JsonObject();
        foreach (var (key, entry) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[key] = entry.Kind switch
            {
                Kind.Flag => new JsonObject { ["flag"] = entry.Integer != 0 },
                Kind.Integer => new JsonObject { ["int"] = entry.Integer },
                Kind.Float => new JsonObject { ["float"] = entry.Float },
                _ => new JsonObject { ["text"] = entry.Text },
            };
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    // After a write: the dirty mark, the count and the failure's report, once per reason.
    private void Written(string path, long version, string? failure, bool raiseEvents)
    {
        if (failure is null)
        {
            lock (_gate)
            {
                // Values written after the copy stay due for the next save.
                if (_version == version)
                {
                    _dirtySince = null;
                }
            }
            SaveCount++;
            if (_saveFailure is not null)
            {
                _saveFailure = null;
                _log?.Info("Preferences are saved to " + path + " again.");
            }
            return;
        }
        // Values stay in memory and the next tick tries again, quietly while the reason stays the same.
        if (failure != _saveFailure)
        {
            _saveFailure = failure;
            if (_blocked is null)
            {
                _log?.Error("Preferences could not be saved to " + path + ": " + Log.Escape(failure));
            }
            if (raiseEvents)
            {
                SaveFailed?.Invoke(failure);
            }
        }
        lock (_gate)
        {
            _dirtySince = _now;
        }
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath))
        {
            return;
        }
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or IOException)
        {
            // Not damaged, only not ours to read now (its permissions): left in place, never replaced.
            _blocked = "the preferences file may not be read: " + ex.Message;
            _log?.Warning("Preferences file " + FilePath + " cannot be read (" + Log.Escape(ex.Message) + "); Orvane runs on values in memory and leaves the file as it is.");
            return;
        }
        JsonObject node;
        try
        {
            // Duplicate names are refused while parsing, not later when the object is first walked.
            node = JsonNode.Parse(text, null, new JsonDocumentOptions { AllowDuplicateProperties = false }) as JsonObject
                ?? throw new JsonException("The file does not hold an object.");
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            KeepAside(ex);
            return;
        }
        foreach (var (key, value) in node)
        {
            try
            {
                _values[key] = Read(key, value);
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
            {
                // One wrong value loses that key alone.
                _log?.Warning("Preferences: the value of " + Log.Escape(key) + " cannot be read and is left out: " + Log.Escape(ex.Message));
            }
        }
    }

    private static Entry Read(string key, JsonNode? value)
    {
        if (value is not JsonObject typed || typed.Count != 1)
        {
            throw new JsonException("Bad value for key " + key);
        }
        var (kind, raw) = typed.First();
        if (raw is null && kind != "text")
        {
            throw new JsonException("No value for key " + key);
        }
        return kind switch
        {
            "flag" => new Entry(Kind.Flag, raw!.GetValue<bool>() ? 1 : 0, 0, null),
            "int" => new Entry(Kind.Integer, raw!.GetValue<long>(), 0, null),
            "float" => new Entry(Kind.Float, 0, raw!.GetValue<float>(), null),
            "text" => new Entry(Kind.Text, 0, 0, raw?.GetValue<string>() ?? ""),
            _ => throw new JsonException("Unknown type " + kind + " for key " + key),
        };
    }

    /// <summary>Moves a damaged file aside under a name no earlier rescue has, so every copy of a child's progress is kept.</summary>
    private void KeepAside(Exception damage)
    {
        var path = FilePath!;
        for (var n = 1; n < 10_000; n++)
        {
            var aside = n == 1 ? path + ".unreadable" : path + ".unreadable." + n;
            if (File.Exists(aside))
            {
                continue;
            }
            try
            {
                File.Move(path, aside, overwrite: false);
                // The parser's message quotes the file (its keys, its values): escaped, so it stays one line.
                _log?.Warning("Preferences file could not be read and was moved to " + aside + ": " + Log.Escape(damage.Message));
                return;
            }
            catch (IOException) when (File.Exists(aside))
            {
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log?.Warning("Preferences file could not be read (" + Log.Escape(damage.Message) + ") nor moved aside: " + Log.Escape(moveError.Message));
                _blocked = "the damaged preferences file could not be kept aside";
                return;
            }
        }
        _log?.Warning("Preferences file could not be read (" + Log.Escape(damage.Message) + ") and every rescue name is taken; it is left in place.");
        _blocked = "the damaged preferences file could not be kept aside";
    }
}
