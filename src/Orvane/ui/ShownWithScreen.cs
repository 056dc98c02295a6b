using Orvane.Platform.Scenes;

namespace Orvane.UI;

/// <summary>Shows a 3D object exactly while the screen it sits on is shown, as a model seen through a window of that screen.</summary>
public sealed class ShownWithScreen : Behaviour
{
    public SceneObject? target;

    protected override void OnShow() => target?.SetActive(true);

    protected override void OnHide() => target?.SetActive(false);
}
