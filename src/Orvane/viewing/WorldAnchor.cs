using System.Numerics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Viewing;

/// <summary>
/// Keeps a UI object on the screen point of a 3D object, so a label stays at the end of its line
/// on a model whatever the window's size and shape.
/// </summary>
public sealed class WorldAnchor : Behaviour
{
    public SceneObject? target;
    public Camera? viewCamera;

    protected override void OnShow() => Place();

    protected override void OnFrame() => Place();

    private void Place()
    {
        if (target is null || viewCamera is null || Rect is not { } rect)
        {
            return;
        }
        var input = Engine.Input;
        var point = viewCamera.WorldToScreenPoint(target.Transform.Position, input.ScreenWidth, input.ScreenHeight);
        if (float.IsNaN(point.X))
        {
            return;
        }
        var scale = Object.Root.GetComponent<UiRoot>()?.ScaleFactor ?? 1f;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(point.X, point.Y) / (scale > 0f ? scale : 1f);
    }
}
