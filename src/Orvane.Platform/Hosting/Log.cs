using System.Runtime.InteropServices;
using System.Text;

namespace Orvane.Platform.Hosting;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// Plain info, warning and error lines to standard error, to a log file and to memory (for tests).
/// Writing never throws: a file or a standard error that fails is given up with one line. Faults
/// are limited per source (the first ones in full, the rest counted), the file is rotated by size,
/// and every line starts with its level: a message's own line breaks are indented and its control
/// characters escaped, so no text can pass for a line of its own.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Faults of one source written in full; later ones are only counted.</summary>
    public const int FullFaultsPerSource = 20;

    /// <summary>Size at which the log file is rotated; the current file and two older ones are kept.</summary>
    public const long DefaultMaxFileBytes = 2L << 20;

    /// <summary>Older files kept beside the current one (".1" the newer, ".2" the older).</summary>
    public const int KeptOlderFiles = 2;

    private readonly object _gate = new();
    // A ring of the recent lines: once full, each new line overwrites the oldest in place.
    private readonly (LogLevel Level, string Text)[] _lines;
    private int _first;
    private int _count;
    private readonly Func<string, Stream> _openFile;
    private readonly long _maxFileBytes;
    private StreamWriter? _file;
    private long _fileBytes;
    private readonly Dictionary<string, SourceCount> _sources = new(StringComparer.Ordinal);
    private bool _standardErrorFailed;

    private struct SourceCount
    {
        public long Faults;
        public long Summarised;
    }

    /// <param name="toStandardError">Also write each line to standard error.</param>
    /// <param name="keep">How many recent lines stay in memory.</param>
    /// <param name="maxFileBytes">The size at which the log file is rotated.</param>
    public Log(bool toStandardError = true, int keep = 5000, long maxFileBytes = DefaultMaxFileBytes)
        : this(toStandardError, keep, maxFileBytes, null)
    {
    }

    /// <param name="openFile">Opens a new, empty log file (tests hand in one that fails).</param>
    internal Log(bool toStandardError, int keep, long maxFileBytes, Func<string, Stream>? openFile)
    {
        ToStandardError = toStandardError;
        _lines = new (LogLevel, string)[Math.Max(0, keep)];
        _maxFileBytes = Math.Max(1024, maxFileBytes);
        _openFile = openFile ?? OpenPrivate;
    }

    public bool ToStandardError { get; set; }

    public string? FilePath { get; private set; }

    /// <summary>Opens the log file, keeping the previous run's file beside it as ".1".</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            CloseFile();
            FilePath = path;
            try
            {
                var folder = System.IO.Path.GetDirectoryName(path)!;
                if (OperatingSystem.IsWindows())
                {
                    Directory.CreateDirectory(folder);
                }
                else if (!Directory.Exists(folder))
                {
                    // The log is the user's alone, whatever the umask.
                    Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                FileFailed("opened", ex);
                return;
            }
            StartFile("opened");
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        lock (_gate)
        {
            WriteLocked(level, text);
        }
    }

    /// <summary>
    /// An error of a source that may repeat every frame (a behaviour's hook, a worker): the first
    /// <see cref="FullFaultsPerSource"/> are written in full, later ones counted and summarised
    /// now and then (at 100, 1,000 and every 10,000) and once more when the log is closed.
    /// </summary>
    public void Fault(string source, string text)
    {
        lock (_gate)
        {
            ref var count = ref CollectionsMarshal.GetValueRefOrAddDefault(_sources, source, out _);
            count.Faults++;
            if (count.Faults <= FullFaultsPerSource)
            {
                WriteLocked(LogLevel.Error, text);
            }
            else if (count.Faults is 100 or 1000 || count.Faults % 10000 == 0)
            {
                count.Summarised = count.Faults;
                WriteLocked(LogLevel.Error, Summary(source, count.Faults, closing: false));
            }
        }
    }

    /// <summary>How many faults <paramref name="source"/> has had, written or only counted.</summary>
    public long FaultCount(string source)
    {
        lock (_gate)
        {
            return _sources.TryGetValue(source, out var count) ? count.Faults : 0;
        }
    }

    private static string Summary(string source, long faults, bool closing) =>
        source + (closing ? " failed " + faults + " times in all" : " has failed " + faults + " times")
        + "; only the first " + FullFaultsPerSource + " are written in full.";

    /// <summary>
    /// Text taken from a file (or anything outside the program) made safe to log on one line:
    /// backslashes, line breaks and other control characters are written as escapes.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        var clean = true;
        foreach (var c in text)
        {
            if (c == '\\' || NeedsEscape(c))
            {
                clean = false;
                break;
            }
        }
        if (clean)
        {
            return text;
        }
        var builder = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\\':
                    builder.Append(@"\\");
                    break;
                case '\n':
                    builder.Append(@"\n");
                    break;
                case '\r':
                    builder.Append(@"\r");
                    break;
                case '\t':
                    builder.Append(@"\t");
                    break;
                default:
                    if (NeedsEscape(c))
                    {
                        AppendCode(builder, c);
                    }
                    else
                    {
                        builder.Append(c);
                    }
                    break;
            }
        }
        return builder.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private static void AppendCode(StringBuilder builder, char c) =>
        builder.Append(@"\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// A message as it is written: a line break is kept (a stack trace stays readable) but the line
    /// after it is indented, and every other control character is escaped.
    /// </summary>
    internal static string Sanitise(string text)
    {
        var clean = true;
        foreach (var c in text)
        {
            if (c != '\t' && NeedsEscape(c))
            {
                clean = false;
                break;
            }
        }
        if (clean)
        {
            return text;
        }
        var builder = new StringBuilder(text.Length + 16);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
            {
                continue;
            }
            if (c == '\n')
            {
                builder.Append('\n');
                if (i + 1 < text.Length && text[i + 1] is not (' ' or '\t'))
                {
                    builder.Append("    ");
                }
            }
            else if (c != '\t' && NeedsEscape(c))
            {
                AppendCode(builder, c);
            }
            else
            {
                builder.Append(c);
            }
        }
        return builder.ToString();
    }

    private void WriteLocked(LogLevel level, string text)
    {
        text = Sanitise(text ?? "");
        var line = level switch
        {
            LogLevel.Warning => "WARNING " + text,
            LogLevel.Error => "ERROR " + text,
            _ => "INFO " + text,
        };
        Remember(level, text);
        WriteStandardError(line);
        WriteFile(line);
    }

    private void WriteStandardError(string line)
    {
        if (!ToStandardError || _standardErrorFailed)
        {
            return;
        }
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // A closed or full standard error: the file and memory still get the lines.
            _standardErrorFailed = true;
        }
    }

    private void WriteFile(string line)
    {
        if (_file is null)
        {
            return;
        }
        var bytes = Encoding.UTF8.GetByteCount(line) + 1;
        if (_fileBytes > 0 && _fileBytes + bytes > _maxFileBytes)
        {
            CloseFile();
            StartFile("rotated");
            if (_file is null)
            {
                return;
            }
        }
        try
        {
            _file.WriteLine(line);
            _fileBytes += bytes;
        }
        catch (Exception ex)
        {
            // A full disk or a removed folder: the run goes on, the lines go to standard error and memory.
            CloseFile();
            FileFailed("written", ex);
        }
    }

    // Opens a fresh file at FilePath after moving the older ones along (".1" to ".2", the file to ".1").
    /// <summary>A new log file readable and writable by the user alone (0600), whatever the umask.</summary>
    private static FileStream OpenPrivate(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        var stream = new FileStream(path, options);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(stream.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        return stream;
    }

    private void StartFile(string what)
    {
        var path = FilePath!;
        try
        {
            for (var i = KeptOlderFiles; i >= 1; i--)
            {
                var from = i == 1 ? path : path + "." + (i - 1);
                if (File.Exists(from))
                {
                    File.Move(from, path + "." + i, overwrite: true);
                }
            }
            _file = new StreamWriter(_openFile(path), new UTF8Encoding(false)) { AutoFlush = true };
            _fileBytes = 0;
        }
        catch (Exception ex)
        {
            CloseFile();
            FileFailed(what, ex);
        }
    }

    private void FileFailed(string what, Exception ex)
    {
        var text = "The log file could not be " + what + ": " + FilePath + " (" + Escape(ex.Message) + "); the log goes on without it.";
        Remember(LogLevel.Warning, text);
        WriteStandardError("WARNING " + text);
    }

    private void CloseFile()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception)
        {
            // Flushing what was left failed too; the file is let go all the same.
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
            // Next free slot after the newest line: with 3 slots, _first 0 and _count 2, it is
            // slot 2.
            _lines[(_first + _count) % _lines.Length] = (level, text);
            _count++;
        }
        else
        {
            // When full, the oldest slot takes the new line and the next one becomes the oldest:
            // with 3 slots, _first goes from 2 to 0.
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
            // Drops the references to the texts as well, so their memory can be reclaimed.
            Array.Clear(_lines);
            _first = 0;
            _count = 0;
        }
    }

    /// <summary>Writes the count of every source whose last faults were not written yet, and closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var (source, count) in _sources)
            {
                if (count.Faults > FullFaultsPerSource && count.Faults != count.Summarised)
                {
                    WriteLocked(LogLevel.Error, Summary(source, count.Faults, closing: true));
                }
            }
            _sources.Clear();
            CloseFile();
        }
    }
}
