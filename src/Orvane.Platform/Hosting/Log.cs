namespace Orvane.Platform.Hosting;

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
    // A ring of the recent lines: once full, each new line overwrites the oldest in place.
    private readonly (LogLevel Level, string Text)[] _lines;
    private int _first;
    private int _count;
    private StreamWriter? _file;

    /// <param name="toStandardError">Also write each line to standard error.</param>
    /// <param name="keep">How many recent lines stay in memory.</param>
    public Log(bool toStandardError = true, int keep = 5000)
    {
        ToStandardError = toStandardError;
        _lines = new (LogLevel, string)[Math.Max(0, keep)];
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
            Remember(level, text);
            if (ToStandardError)
            {
                Console.Error.WriteLine(line);
            }
            _file?.WriteLine(line);
        }
    }

    private void Remember(LogLevel level, string text)
    {
        if (_lines.Length == 0)
        {
            return;
        }
        if (_count < _lines.Length)
        {
            _lines[(_first + _count) % _lines.Length] = (level, text);
            _count++;
        }
        else
        {
            _lines[_first] = (level, text);
            _first = (_first + 1) % _lines.Length;
        }
    }

    /// <summary>The texts of the lines kept in memory, oldest first.</summary>
    public IReadOnlyList<string> Lines => Collect(null);

    public IReadOnlyList<string> LinesOf(LogLevel level) => Collect(level);

    private string[] Collect(LogLevel? level)
    {
        lock (_gate)
        {
            var texts = new List<string>(level is null ? _count : 0);
            for (var i = 0; i < _count; i++)
            {
                var line = _lines[(_first + i) % _lines.Length];
                if (level is null || line.Level == level)
                {
                    texts.Add(line.Text);
                }
            }
            return texts.ToArray();
        }
    }

    public bool Contains(string fragment)
    {
        lock (_gate)
        {
            for (var i = 0; i < _count; i++)
            {
                if (_lines[(_first + i) % _lines.Length].Text.Contains(fragment, StringComparison.Ordinal))
                {
                    return true;
                }
            }
            return false;
        }
    }

    public void ClearMemory()
    {
        lock (_gate)
        {
            Array.Clear(_lines);
            _first = 0;
            _count = 0;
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
