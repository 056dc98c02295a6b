using Orvane.Core;
using Orvane.Platform.Scenes;

namespace Orvane.Scenes;

/// <summary>Registers every scene of the application by name.</summary>
public static class SceneRegistry
{
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(ConstTexts.SCENEINITSCENE, InitSceneBuilder.Build);
        engine.Scenes.Register(ConstTexts.SCENEMAINSCENE, MainSceneBuilder.Build);
        engine.Scenes.Register(ConstTexts.SCENEARSCENE, ArSceneBuilder.Build);
        // A scene whose builder throws gives way to the main scene, where every topic starts.
        engine.Scenes.FallbackScene = ConstTexts.SCENEMAINSCENE;
    }
}
