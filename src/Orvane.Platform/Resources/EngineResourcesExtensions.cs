using Orvane.Platform.Scenes;

namespace Orvane.Platform.Resources;

/// <summary>The engine's resource store, reached as <c>engine.Resources</c>.</summary>
public static class EngineResourcesExtensions
{
    extension(Engine engine)
    {
        public ResourceStore Resources => engine.Part<ResourceStore>();
    }
}
