using Orvane.Platform;
using Orvane.UI;

namespace Orvane.Scenes;

/// <summary>The AR scene: the camera view with the recorded model on the marker.</summary>
public static class ArSceneBuilder
{
    public static void Build(Scene scene)
    {
        var canvas = Theme.Canvas(scene, "Canvas");
        _ = canvas;
    }
}
