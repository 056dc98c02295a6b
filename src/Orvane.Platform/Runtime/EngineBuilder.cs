using Orvane.Platform.Animation;
using Orvane.Platform.Audio;
using Orvane.Platform.Physics;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.Tweening;
using Orvane.Platform.UI;

namespace Orvane.Platform.Runtime;

/// <summary>Puts a whole engine together: the only place that knows every part and the order they run in a frame.</summary>
public static class EngineBuilder
{
    public static Engine Build(EngineOptions options)
    {
        var engine = new Engine(options.Log, options.Preferences, options.Platform, options.RandomSeed, options.CollectExceptions, options.Profiles);
        // Disposed in reverse: the sound stops before the host's services go.
        engine.AddPart(options.Services);
        engine.AddPart(new ResourceStore(options.AssetsPath, options.Log));
        engine.AddPart(new AudioEngine());
        var tweens = engine.AddPart(new TweenManager(engine));
        var animators = engine.AddPart(new AnimatorRunner(engine));
        var compositor = engine.AddPart(new UiCompositor(engine));
        var events = engine.AddPart(new EventSystem(engine));
        engine.AddPart(new PhysicsWorld(engine));

        engine.AddFrameStep(FrameStage.Start, compositor.UpdateRoots);
        engine.AddFrameStep(FrameStage.Pointer, events.Process);
        engine.AddFrameStep(FrameStage.Animate, tweens.Update);
        engine.AddFrameStep(FrameStage.Animate, animators.Update);
        return engine;
    }
}
