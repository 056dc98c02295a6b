using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Viewing;

/// <summary>The 3D view's touch area: a press that starts on it lets the gesture rig act.</summary>
public sealed class ViewTouchArea : Behaviour, IPointerDownHandler
{
    public Action? onPress;

    public void OnPointerDown(PointerEventData data)
    {
        if (onPress is not null)
        {
            onPress();
        }
        else
        {
            Core.Commons.instance?.RotateCameraControllerAllowAccess();
        }
    }
}
