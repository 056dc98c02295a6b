using Orvane.Platform.Scenes;

namespace Orvane.Platform.Animation;

/// <summary>The engine's animators, reached as <c>engine.Animators</c>.</summary>
public static class EngineAnimationExtensions
{
    extension(Engine engine)
    {
        public AnimatorRunner Animators => engine.Part<AnimatorRunner>();
    }
}
