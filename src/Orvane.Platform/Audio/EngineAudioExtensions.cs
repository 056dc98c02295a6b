using Orvane.Platform.Scenes;

namespace Orvane.Platform.Audio;

/// <summary>The engine's sound mixer, reached as <c>engine.Audio</c>.</summary>
public static class EngineAudioExtensions
{
    extension(Engine engine)
    {
        public AudioEngine Audio => engine.Part<AudioEngine>();
    }
}
