using System.Numerics;
using Orvane.Platform.Audio;
using Orvane.Platform.Hosting;
using Orvane.Platform.Input;
using Orvane.Platform.Scenes;
using Orvane.Platform.Services.Fakes;
using Orvane.Platform.Storage;
using Orvane.Platform.UI;
using Orvane.Platform.Workers;

namespace Orvane.Platform.Runtime;

/// <summary>
/// Runs the engine without a window on a fixed clock, with scripted input: clicks on objects by
/// their path (through the event system, so whatever covers them really blocks), presses, drags,
/// keys and the wheel. Tests and benchmarks use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _tempRoot;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        string dataRoot;
        if (options.DataFolder is null)
        {
            _tempRoot = Path.Combine(Path.GetTempPath(), "orvane-test-" + Guid.NewGuid().ToString("N"));
            dataRoot = _tempRoot;
        }
        else
        {
            dataRoot = options.DataFolder;
        }
        Directory.CreateDirectory(dataRoot);
        Log = new Log(toStandardError: options.LogToStandardError);
        Workers = new WorkerHub(Log);
        var config = Path.Combine(dataRoot, "config");
        var data = Path.Combine(dataRoot, "data");
        // A file-backed run keeps its profiles below the configuration folder as the desktop does.
        var profiles = options.Profiles
            ?? (options.FileBackedPreferences && options.Preferences is null ? Profiles.Open(config, Log) : Profiles.InMemory(options.Preferences));
        var prefs = profiles.Store;
        FrameTime = options.FrameTime;
        var assets = options.AssetsPath ?? FindAssets();
        var pictures = Path.Combine(dataRoot, "pictures");
        Engine? engine = null;
        Services = new HeadlessServices(() => engine?.Time.Now ?? 0, pictures, Path.Combine(dataRoot, "documents"), Log);
        Engine = engine = EngineBuilder.Build(new EngineOptions
        {
            AssetsPath = assets,
            Preferences = prefs,
            Profiles = profiles,
            Log = Log,
            Platform = new PlatformInfo
            {
                Platform = options.Platform,
                ConfigPath = config,
                PersistentDataPath = data,
                StreamingDataPath = assets,
                DataPath = options.DataPath ?? AppContext.BaseDirectory,
                PicturesPath = pictures,
                DeviceLanguage = options.DeviceLanguage,
                DeviceRegion = options.DeviceRegion,
            },
            Services = Services.ToHostServices(deferred: options.Platform == RuntimePlatform.IPhone),
            RandomSeed = options.Seed,
            CollectExceptions = options.FailOnBehaviourException,
        });
        FailOnBehaviourException = options.FailOnBehaviourException;
        SetScreenSize(options.ScreenWidth, options.ScreenHeight);
    }

    public Engine Engine { get; }

    public Log Log { get; }

    /// <summary>Work off the frame thread; the ends of its workers are handled at the start of each frame.</summary>
    public WorkerHub Workers { get; }

    /// <summary>The fakes of the host's services, for tests to set and read.</summary>
    public HeadlessServices Services { get; }

    /// <summary>Seconds per frame of the fixed clock.</summary>
    public double FrameTime { get; set; }

    public bool FailOnBehaviourException { get; set; }

    /// <summary>Mixes sound after each frame (into nothing), as the desktop's sound card would pull it.</summary>
    public bool RunAudio { get; set; } = true;

    /// <summary>The last block the mixer produced (interleaved stereo).</summary>
    public ReadOnlySpan<float> LastAudio => _audioScratch.AsSpan(0, _lastAudioFrames * 2);

    private int _lastAudioFrames;

    private readonly float[] _audioScratch = new float[AudioEngine.SampleRate / 5 * 2];
    private double _audioDue;

    public RawInput Raw => Engine.Input.Raw;

    /// <summary>The assets folder beside the running program, or the repository's.</summary>
    public static string FindAssets()
    {
        var local = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(local))
        {
            return local;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Orvane.sln")))
            {
                return candidate;
            }
        }
        return local;
    }

    public void SetScreenSize(int width, int height)
    {
        Raw.ScreenWidth = width;
        Raw.ScreenHeight = height;
    }

    /// <summary>Runs one frame; a behaviour's exception fails the caller when asked for.</summary>
    public void Frame()
    {
        Workers.Deliver();
        Engine.Step(FrameTime);
        if (RunAudio)
        {
            // Pull the mixer as a sound card would, so sources advance and levels can be read.
            _audioDue += FrameTime * AudioEngine.SampleRate;
            var frames = Math.Min((int)_audioDue, _audioScratch.Length / 2);
            _audioDue -= frames;
            Engine.Audio.Render(_audioScratch.AsSpan(0, frames * 2));
            _lastAudioFrames = frames;
        }
        if (FailOnBehaviourException)
        {
            var errors = Engine.TakeExceptions();
            if (errors.Count > 0)
            {
                throw new AggregateException("A behaviour threw during the frame.", errors);
            }
        }
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real (unscaled) clock time have passed.</summary>
    public void Seconds(double seconds)
    {
        var end = Engine.Time.UnscaledNow + seconds - 1e-9;
        while (Engine.Time.UnscaledNow < end)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxSeconds"/> of real (unscaled) clock time.</summary>
    public void Until(Func<bool> condition, double maxSeconds = 10, string? what = null)
    {
        var end = Engine.Time.UnscaledNow + maxSeconds;
        while (!condition())
        {
            if (Engine.Time.UnscaledNow >= end)
            {
                throw new TimeoutException($"Still waiting after {maxSeconds} s for: {what ?? "the condition"}.");
            }
            Frame();
        }
    }

    /// <summary>The object at a path from a root name, in any loaded scene; throws when absent.</summary>
    public SceneObject Find(string path) =>
        Engine.Scenes.FindObject(path) ?? throw new InvalidOperationException("No object at path: " + path);

    /// <summary>The on-screen centre of a UI object, in pixels (y up), as the next frame lays it out (a row that reflows with its texts included).</summary>
    public Vector2 ScreenCenterOf(SceneObject obj)
    {
        Engine.Compositor.Build();
        var rect = obj.Rect ?? throw new InvalidOperationException(obj.Path + " is not a UI object.");
        return rect.CanvasCenter * Engine.Compositor.ScaleFactor;
    }

    /// <summary>Clicks a UI object at its centre: a press frame and a release frame.</summary>
    public void Click(string path) => ClickAt(ScreenCenterOf(Find(path)));

    public void Click(SceneObject obj) => ClickAt(ScreenCenterOf(obj));

    public void ClickAt(Vector2 screenPoint)
    {
        Raw.MousePosition = screenPoint;
        Raw.LeftButton = true;
        Frame();
        Raw.LeftButton = false;
        Frame();
    }

    public void PressAt(Vector2 screenPoint)
    {
        Raw.MousePosition = screenPoint;
        Raw.LeftButton = true;
        Frame();
    }

    public void MoveTo(Vector2 screenPoint)
    {
        Raw.MousePosition = screenPoint;
        Frame();
    }

    public void Release()
    {
        Raw.LeftButton = false;
        Frame();
    }

    /// <summary>Drags with the left button from one point to another in even steps.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        PressAt(from);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, (float)i / steps));
        }
        Release();
    }

    public void Drag(string fromPath, string toPath, int steps = 10) =>
        Drag(ScreenCenterOf(Find(fromPath)), ScreenCenterOf(Find(toPath)), steps);

    /// <summary>Drags with the right button: two touches mirrored around the press point (a pinch).</summary>
    public void Pinch(Vector2 center, Vector2 offsetFrom, Vector2 offsetTo, int steps = 10)
    {
        Raw.MousePosition = center + offsetFrom;
        Raw.RightButton = true;
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            Raw.MousePosition = center + Vector2.Lerp(offsetFrom, offsetTo, (float)i / steps);
            Frame();
        }
        Raw.RightButton = false;
        Frame();
    }

    /// <summary>Presses and releases a key (two frames).</summary>
    public void PressKey(Key key)
    {
        Raw.SetKey(key, true);
        Frame();
        Raw.SetKey(key, false);
        Frame();
    }

    /// <summary>Types characters on the keyboard, all within one frame.</summary>
    public void Type(string text)
    {
        Raw.Type(text);
        Frame();
    }

    /// <summary>Turns the wheel over a point for one frame.</summary>
    public void Wheel(float amount, Vector2? at = null)
    {
        if (at is { } p)
        {
            Raw.MousePosition = p;
        }
        Raw.Wheel = amount;
        Frame();
    }

    public void Dispose()
    {
        Engine.Dispose();
        Workers.Dispose();
        Log.Dispose();
        if (_tempRoot is not null)
        {
            try
            {
                Directory.Delete(_tempRoot, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

public sealed class HeadlessOptions
{
    public double FrameTime { get; init; } = 1.0 / 60.0;

    public int ScreenWidth { get; init; } = 1920;

    public int ScreenHeight { get; init; } = 1080;

    public string? AssetsPath { get; init; }

    /// <summary>A folder for configuration and data; a fresh temporary one when null.</summary>
    public string? DataFolder { get; init; }

    public Preferences? Preferences { get; init; }

    public bool FileBackedPreferences { get; init; }

    /// <summary>The children's profiles to run with (their current store is the one in use); made from the options above when null.</summary>
    public Profiles? Profiles { get; init; }

    public string DeviceLanguage { get; init; } = "English";

    /// <summary>The territory code the platform reports ("AU", "AR", ...); empty for a device whose region cannot be told.</summary>
    public string DeviceRegion { get; init; } = "";

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Desktop;

    /// <summary>The application's own folder as the platform reports it (an expansion file's path on a split Android package); the test's binaries when null.</summary>
    public string? DataPath { get; init; }

    public int Seed { get; init; } = 12345;

    public bool FailOnBehaviourException { get; init; } = true;

    public bool LogToStandardError { get; init; }
}
