using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Orvane.Platform.Scenes;
using Orvane.Platform.Workers;
using Raylib_cs;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Runs the engine in a native window: opens it, builds the engine with the user's folders, lets
/// the application register its scenes, opens the first scene and runs the frame loop (input,
/// engine step, drawing, sound) until the window is closed, the application quits or the process
/// is asked to stop; then saves and closes in order.
/// </summary>
public static class DesktopHost
{
    /// <summary>Exit code when the window cannot be opened or an option is wrong.</summary>
    public const int ExitNoWindow = 2;

    /// <summary>Exit code when the run ended on an unexpected error (logged, progress saved).</summary>
    public const int ExitFailed = 1;

    /// <summary>The exit code when the display connection is lost while running (the progress is saved first).</summary>
    public const int ExitDisplayLost = 3;

    /// <summary>The longest frame step handed to the engine, so a stall does not jump the animations.</summary>
    public const double MaxFrameDelta = 0.1;

    private static DesktopSession? _session;

    /// <summary>True while a window is open and the frame loop runs.</summary>
    public static bool IsRunning => _session is not null;

    public static int Run(DesktopOptions options, Action<Engine> register)
    {
        StartupTrace.Mark("host entered");
        var caller = options;
        options = DesktopArguments.Apply(options, options.Args, out var error);
        if (error is not null)
        {
            Console.Error.WriteLine("Orvane: " + error);
            return ExitNoWindow;
        }
        if (!DisplayCheck.CanOpenWindow())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return ExitNoWindow;
        }
        NativeHeap.KeepLargeBlocksApart();
        // Opening the window is most of a start; the engine and its first scene need no window and
        // are made on a worker meanwhile.
        // The log is made by the session itself, so this worker's fault is thrown again on this thread below.
        var applied = options;
        var preparing = Worker.Start("Orvane engine build", _ =>
        {
            var session = new DesktopSession(applied, caller);
            session.OpenFirstScene(register);
            return session;
        });
        if (!OpenWindow(options))
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            preparing.Join();
            // When the engine could not be made either, the line above says all there is to say.
            if (preparing.TryGetResult(out var made))
            {
                made!.Dispose();
            }
            return ExitNoWindow;
        }
        StartupTrace.Mark("window open");
        try
        {
            preparing.Join();
            if (preparing.Fault is { } fault)
            {
                // Thrown here as it is, as when the engine was made on this thread.
                ExceptionDispatchInfo.Throw(fault);
            }
            using var session = preparing.Result;
            _session = session;
            DisplayLoss.Install(session.OnDisplayLost);
            return session.Run();
        }
        finally
        {
            DisplayLoss.Uninstall();
            _session = null;
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Writes the current frame to a PNG file (its folder is made). During drawing it is written at
    /// once; at any other time it is written when the current frame has been drawn. False when no
    /// window runs or the file could not be written.
    /// </summary>
    public static bool SaveScreenshot(string path) => _session?.SaveScreenshot(path) ?? false;

    /// <summary>GPU textures the window holds for the engine's pictures (font atlases not counted); for leak checks.</summary>
    public static int GpuTextureCount => GpuCache.LiveTextureCount;

    /// <summary>Bytes of those GPU textures, every mipmap level included.</summary>
    public static long GpuTextureBytes => GpuCache.LiveTextureBytes;

    /// <summary>Frees the GPU textures not drawn in the last <paramref name="frames"/> frames (they are uploaded again when drawn); how many. 0 when no window runs.</summary>
    public static int ReleaseUnusedTextures(int frames) => _session?.ReleaseUnusedTextures(frames) ?? 0;

    /// <summary>Milliseconds from the start of this process until now, for start-up measurements.</summary>
    public static double MillisecondsSinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    /// <summary>
    /// Opens an empty window, presents one frame and closes it: the milliseconds from process start
    /// to that first frame, the baseline a start-up benchmark compares with. NaN without a display.
    /// </summary>
    public static double RunBareWindowBaseline(bool vsync = true, int width = 1280, int height = 720)
    {
        NativeHeap.KeepLargeBlocksApart();
        if (!DisplayCheck.CanOpenWindow() || !OpenWindow(new DesktopOptions { Vsync = vsync, Title = "Orvane baseline", Width = width, Height = height }))
        {
            return double.NaN;
        }
        try
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            return MillisecondsSinceProcessStart();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Opens the window; the caller has checked that a display can be reached.</summary>
    private static bool OpenWindow(DesktopOptions options)
    {
        // Quiet while opening, so a failing display gives our one line and not raylib's chatter.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        if (options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        return true;
    }
}
