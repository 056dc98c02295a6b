using System.Numerics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Station;

/// <summary>
/// The keyboard's way to a padlocked panel of the kid room: a clear spot that follows the panel
/// on the screen as the room turns, reachable by Tab while the panel is in sight; Enter opens the
/// panel's note, as a touch on it does. It sits in the room's touch area, so a touch on it still
/// turns the room.
/// </summary>
public sealed class RoomPanelKey : Behaviour, IFocusable
{
    public SpaceStationMenu? menu;

    /// <summary>The panel in the room ("KidRoom/SpacePanels/AchievementN").</summary>
    public SceneObject? panel;

    public Camera? camera;

    private bool _inSight;

    public bool CanFocus => _inSight;

    public void OnSubmit()
    {
        if (menu is not null && panel is not null)
        {
            menu.OpenInfoPopup(SpaceStationMenu.RoomKey(panel.Name, Engine.Preferences));
        }
    }

    protected override void OnFrame() => Follow();

    protected override void OnShow() => Follow();

    private void Follow()
    {
        _inSight = false;
        if (panel is not { ActiveInHierarchy: true } || camera is null || Object.Parent?.Rect is not { } plane)
        {
            return;
        }
        var input = Engine.Input;
        var point = camera.WorldToScreenPoint(panel.Transform.Position, input.ScreenWidth, input.ScreenHeight);
        if (float.IsNaN(point.X) || point.X < 0 || point.Y < 0 || point.X > input.ScreenWidth || point.Y > input.ScreenHeight)
        {
            return;
        }
        var factor = Object.Root.GetComponent<UiRoot>()?.ScaleFactor ?? 1f;
        if (plane.CanvasToLocal(new Vector2(point.X, point.Y) / factor, out var local))
        {
            Transform.LocalPosition = new Vector3(local, 0);
            // As large as the panel looks from here, so the focus ring frames it near and far.
            var width = Across(new Vector3(-_halfSize.X, 0, 0), new Vector3(_halfSize.X, 0, 0));
            var height = Across(new Vector3(0, -_halfSize.Y, 0), new Vector3(0, _halfSize.Y, 0));
            Rect.SizeDelta = Vector2.Max(new Vector2(width, height) / factor, new Vector2(MinSize));
            _inSight = true;
        }
    }

    // The panel's face in its own units, and the smallest spot (interface units).
    private static readonly Vector2 _halfSize = new(0.5f, 0.6f);
    private const float MinSize = 80f;

    private float Across(Vector3 from, Vector3 to)
    {
        var input = Engine.Input;
        var a = camera!.WorldToScreenPoint(panel!.Transform.TransformPoint(from), input.ScreenWidth, input.ScreenHeight);
        var b = camera.WorldToScreenPoint(panel.Transform.TransformPoint(to), input.ScreenWidth, input.ScreenHeight);
        return float.IsNaN(a.X) || float.IsNaN(b.X) ? 0f : Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }
}
