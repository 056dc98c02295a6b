using Orvane.Platform.Scenes;

namespace Orvane.Platform.Services;

/// <summary>The host's services, reached as <c>engine.Services</c>.</summary>
public static class EngineServicesExtensions
{
    extension(Engine engine)
    {
        /// <summary>The host's services; behaviours ask here and never make their own.</summary>
        public HostServices Services => engine.Part<HostServices>();
    }
}
