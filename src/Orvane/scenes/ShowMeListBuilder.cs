using System.Numerics;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Station;
using Orvane.UI;

namespace Orvane.Scenes;

/// <summary>
/// The "let's look again" list: a heading, rows of a missed question with its "show me" button, a
/// button for the next rows and a line for when nothing is missed. Whoever places it sets what a
/// press does (<see cref="ShowMeList.show"/>) and fills it with <see cref="ShowMeList.SetMissed"/>.
/// </summary>
public static class ShowMeListBuilder
{
    public const float RowHeight = 74f;
    public const float RowGap = 10f;
    public const float HeadingHeight = 64f;

    public static ShowMeList Build(SceneObject parent, Vector2 size, Vector2 position, Vector2 anchor, int rowCount)
    {
        var box = Theme.Box(parent, "ShowMe", size, position, anchor);
        var list = box.AddComponent<ShowMeList>();
        var heading = Theme.Label(box, "Heading", "ResultsLookAgain", Theme.BodySize, TextAlign.MiddleLeft, Theme.Sky);
        Top(heading.Rect, new Vector2(size.X - 300, HeadingHeight), new Vector2(-150, 0));
        heading.bold = true;
        list.heading = heading.Object;
        var more = Theme.Button(box, "MoreButton", "ResultsMore", new Vector2(260, HeadingHeight - 4), new Vector2(-130, -HeadingHeight / 2f), list.NextPage, null, Vector2.One);
        list.moreButton = more.Object;
        var rows = new SceneObject[rowCount];
        for (var i = 0; i < rowCount; i++)
        {
            var index = i;
            var row = Theme.Box(box, "Row" + (i + 1), new Vector2(size.X, RowHeight), Vector2.Zero);
            Top(row.Rect!, new Vector2(size.X, RowHeight), new Vector2(0, -(HeadingHeight + RowGap + (i * (RowHeight + RowGap)))));
            var back = row.AddComponent<Image>();
            back.color = Theme.SpaceLight;
            back.cornerRadius = RowHeight / 2f;
            back.raycastTarget = false;
            var text = Theme.Label(row, "Text", null, Theme.BodySize - 6, TextAlign.MiddleLeft, Theme.TextColor);
            text.Rect.OffsetMin = new Vector2(36, 4);
            text.Rect.OffsetMax = new Vector2(-340, -4);
            text.minFontSize = Theme.MinimumTextSize;
            var show = Theme.Widen(Theme.Button(row, "Button", "ResultsShowMe", new Vector2(300, RowHeight - 10), new Vector2(-158, 0), () => list.Press(index), Theme.SkyDark, new Vector2(1, 0.5f)), 440);
            // The question and its button side by side; the row grows with either.
            text.Object.AddComponent(new FitToText { text = text, minWidth = 900 });
            Theme.Place(text.Rect, new Vector2(0.5f, 0.5f), new Vector2(size.X - 376, RowHeight - 8), Vector2.Zero);
            row.AddComponent(new GridLayout
            {
                rows = [[text.Rect, show.Object.Rect]],
                columnGap = 20,
                offsetMin = new Vector2(36, 5),
                offsetMax = new Vector2(-8, -5),
                maxParentShare = 2f,
            });
            rows[i] = row;
        }
        list.rows = rows;
        var empty = Theme.Label(box, "Empty", "ResultsAllRight", Theme.BodySize, TextAlign.MiddleCenter, Theme.Success);
        Top(empty.Rect, new Vector2(size.X, RowHeight * 2), new Vector2(0, -(HeadingHeight + RowGap)));
        empty.Object.AddComponent(new FitToText { text = empty });
        list.emptyText = empty.Object;
        // The heading with its button, then the rows, from the top down: a row grows with its text,
        // and the list with its rows.
        heading.Object.AddComponent(new FitToText { text = heading });
        Theme.Widen(more, 420);
        box.AddComponent(new GridLayout
        {
            rows = [[heading.Rect, more.Object.Rect], .. rows.Select(r => new RectTransform?[] { r.Rect }), [empty.Rect]],
            rowGap = RowGap,
            minRowGap = 4,
            columnGap = 20,
            alignY = 0f,
            maxParentShare = 2f,
        });
        return list;
    }

    private static void Top(RectTransform rect, Vector2 size, Vector2 position)
    {
        rect.AnchorMin = new Vector2(0.5f, 1);
        rect.AnchorMax = new Vector2(0.5f, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }
}
