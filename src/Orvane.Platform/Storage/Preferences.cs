using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.Platform.Hosting;

namespace Orvane.Platform.Storage;

/// <summary>
/// The preferences store: typed values by key with defaults, writes visible at once, save and
/// delete-all. With a file it keeps itself durable: a write is saved within a second (driven by
/// the frame clock), and every save replaces the file atomically. Values change on the frame
/// thread only; a save takes a copy of them under a lock, so the last-resort handler of another
/// thread can save a consistent state while the frame thread goes on writing.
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
    public static Preferences Open(string path, Log? log)
    {
        var store = new Preferences(path, log);
        store.Load();
        return store;
    }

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
            Save();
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
        KeyValuePair<string, Entry>[] values;
        long version;
        lock (_gate)
        {
            if (FilePath is null)
            {
                _dirtySince = null;
                return;
            }
            values = [.. _values];
            version = _version;
        }
        lock (_saveGate)
        {
            Write(FilePath, values, version, raiseEvents);
        }
    }

    private void Write(string path, KeyValuePair<string, Entry>[] values, long version, bool raiseEvents)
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
        var json = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        var temp = path + ".new";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(json);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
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
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Values stay in memory and the next tick tries again, quietly while the reason stays the same.
            if (ex.Message != _saveFailure)
            {
                _saveFailure = ex.Message;
                _log?.Error("Preferences could not be saved to " + path + ": " + Log.Escape(ex.Message));
                if (raiseEvents)
                {
                    SaveFailed?.Invoke(ex.Message);
                }
            }
            lock (_gate)
            {
                _dirtySince = _now;
            }
        }
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath))
        {
            return;
        }
        try
        {
            // Duplicate names are refused while parsing, not later when the object is first walked.
            var node = JsonNode.Parse(File.ReadAllText(FilePath), null, new JsonDocumentOptions { AllowDuplicateProperties = false }) as JsonObject
                ?? throw new JsonException("The file does not hold an object.");
            foreach (var (key, value) in node)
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
                _values[key] = kind switch
                {
                    "flag" => new Entry(Kind.Flag, raw!.GetValue<bool>() ? 1 : 0, 0, null),
                    "int" => new Entry(Kind.Integer, raw!.GetValue<long>(), 0, null),
                    "float" => new Entry(Kind.Float, 0, raw!.GetValue<float>(), null),
                    "text" => new Entry(Kind.Text, 0, 0, raw?.GetValue<string>() ?? ""),
                    _ => throw new JsonException("Unknown type " + kind + " for key " + key),
                };
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            var aside = FilePath + ".unreadable";
            try
            {
                File.Move(FilePath, aside, overwrite: true);
                // The parser's message quotes the file (its keys, its values): escaped, so it stays one line.
                _log?.Warning("Preferences file could not be read and was moved to " + aside + ": " + Log.Escape(ex.Message));
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log?.Warning("Preferences file could not be read (" + Log.Escape(ex.Message) + ") nor moved aside: " + Log.Escape(moveError.Message));
            }
        }
    }
}
