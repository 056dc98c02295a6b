using System.Runtime.InteropServices;
using System.Text;

namespace Orvane.Platform.Desktop;

/// <summary>
/// The .NET runtime opens a listening diagnostics socket in the temporary folder before any code
/// runs, and reads its switch only from the environment. A program for children listens on
/// nothing: unless the switch was set (DOTNET_EnableDiagnostics=1 turns it on for debugging), the
/// program starts itself again in place, same process and arguments, with the switch off.
/// </summary>
public static partial class DiagnosticsSwitch
{
    public const string Variable = "DOTNET_EnableDiagnostics";

    /// <summary>Call first thing in Main; returns only when the switch is already set (or the restart could not be made).</summary>
    public static void TurnOff()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is not null)
        {
            return;
        }
        string?[] argv;
        try
        {
            // The exact arguments this process was started with, whether through the app host or 'dotnet x.dll'.
            var raw = File.ReadAllBytes("/proc/self/cmdline");
            argv = [.. Encoding.UTF8.GetString(raw).TrimEnd('\0').Split('\0'), null];
        }
        catch (IOException)
        {
            return;
        }
        catch (UnauthorizedAccessException)
        {
            return;
        }
        var environment = new List<string?>();
        foreach (System.Collections.DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            environment.Add($"{entry.Key}={entry.Value}");
        }
        environment.Add(Variable + "=0");
        environment.Add(null);
        ForgetOwnSocket();
        // Replaces this process; on failure the program simply runs on as it is.
        _ = Execve("/proc/self/exe", argv, [.. environment]);
    }

    /// <summary>
    /// The socket this runtime already opened goes with it: its file is removed and every open
    /// descriptor is closed by the restart, so nothing is left listening or lying in the folder.
    /// </summary>
    private static void ForgetOwnSocket()
    {
        try
        {
            var folder = Environment.GetEnvironmentVariable("TMPDIR") is { Length: > 0 } tmp ? tmp : "/tmp";
            foreach (var file in Directory.EnumerateFiles(folder, $"dotnet-diagnostic-{Environment.ProcessId}-*-socket"))
            {
                File.Delete(file);
            }
            foreach (var entry in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
            {
                if (int.TryParse(Path.GetFileName(entry), out var fd) && fd > 2)
                {
                    _ = Fcntl(fd, SetDescriptorFlags, CloseOnExec);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private const int SetDescriptorFlags = 2;
    private const int CloseOnExec = 1;

    [LibraryImport("libc", EntryPoint = "fcntl")]
    private static partial int Fcntl(int fd, int command, int argument);

    [LibraryImport("libc", EntryPoint = "execve", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Execve(string path, string?[] argv, string?[] envp);
}
