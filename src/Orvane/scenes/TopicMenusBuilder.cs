using Orvane.Platform.Scenes;
using Orvane.Topics;
using Orvane.UI;

namespace Orvane.Scenes;

/// <summary>The roots of the topic menus, each with its main screen: a title and a way back (all a menu shows until its screens are built).</summary>
public static class TopicMenusBuilder
{
    /// <summary>A hidden menu root with its behaviour and a main screen showing the title and a back button.</summary>
    public static T MenuRoot<T>(SceneObject canvas, string name, string titleKey) where T : TopicMenu, new()
    {
        var root = Theme.Group(canvas, name, active: false);
        var menu = root.AddComponent<T>();
        var screen = Theme.Group(root, "MainScreen");
        menu.mainScreen = screen;
        Theme.TitleBar(screen, titleKey);
        Theme.BackButton(screen, menu.GoToBack);
        return menu;
    }
}
