using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Orvane.Platform.Audio;
using Orvane.Platform.Hosting;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.Storage;
using Orvane.Platform.Workers;
using Raylib_cs;
using StbImageWriteSharp;

namespace Orvane.Platform.Desktop;

/// <summary>
/// One run of the engine in the window: the engine, its drawing, its sound and the frame loop. The
/// engine and its first scene need no window, so they are made (on a worker) while the window opens;
/// the drawing and the loop then run on the window's thread.
/// </summary>
internal sealed class DesktopSession : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly DesktopOptions _caller;
    private readonly DesktopPaths _paths;
    private readonly Log _log;
    private readonly WorkerHub _workers;
    private readonly Engine _engine;
    private DesktopRenderer? _renderer;
    private readonly ScreenshotPlan _plan;
    private readonly List<string> _requestedScreenshots = [];
    private readonly InputReader _input = new();
    private Worker<bool>? _audio;
    private ExceptionDispatchInfo? _openFault;
    private readonly SilentOutput _silent;
    private bool _drawn;
    private SceneChangeCleanup? _cleanup;
    private bool _disposed;

    /// <param name="options">The options with the command line applied.</param>
    /// <param name="caller">The caller's own options object, whose frame callback may be cleared while the loop runs.</param>
    public DesktopSession(DesktopOptions options, DesktopOptions caller)
    {
        _options = options;
        _caller = caller;
        _paths = options.DataFolder is { } folder ? DesktopPaths.Below(folder) : DesktopPaths.FromEnvironment();
        _log = new Log();
        _log.OpenFile(_paths.LogFile);
        _workers = new WorkerHub(_log);
        var assets = options.AssetsPath ?? HeadlessHost.FindAssets();
        var services = (options.Services ?? DesktopServices.Create)(new DesktopServiceContext(_log, _paths.PicturesFolder, _paths.DataFolder, assets, options.CameraFile) { Workers = _workers, DocumentsFolder = _paths.DocumentsFolder });
        var profiles = Profiles.Open(_paths.ConfigFolder, _log, _workers);
        _engine = EngineBuilder.Build(new EngineOptions
        {
            AssetsPath = assets,
            Preferences = profiles.Store,
            Profiles = profiles,
            Log = _log,
            Platform = new PlatformInfo
            {
                Platform = RuntimePlatform.Desktop,
                ConfigPath = _paths.ConfigFolder,
                PersistentDataPath = _paths.DataFolder,
                StreamingDataPath = assets,
                DataPath = AppContext.BaseDirectory,
                PicturesPath = _paths.PicturesFolder,
                DeviceLanguage = PlatformInfo.DeviceLanguageFromEnvironment(Environment.GetEnvironmentVariable),
                DeviceRegion = PlatformInfo.DeviceRegionFromEnvironment(Environment.GetEnvironmentVariable),
            },
            Services = services,
            // The host may read the clock; the engine and the application get their randomness from this seed.
            RandomSeed = (int)(DateTime.Now.Ticks & int.MaxValue),
        });
        StartupTrace.Mark("engine made");
        _plan = new ScreenshotPlan(options.ScreenshotPath, options.ScreenshotWhenScene, options.ScreenshotDelay);
        _silent = new SilentOutput(_engine.Audio);
    }

    /// <summary>
    /// Registers the application's scenes and opens the first one. A fault is kept and thrown again
    /// from the frame loop, where it is logged and ends the run like any other.
    /// </summary>
    public void OpenFirstScene(Action<Engine> register)
    {
        try
        {
            register(_engine);
            StartupTrace.Mark("scenes registered");
            _engine.Scenes.Open(_options.FirstScene);
            StartupTrace.Mark("first scene open");
        }
        catch (Exception ex)
        {
            _openFault = ExceptionDispatchInfo.Capture(ex);
        }
    }

    /// <summary>
    /// Runs until the window closes. Behaviours' faults are caught by the engine; anything that
    /// still escapes (a fault of the host or the engine itself) is logged with its trace and ends
    /// the run in order, so the preferences are saved and the exit code says it failed.
    /// </summary>
    public int Run()
    {
        StartSound();
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        try
        {
            return Guarded(RunLoop, _log);
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        }
    }

    /// <summary>Opens the sound device (<see cref="AudioOutput.Start"/> unless a test hands in another).</summary>
    internal Func<Orvane.Platform.Audio.AudioEngine, Log, FaultLatch, bool> OpenSound { get; init; } = AudioOutput.Start;

    /// <summary>The run's engine, for tests.</summary>
    internal Engine Engine => _engine;

    /// <summary>The run's workers, for tests.</summary>
    internal WorkerHub Workers => _workers;

    // The sound device opens on a worker while the rest starts: it needs no window, and with a
    // sound server it takes up to a tenth of a second.
    internal void StartSound()
    {
        var open = OpenSound;
        var faults = new FaultLatch("sound output's mixer");
        _workers.Watch(faults, "its buffers are played silent");
        _audio = _workers.Start("Orvane sound device", _ => open(_engine.Audio, _log, faults), WorkerKind.Pooled, onFault: _ => "Orvane runs silently");
    }

    /// <summary>Runs the loop; an error that escapes it is logged with its trace and turned into the failure exit code.</summary>
    internal static int Guarded(Func<int> loop, Log log)
    {
        try
        {
            return loop();
        }
        catch (Exception ex)
        {
            log.Error("Orvane stopped on an unexpected error and closes; progress is saved. " + ex);
            return DesktopHost.ExitFailed;
        }
    }

    // A fault on a thread no worker guards ends the process whatever is done here: log it and save
    // what can be saved, from a copy of the values (the frame thread may be writing them meanwhile).
    private void OnUnhandledException(object sender, UnhandledExceptionEventArgs e)
    {
        _log.Error("Orvane stopped on an unexpected error on a worker thread. " + e.ExceptionObject);
        try
        {
            _engine.Preferences.SaveFromAnyThread();
        }
        catch (Exception ex)
        {
            _log.Error("The preferences could not be saved on the way out: " + ex.Message);
        }
    }

    /// <summary>The display went away: nothing more can be drawn, so the progress is saved and the log says why Orvane closes.</summary>
    internal void OnDisplayLost()
    {
        _log.Error("the display connection was lost");
        try
        {
            _engine.Preferences.Save();
        }
        catch (Exception ex)
        {
            _log.Error("The preferences could not be saved on the way out: " + ex.Message);
        }
    }

    public int ReleaseUnusedTextures(int frames) => _renderer?.Gpu.ReleaseUnused(frames) ?? 0;

    private int RunLoop()
    {
        _openFault?.Throw();
        var renderer = _renderer = new DesktopRenderer(_engine, _workers);
        var cleanup = _cleanup = new SceneChangeCleanup(renderer.Gpu.ReleaseUnused);
        StartupTrace.Mark("renderer made");
        using var signals = new ShutdownSignals();
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var activeScene = (string?)null;
        var frame = 0;
        var quit = false;
        while (!quit && !Raylib.WindowShouldClose() && !_engine.Platform.QuitRequested && !signals.Requested)
        {
            var now = clock.Elapsed.TotalSeconds;
            var delta = Math.Clamp(now - last, 0.0, DesktopHost.MaxFrameDelta);
            last = now;
            if (DrawCalls.Replaying is { } replay)
            {
                // A benchmark's bare loop: the recorded frame again, with no engine step around it.
                Raylib.BeginDrawing();
                replay.Replay();
                Raylib.EndDrawing();
                _caller.OnFrameDrawn?.Invoke(_engine, frame);
                frame++;
                continue;
            }
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            _input.Read(_engine.Input.Raw, width, height);
            _workers.Deliver();
            if (_input.WasPressed(KeyboardKey.F11))
            {
                // Borderless full screen: no video mode change, and it works under Xvfb.
                Raylib.ToggleBorderlessWindowed();
            }
            var traceStart = StartupTrace.On ? clock.Elapsed.TotalMilliseconds : 0;
            _engine.Step(delta);
            var traceStepped = StartupTrace.On ? clock.Elapsed.TotalMilliseconds : 0;
            if (_audio is { HasEnded: true } audio && !(audio.TryGetResult(out var playing) && playing))
            {
                _silent.Advance(delta);
            }
            if (!string.Equals(_engine.Scenes.ActiveSceneName, activeScene, StringComparison.Ordinal))
            {
                activeScene = _engine.Scenes.ActiveSceneName;
                _log.Info("Scene active: " + activeScene);
                cleanup.SceneChanged(frame);
            }

            Raylib.BeginDrawing();
            renderer.Draw(width, height);
            _drawn = true;
            // A planned screenshot also waits for the pictures still being decoded, so it shows them.
            if (_plan.IsDue(activeScene ?? "", _engine.Time.Now) && renderer.Gpu.DecodingCount == 0)
            {
                _plan.MarkDone();
                if (Capture(_plan.Path!))
                {
                    // A plain line (not a log line) that scripts and tests wait for.
                    Console.Error.WriteLine("Screenshot saved: " + _plan.Path);
                }
                quit |= _options.QuitAfterScreenshot;
            }
            foreach (var path in _requestedScreenshots)
            {
                if (Capture(path))
                {
                    _log.Info("Screenshot saved: " + path);
                }
            }
            _requestedScreenshots.Clear();
            _drawn = false;
            Raylib.EndDrawing();

            if (StartupTrace.On && (frame < 3 || clock.Elapsed.TotalMilliseconds - traceStart > 12))
            {
                StartupTrace.Mark(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"frame {frame} at engine {_engine.Time.Now:0.000} s: step {traceStepped - traceStart:0.0} ms, draw+present {clock.Elapsed.TotalMilliseconds - traceStepped:0.0} ms, {activeScene}"));
            }
            cleanup.Frame(frame);
            _caller.OnFrameDrawn?.Invoke(_engine, frame);
            frame++;
            if (_options.Frames is { } frames && frame >= frames)
            {
                break;
            }
        }
        return 0;
    }

    public bool SaveScreenshot(string path)
    {
        if (_drawn)
        {
            var saved = Capture(path);
            if (saved)
            {
                _log.Info("Screenshot saved: " + path);
            }
            return saved;
        }
        _requestedScreenshots.Add(path);
        return true;
    }

    private unsafe bool Capture(string path)
    {
        // What is still in raylib's batch must reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            using (var stream = File.Create(path))
            {
                // raylib reads the screen as RGBA, top row first, with alpha set to opaque.
                new ImageWriter().WritePng(image.Data, image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, stream);
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Error("Screenshot could not be written: " + path + " (" + ex.Message + ")");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Closes in order; each step is guarded, so whatever failed before (the sound device, a
    /// worker, a scene's last hooks) the preferences are saved.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        try
        {
            Closing("The sound could not be stopped", StopSound);
            Closing("The engine could not be closed", _engine.Dispose);
            Closing("The workers could not be stopped", _workers.Dispose);
        }
        finally
        {
            // The engine saves as it closes; this catches a close that failed before it got there.
            if (_engine.Preferences.HasUnsavedChanges)
            {
                Closing("The preferences could not be saved", _engine.Preferences.Save);
            }
            Closing("The renderer could not be closed", () => _renderer?.Dispose());
            _log.Dispose();
        }
    }

    private void Closing(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception ex)
        {
            _log.Error(what + " on the way out: " + ex);
        }
    }

    // Sound stops first so the audio thread never calls into a disposed mixer. A device still
    // opening after the wait is left to its worker rather than closed under it.
    private void StopSound()
    {
        if (_audio is null)
        {
            return;
        }
        if (_workers.Stop(_audio, WorkerHub.ShutdownTimeout))
        {
            AudioOutput.Stop();
        }
    }
}
