namespace Orvane.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Plain info, warning and error lines to standard error, to a log file and to memory (for tests).</summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Text)> _lines = [];
    private readonly int _keep;
    private StreamWriter? _file;

    /// <param name="toStandardError">Also write each line to standard error.</param>
    /// <param name="keep">How many recent lines stay in memory.</param>
    public Log(bool toStandardError = true, int keep = 5000)
    {
        ToStandardError = toStandardError;
        _keep = keep;
    }

    public bool ToStandardError { get; set; }

    public string? FilePath { get; private set; }

    /// <summary>Opens the log file, keeping the previous run's file beside it as ".1".</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            if (File.Exists(path))
            {
                File.Move(path, path + ".1", overwrite: true);
            }
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warning("Log file could not be opened: " + path + " (" + ex.Message + ")");
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = level switch
        {
            LogLevel.Warning => "WARNING " + text,
            LogLevel.Error => "ERROR " + text,
            _ => "INFO " + text,
        };
        lock (_gate)
        {
            _lines.Add((level, text));
            if (_lines.Count > _keep)
            {
                _lines.RemoveRange(0, _lines.Count - _keep);
            }
            if (ToStandardError)
            {
                Console.Error.WriteLine(line);
            }
            _file?.WriteLine(line);
        }
    }

    /// <summary>The texts of the lines kept in memory, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.Select(l => l.Text).ToArray();
            }
        }
    }

    public IReadOnlyList<string> LinesOf(LogLevel level)
    {
        lock (_gate)
        {
            return _lines.Where(l => l.Level == level).Select(l => l.Text).ToArray();
        }
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public void ClearMemory()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
