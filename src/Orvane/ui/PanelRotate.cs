using Orvane.Platform.Scenes;

namespace Orvane.UI;

/// <summary>The info button of a model panel: opens a localized definition.</summary>
public sealed class PanelRotate : Behaviour
{
    public enum ButtonType
    {
        CHANGEMODEL = 0,
        OPENINFO = 1,
    }

    public ButtonType currentType;
    public string localizationTitle = "";
    public string localizationDescription = "";

    public void OpenInfo() => MessageController.instance?.OpenInfo(localizationTitle, localizationDescription);
}
