using Orvane.Platform.Animation;
using Orvane.Platform.Audio;
using Orvane.Platform.Input;
using Orvane.Platform.Physics;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.Sequences;
using Orvane.Platform.Services;
using Orvane.Platform.Storage;
using Orvane.Platform.Tweening;
using Orvane.Platform.UI;

namespace Orvane.Platform.Hosting;

/// <summary>What a host hands to the engine it runs.</summary>
public sealed class EngineOptions
{
    public required string AssetsPath { get; init; }

    public required Preferences Preferences { get; init; }

    public required Log Log { get; init; }

    public required PlatformInfo Platform { get; init; }

    /// <summary>Permissions, the AR runtime, the camera, the pictures folder, the local clock and speech.</summary>
    public required HostServices Services { get; init; }

    public int RandomSeed { get; init; } = 1;

    /// <summary>Hand behaviours' exceptions to the host (tests) after logging them.</summary>
    public bool CollectExceptions { get; init; }
}

/// <summary>
/// The engine the application runs on. Both hosts call <see cref="Step"/> once a frame; it reads
/// input, runs the fixed steps that are due, starts new behaviours, delivers pointer events, ticks
/// the behaviours, resumes step sequences, advances tweens and runs end-of-frame sequences.
/// </summary>
public sealed class Engine : IDisposable
{
    private const int MaxFixedStepsPerFrame = 10;

    public Engine(EngineOptions options)
    {
        Log = options.Log;
        Preferences = options.Preferences;
        Platform = options.Platform;
        Services = options.Services;
        Random = new RandomSource(options.RandomSeed);
        Resources = new ResourceStore(options.AssetsPath, Log);
        Time = new Clock();
        Input = new InputState();
        Lifecycle = new Lifecycle(this) { CollectedExceptions = options.CollectExceptions ? [] : null };
        Sequences = new SequenceRunner(this);
        Tweens = new TweenManager(this);
        Animators = new AnimatorRunner(this);
        Scenes = new SceneManager(this);
        Compositor = new UiCompositor(this);
        Events = new EventSystem(this);
        Physics = new PhysicsWorld(this);
        Audio = new AudioEngine();
    }

    public Log Log { get; }

    public Preferences Preferences { get; }

    public PlatformInfo Platform { get; }

    /// <summary>The host's services; behaviours ask here and never make their own.</summary>
    public HostServices Services { get; }

    public RandomSource Random { get; }

    public ResourceStore Resources { get; }

    public Clock Time { get; }

    public InputState Input { get; }

    public Lifecycle Lifecycle { get; }

    public SequenceRunner Sequences { get; }

    public TweenManager Tweens { get; }

    public AnimatorRunner Animators { get; }

    public SceneManager Scenes { get; }

    public UiCompositor Compositor { get; }

    public EventSystem Events { get; }

    public PhysicsWorld Physics { get; }

    public AudioEngine Audio { get; }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(double deltaTime)
    {
        Time.Advance(deltaTime);
        Input.BeginFrame();
        Scenes.ProcessBackgroundLoads();
        Compositor.UpdateRoots();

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
        Events.Process();
        Lifecycle.RunFrameTicks();
        Sequences.ResumeFramePhase();
        Tweens.Update();
        Animators.Update();
        Sequences.ResumeEndOfFramePhase();
        Lifecycle.ProcessDestroys();
        Scenes.ProcessImmediateLoads();
        Preferences.Tick(Time.UnscaledNow);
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

    /// <summary>Ends the run in order: pending writes are saved.</summary>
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
        Audio.Dispose();
        Services.Dispose();
    }

    private bool _disposed;
}
