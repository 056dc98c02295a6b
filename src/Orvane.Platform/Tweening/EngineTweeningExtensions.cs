using Orvane.Platform.Scenes;

namespace Orvane.Platform.Tweening;

/// <summary>The engine's tweens, reached as <c>engine.Tweens</c>.</summary>
public static class EngineTweeningExtensions
{
    extension(Engine engine)
    {
        public TweenManager Tweens => engine.Part<TweenManager>();
    }
}
