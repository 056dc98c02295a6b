using System.Numerics;
using Orvane.Platform;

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
            _inSight = true;
        }
    }
}
