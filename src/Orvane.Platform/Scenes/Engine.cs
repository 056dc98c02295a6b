using Orvane.Platform.Hosting;
using Orvane.Platform.Input;
using Orvane.Platform.Storage;

namespace Orvane.Platform.Scenes;

/// <summary>The points of a frame where the engine's upper parts (pointer events, tweens, animators, ...) run.</summary>
public enum FrameStage
{
    /// <summary>After input is read and background loads are polled, before the fixed steps.</summary>
    Start,

    /// <summary>After new behaviours have started, before the frame ticks: pointer events.</summary>
    Pointer,

    /// <summary>After the frame ticks and step sequences: tweens, then animators.</summary>
    Animate,
}

/// <summary>
/// The engine the application runs on: the scene objects' world. It holds what every scene object
/// needs (the log, the store, the clock, input, the life cycle, step sequences and scenes); the upper
/// parts (resources, sound, services, tweens, animators, the interface, physics) are added by the
/// host when it builds the engine and are reached through the properties their own namespaces add.
/// Both hosts call <see cref="Step"/> once a frame: input, the fixed steps that are due, starts of
/// new behaviours, pointer events, frame ticks, step sequences, tweens and animators, end-of-frame
/// sequences.
/// </summary>
public sealed class Engine : IDisposable
{
    private const int MaxFixedStepsPerFrame = 10;

    private object?[] _parts = new object?[8];
    private readonly List<IDisposable> _disposables = [];
    private readonly List<Action>[] _stages = [[], [], []];

    public Engine(Log log, Preferences preferences, PlatformInfo platform, int randomSeed = 1, bool collectExceptions = false, Profiles? profiles = null)
    {
        Log = log;
        Profiles = profiles ?? Profiles.InMemory(preferences);
        Platform = platform;
        Random = new RandomSource(randomSeed);
        Time = new Clock();
        Input = new InputState();
        Lifecycle = new Lifecycle(this) { CollectedExceptions = collectExceptions ? [] : null };
        Sequences = new SequenceRunner(this);
        Scenes = new SceneManager(this);
    }

    public Log Log { get; }

    /// <summary>The store of the profile in use; another after a switch of profile.</summary>
    public Preferences Preferences => Profiles.Store;

    /// <summary>The children who share the computer, each with a store of their own.</summary>
    public Profiles Profiles { get; }

    public PlatformInfo Platform { get; }

    public RandomSource Random { get; }

    public Clock Time { get; }

    public InputState Input { get; }

    public Lifecycle Lifecycle { get; }

    public SequenceRunner Sequences { get; }

    public SceneManager Scenes { get; }

    /// <summary>
    /// Adds an upper part of the engine, reached afterwards with <see cref="Part{T}"/>. A disposable
    /// part is disposed when the engine is, in the reverse order of adding.
    /// </summary>
    public T AddPart<T>(T part) where T : class
    {
        var id = PartSlot<T>.Id;
        if (id >= _parts.Length)
        {
            Array.Resize(ref _parts, Math.Max(id + 1, _parts.Length * 2));
        }
        if (_parts[id] is not null)
        {
            throw new InvalidOperationException($"The engine already has a {typeof(T).Name}.");
        }
        _parts[id] = part;
        if (part is IDisposable disposable)
        {
            _disposables.Add(disposable);
        }
        return part;
    }

    /// <summary>The part of type <typeparamref name="T"/> the host added; throws when it added none.</summary>
    public T Part<T>() where T : class
    {
        var id = PartSlot<T>.Id;
        return id < _parts.Length && _parts[id] is T part
            ? part
            : throw new InvalidOperationException($"The engine has no {typeof(T).Name}.");
    }

    /// <summary>Runs <paramref name="action"/> at <paramref name="stage"/> of every frame, after those added before it.</summary>
    public void AddFrameStep(FrameStage stage, Action action) => _stages[(int)stage].Add(action);

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(double deltaTime)
    {
        Time.Advance(deltaTime);
        Input.BeginFrame();
        Scenes.ProcessBackgroundLoads();
        RunStage(FrameStage.Start);

        Time.FixedAccumulator += deltaTime;
        var steps = 0;
        while (Time.FixedAccumulator + 1e-9 >= Clock.FixedStep)
        {
            Time.FixedAccumulator -= Clock.FixedStep;
            if (steps++ < MaxFixedStepsPerFrame)
            {
                Lifecycle.RunFixedSteps();
            }
        }

        Lifecycle.RunStarts();
        RunStage(FrameStage.Pointer);
        Lifecycle.RunFrameTicks();
        Sequences.ResumeFramePhase();
        RunStage(FrameStage.Animate);
        Sequences.ResumeEndOfFramePhase();
        Lifecycle.ProcessDestroys();
        Scenes.ProcessImmediateLoads();
        Preferences.Tick(Time.UnscaledNow);
    }

    private void RunStage(FrameStage stage)
    {
        var steps = _stages[(int)stage];
        for (var i = 0; i < steps.Count; i++)
        {
            steps[i]();
        }
    }

    /// <summary>Exceptions collected from behaviours since the last call.</summary>
    public IReadOnlyList<Exception> TakeExceptions()
    {
        var list = Lifecycle.CollectedExceptions;
        if (list is null || list.Count == 0)
        {
            return [];
        }
        var copy = list.ToArray();
        list.Clear();
        return copy;
    }

    /// <summary>Ends the run in order: the scenes close, pending writes are saved, then the parts are disposed.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Lifecycle.CollectedExceptions = null;
        Scenes.CloseAll();
        Preferences.Save();
        Profiles.SaveList();
        for (var i = _disposables.Count - 1; i >= 0; i--)
        {
            _disposables[i].Dispose();
        }
    }

    private bool _disposed;

    /// <summary>A small index per part type, so finding a part is one array read.</summary>
    private static class PartSlot<T>
    {
        public static readonly int Id = Interlocked.Increment(ref _nextSlot) - 1;
    }

    private static int _nextSlot;
}
