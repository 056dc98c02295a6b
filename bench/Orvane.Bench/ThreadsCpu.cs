namespace Orvane.Bench;

/// <summary>CPU time of the process's threads by name, read from /proc (nanosecond run times from schedstat).</summary>
internal static class ThreadsCpu
{
    /// <summary>Milliseconds of CPU the threads whose id and name pass <paramref name="match"/> have used so far (threads that ended are lost).</summary>
    public static Dictionary<int, double> Snapshot(Func<int, string, bool> match)
    {
        var result = new Dictionary<int, double>();
        foreach (var folder in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                var name = File.ReadAllText(Path.Combine(folder, "comm")).Trim();
                var id = int.Parse(Path.GetFileName(folder), System.Globalization.CultureInfo.InvariantCulture);
                if (!match(id, name))
                {
                    continue;
                }
                var run = File.ReadAllText(Path.Combine(folder, "schedstat")).Split(' ')[0];
                result[id] = long.Parse(run, System.Globalization.CultureInfo.InvariantCulture) / 1e6;
            }
            catch (IOException)
            {
                // The thread ended while it was read.
            }
        }
        return result;
    }

    /// <summary>The name the system gives the calling thread.</summary>
    public static string CurrentName() => File.ReadAllText("/proc/thread-self/comm").Trim();

    /// <summary>CPU milliseconds used between two snapshots by the threads of the second (a thread new since the first counts from zero).</summary>
    public static double Between(Dictionary<int, double> start, Dictionary<int, double> end) =>
        end.Sum(e => e.Value - start.GetValueOrDefault(e.Key));

    /// <summary>Milliseconds of CPU used so far by every thread, summed by thread name.</summary>
    public static Dictionary<string, double> ByName()
    {
        var result = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var folder in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                var name = File.ReadAllText(Path.Combine(folder, "comm")).Trim();
                var run = File.ReadAllText(Path.Combine(folder, "schedstat")).Split(' ')[0];
                result[name] = result.GetValueOrDefault(name) + (long.Parse(run, System.Globalization.CultureInfo.InvariantCulture) / 1e6);
            }
            catch (IOException)
            {
                // The thread ended while it was read.
            }
        }
        return result;
    }
}
