using System.Numerics;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Viewing;

/// <summary>
/// Puts the Moon at the finger's angle round the centre of this area, like a hand on a dial (right
/// 90 degrees, up 0, left 270, down 180), and tells the Moon menu the angle so that it can name
/// what the Moon shows there. By keyboard, Enter or Space moves the Moon on by an eighth of its
/// orbit the way it really goes, counterclockwise seen from the north, to the next phase.
/// </summary>
public sealed class DragMoon : DragTurner, IFocusable
{
    public const float KeyStep = 45f;

    /// <summary>The ring round the orbit that the focus is drawn on (the area itself is the whole screen).</summary>
    public RectTransform? keyFrame;

    public IDragMoonPoster? moonMenu;
    public SceneObject? moonRotate;

    /// <summary>A hint shown until the first drag.</summary>
    public SceneObject? handCircleDisable;

    protected override void OnShow()
    {
        if (moonMenu is not null && moonRotate is not null)
        {
            moonMenu.RefreshDragMoonPoster(moonRotate.Transform.LocalEulerAngles.Y);
        }
    }

    protected override void DragStarted() => handCircleDisable?.SetActive(false);

    public bool CanFocus => letDragging;

    public RectTransform? FocusFrame => keyFrame;

    public void OnSubmit()
    {
        if (moonRotate is null)
        {
            return;
        }
        // On the dial a growing angle is clockwise, so the Moon's own way round is a falling one.
        var angle = (MathF.Round(moonRotate.Transform.LocalEulerAngles.Y / KeyStep) * KeyStep) - KeyStep;
        moonRotate.Transform.LocalEulerAngles = new Vector3(0, MoonAngles.NormalizeAngle(angle), 0);
        handCircleDisable?.SetActive(false);
        moonMenu?.RefreshDragMoonPoster(moonRotate.Transform.LocalEulerAngles.Y);
    }

    /// <summary>This area's pivot in screen pixels (y up).</summary>
    public Vector2 PivotOnScreen()
    {
        var canvas = Vector3.Transform(Vector3.Zero, Rect!.CanvasMatrix);
        var scale = Object.Root.GetComponent<UiRoot>()?.ScaleFactor ?? 1f;
        return new Vector2(canvas.X, canvas.Y) * scale;
    }

    protected override void Move(Vector2 p)
    {
        if (moonRotate is null)
        {
            return;
        }
        var v = p - PivotOnScreen();
        var length = v.Length();
        var a = length < 1e-5f ? 0f : MathF.Acos(Math.Clamp(v.X / length, -1f, 1f)) * 180f / MathF.PI;
        var s = v.Y < 0f ? -1f : 1f;
        moonRotate.Transform.LocalEulerAngles = new Vector3(0, 90f - (s * a), 0);
        moonMenu?.RefreshDragMoonPoster(moonRotate.Transform.LocalEulerAngles.Y);
    }
}
