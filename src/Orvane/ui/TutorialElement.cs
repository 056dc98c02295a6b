using Orvane.Platform.Scenes;

namespace Orvane.UI;

/// <summary>One step of a tutorial: its text, where the text stands, and the control it lifts above the dimming.</summary>
public sealed class TutorialElement
{
    /// <summary>A label for the step; not shown.</summary>
    public string name = "";

    /// <summary>The step's text, shown as it is.</summary>
    public string text = "";

    public TutorialPosition panelPosition;

    /// <summary>The control lifted above the dimming; filled in when the tutorial starts.</summary>
    public SceneObject? uiElement;
}
