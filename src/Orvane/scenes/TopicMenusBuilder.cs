using System.Numerics;
using Orvane.Platform;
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
        var title = Theme.Label(screen, "Title", titleKey, Theme.TitleSize, TextAlign.MiddleCenter, Theme.Accent);
        title.bold = true;
        title.shadow = true;
        title.Rect.AnchorMin = new Vector2(0.15f, 1);
        title.Rect.AnchorMax = new Vector2(0.85f, 1);
        title.Rect.SizeDelta = new Vector2(0, 170);
        title.Rect.AnchoredPosition = new Vector2(0, -125);
        Theme.Button(screen, "BackButton", "CommonBack", new Vector2(300, 110), new Vector2(190, -90), menu.GoToBack, anchor: new Vector2(0, 1));
        return menu;
    }
}
