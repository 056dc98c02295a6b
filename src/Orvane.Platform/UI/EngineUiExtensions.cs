using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>The engine's interface compositor and pointer events, reached as <c>engine.Compositor</c> and <c>engine.Events</c>.</summary>
public static class EngineUiExtensions
{
    extension(Engine engine)
    {
        public UiCompositor Compositor => engine.Part<UiCompositor>();

        public EventSystem Events => engine.Part<EventSystem>();
    }
}
