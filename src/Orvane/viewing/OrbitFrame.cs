using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Viewing;

/// <summary>
/// Keeps a round frame on the Moon's path as the window shows it: centred on the drag area and as
/// wide as the path on the screen, so the keyboard's focus ring goes round the orbit at every
/// window shape (the 3D picture scales with the window's height, the interface with its width).
/// </summary>
public sealed class OrbitFrame : Behaviour
{
    /// <summary>The body going round; its distance from the frame's centre on the screen is the path's radius.</summary>
    public SceneObject? orbiter;

    /// <summary>Room between the path and the frame, in interface units.</summary>
    public float margin = 40f;

    public Camera? viewCamera;

    protected override void OnShow() => Place();

    protected override void OnFrame() => Place();

    private void Place()
    {
        viewCamera ??= Commons.instance?.rotateCameraController?.Find("MainCamera")?.GetComponent<Camera>();
        if (orbiter is null || viewCamera is null || Rect is not { } rect || Object.Parent?.Rect is null)
        {
            return;
        }
        var input = Engine.Input;
        var point = viewCamera.WorldToScreenPoint(orbiter.Transform.Position, input.ScreenWidth, input.ScreenHeight);
        var scale = Object.Root.GetComponent<UiRoot>()?.ScaleFactor ?? 1f;
        if (float.IsNaN(point.X) || scale <= 0f)
        {
            return;
        }
        var centre = Vector3.Transform(Vector3.Zero, Object.Parent.Rect.CanvasMatrix);
        var radius = (Vector2.Distance(new Vector2(point.X, point.Y) / scale, new Vector2(centre.X, centre.Y)) + margin);
        rect.SizeDelta = new Vector2(2f * radius);
        if (GetComponent<Image>() is { } face)
        {
            face.cornerRadius = radius;
        }
    }
}
