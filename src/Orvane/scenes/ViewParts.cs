using System.Numerics;
using Orvane.Platform;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Scenes;

/// <summary>The parts every 3D view is made of: the touch area, the header, the row of buttons and the notes.</summary>
public static class ViewParts
{
    /// <summary>A full-screen area behind a view's buttons: a press on it lets the gestures turn the model.</summary>
    public static void TouchArea(SceneObject screen)
    {
        var area = Theme.Group(screen, "TouchArea");
        area.AddComponent<Image>().color = Color.Clear;
        area.AddComponent<ViewTouchArea>();
    }

    /// <summary>The title bar of a view: a title (from a key, or set by code when null) and a back button.</summary>
    public static Text ViewHeader(SceneObject screen, string? titleKey, Action back)
    {
        var bar = Theme.Box(screen, "Header", new Vector2(1100, 150), new Vector2(0, -95), new Vector2(0.5f, 1));
        var title = Theme.Label(bar, "Text", titleKey, Theme.HeadingSize + 8, TextAlign.MiddleCenter, Theme.Accent);
        title.bold = true;
        title.shadow = true;
        Theme.BackButton(screen, back);
        return title;
    }

    /// <summary>A row of large buttons along the bottom of a view.</summary>
    public static void ViewButtons(SceneObject screen, (string Name, string Key, Action Go)[] buttons)
    {
        var width = 400f;
        var gap = 40f;
        var start = -((buttons.Length - 1) * (width + gap)) / 2f;
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, key, go) = buttons[i];
            var face = name == "ARButton" ? Theme.SkyDark : name == "InfoButton" ? Theme.AccentDark : (Color?)null;
            Theme.Button(screen, name, key, new Vector2(width, 120), new Vector2(start + (i * (width + gap)), 100), go, face, new Vector2(0.5f, 0));
        }
    }

    /// <summary>A small note in the lower right of a view, with a shadow so that it reads over the 3D picture.</summary>
    public static Text Note(SceneObject screen, string name, string key, Vector2 size, Vector2 position)
    {
        var note = Theme.Label(screen, name, key, Theme.SmallSize, TextAlign.LowerRight, Theme.Muted);
        note.Rect.AnchorMin = new Vector2(1, 0);
        note.Rect.AnchorMax = new Vector2(1, 0);
        note.Rect.SizeDelta = size;
        note.Rect.AnchoredPosition = position;
        note.shadow = true;
        return note;
    }

    /// <summary>The note that orbit distances are squeezed and the planets drawn larger, under the back button where no orbit or button runs.</summary>
    public static void NotToScale(SceneObject screen)
    {
        var note = Note(screen, "NotToScale", "OrbitNotToScale", new Vector2(760, 60), new Vector2(420, -190));
        note.alignment = TextAlign.UpperLeft;
        note.Rect.AnchorMin = new Vector2(0, 1);
        note.Rect.AnchorMax = new Vector2(0, 1);
    }
}
