using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Station;
using Orvane.UI;

namespace Orvane.Scenes;

/// <summary>
/// The quiz screen: the question line, the question counter and countdown, the true/false rows,
/// the select-box answers, the five drag-and-drop panels and the results.
/// </summary>
public static class ExercisesBuilder
{
    /// <summary>
    /// Shared by the True and False buttons and the select boxes, so a change shows in both kinds
    /// of question.
    /// </summary>
    private static readonly Color _selectedFace = Color.Hex("#2F6FB0");
    private static readonly Color _rowFace = Color.Hex("#1B2558");

    /// <summary>The smallest size of a true/false statement: 20 pixels in a 1024 x 768 window (1920 units over 1024 pixels).</summary>
    public const float StatementMinimumSize = 38f;

    /// <summary>Makes the hidden quiz screen "ExercisesScreen" under a parent; leaving a quiz returns to the station.</summary>
    public static SceneObject Build(SceneObject parent, SpaceStationMenu? station)
    {
        var root = Theme.Group(parent, "ExercisesScreen");
        Theme.Backdrop(root, "Background", Theme.Space, parent.Engine.Resources.LoadTexture("Textures/sky"));
        Theme.Backdrop(root, "Shade", Theme.Space.WithAlpha(0.55f));
        var screen = root.AddComponent(new ExercisesScreen
        {
            spaceStationMenu = station,
            correctFX = parent.Engine.Resources.LoadSound("Sounds/exercise_correct"),
            incorrectFX = parent.Engine.Resources.LoadSound("Sounds/exercise_incorrect"),
        });

        var main = Theme.Group(root, "MainScreen", active: false);
        screen.mainScreen = main;
        Theme.BackButton(main, screen.GoToBackFromMainOrEndScreen);
        BuildInfoSquare(main);
        var question = Theme.Label(main, "QuestionText", null, Theme.BodySize + 4, TextAlign.MiddleCenter);
        // Between the speaker (right of the back button) and the question counter, touching neither.
        Theme.Place(question.Rect, new Vector2(0.5f, 1), new Vector2(900, 200), new Vector2(-20, -120));
        question.bold = true;
        question.minFontSize = 30f;
        question.shadow = true;
        // Wider where the line has room, more lines going downwards and pushing the answers down.
        Theme.Pin(question.Object, new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        question.Object.AddComponent(new FitToText { text = question, maxWidth = 1240, minWidth = 640 });
        screen.questionText = question;
        var speaker = Theme.SpeakerButton(main, "QuestionSpeaker", main, () => QuestionAndChoices(main, question), new Vector2(-540, -120), new Vector2(0.5f, 1), 100f, question);

        // Beside the check button while a quiz without a timer waits for a second try; it never blocks a touch.
        var tryAgain = Theme.PanelBox(main, "TryAgain", new Vector2(520, 100), new Vector2(-560, 88));
        tryAgain.Rect!.AnchorMin = new Vector2(0.5f, 0);
        tryAgain.Rect.AnchorMax = new Vector2(0.5f, 0);
        var plate = tryAgain.GetComponent<Image>()!;
        plate.raycastTarget = false;
        // No frame: it is a note, not a button.
        plate.outlineWidth = 0f;
        var note = Theme.Label(tryAgain, "Text", ExercisesScreen.TryAgainKey, Theme.BodySize, TextAlign.MiddleCenter, Theme.Accent);
        note.bold = true;
        note.Rect.OffsetMin = new Vector2(20, 6);
        note.Rect.OffsetMax = new Vector2(-20, -6);
        tryAgain.SetActive(false);
        screen.tryAgainNote = tryAgain;

        var info = main.Require("InfoSquare").Rect!;
        // The speaker, the question and the question counter side by side along the top, right of the
        // back button: the question takes the width the counter leaves, all three hanging from the top.
        main.AddComponent(new GridLayout
        {
            rows = [[speaker.Object.Rect, question.Rect, info]],
            columnGap = 30,
            minColumnGap = 16,
            offsetMin = new Vector2(440, 0),
            offsetMax = new Vector2(-40, -20),
            alignY = 0f,
            cellAlignY = 0f,
        });
        RectTransform?[] top = [question.Rect, info, speaker.Object.Rect];
        screen.exercisesSelectTrueFalse = BuildTrueFalse(main, screen, top);
        screen.exercisesSelectBox = BuildSelectBox(main, screen, top);
        screen.exercisesDragAndDrop = BuildDragAndDrop(main, screen);
        var dragAndDrop = main.Require("DragAndDrop");
        dragAndDrop.AddComponent(new ZonesUnderQuestion { question = question, panels = [.. dragAndDrop.Children.Where(c => c.Name.StartsWith("DAD", StringComparison.Ordinal))] });
        screen.timeUp = BuildTimeUp(main);
        screen.endScreen = BuildEndScreen(root, screen);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// What the question's speaker reads: the statement, then the choices shown now, in order (the
    /// true/false statements, the select-box answers, the drag-and-drop pieces).
    /// </summary>
    private static List<Text> QuestionAndChoices(SceneObject main, Text question)
    {
        var fields = new List<Text> { question };
        foreach (var kind in main.Children)
        {
            if (kind.ActiveSelf && (kind.GetComponent<ExercisesFourAnswers>() is not null || kind.GetComponent<ExercisesDragAndDrop>() is not null))
            {
                Choices(kind, fields);
            }
        }
        return fields;
    }

    private static void Choices(SceneObject obj, List<Text> fields)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }
        var choice = obj.Name.StartsWith("Answer", StringComparison.Ordinal) || obj.GetComponent<DragMe>() is not null;
        if (choice && obj.Find("Text")?.GetComponent<Text>() is { } text && text.Object.ActiveSelf && text.text.Length > 0)
        {
            fields.Add(text);
            return;
        }
        foreach (var child in obj.Children)
        {
            Choices(child, fields);
        }
    }

    /// <summary>The question number "Question 3 of 5" and the countdown in the upper right corner.</summary>
    private static void BuildInfoSquare(SceneObject main)
    {
        var info = Theme.PanelBox(main, "InfoSquare", new Vector2(480, 200), new Vector2(-265, -120));
        info.Rect!.AnchorMin = new Vector2(1, 1);
        info.Rect.AnchorMax = new Vector2(1, 1);
        var caption = InfoText(info, "QuestionCaption", "ExercisesQuestion", new Vector2(210, 70), new Vector2(-110, 45), TextAlign.MiddleRight, Theme.Muted);
        var current = InfoText(info, "CurrentQuestion", null, new Vector2(70, 70), new Vector2(32, 45), TextAlign.MiddleCenter, Theme.TextColor);
        current.bold = true;
        var of = InfoText(info, "OfCaption", "ExercisesOf", new Vector2(70, 70), new Vector2(100, 45), TextAlign.MiddleCenter, Theme.Muted);
        var total = InfoText(info, "TotalQuestions", null, new Vector2(70, 70), new Vector2(168, 45), TextAlign.MiddleCenter, Theme.TextColor);
        total.bold = true;
        var timeCaption = InfoText(info, "TimeCaption", "ExercisesTime", new Vector2(210, 80), new Vector2(-110, -45), TextAlign.MiddleRight, Theme.Muted);
        var time = InfoText(info, "Time", null, new Vector2(220, 90), new Vector2(100, -45), TextAlign.MiddleCenter, ExercisesScreen.CountdownColor);
        time.fontSize = Theme.HeadingSize;
        time.bold = true;
        // "Question 3 of 5" over the countdown; the square grows with a larger text.
        info.AddComponent(new GridLayout
        {
            rows = [[caption.Rect, current.Rect, of.Rect, total.Rect], [timeCaption.Rect, time.Rect]],
            rowGap = 4,
            minRowGap = 2,
            columnGap = 4,
            minColumnGap = 2,
            offsetMin = new Vector2(20, 12),
            offsetMax = new Vector2(-20, -12),
            maxParentShare = 0.3f,
        });
    }

    private static Text InfoText(SceneObject info, string name, string? key, Vector2 size, Vector2 position, TextAlign align, Color color)
    {
        var text = Theme.Label(info, name, key, Theme.BodySize, align, color);
        Theme.Place(text.Rect, new Vector2(0.5f, 0.5f), size, position);
        text.minFontSize = 30f;
        text.wrap = false;
        text.Object.AddComponent(new FitToText { text = text, maxWidth = size.X * 2f, slack = 0f });
        return text;
    }

    private static ExercisesSelectTrueFalse BuildTrueFalse(SceneObject main, ExercisesScreen screen, RectTransform?[] top)
    {
        var group = Theme.Group(main, "SelectTrueFalse", active: false);
        var kind = group.AddComponent(new ExercisesSelectTrueFalse { exercisesScreen = screen, mainScreen = group });
        var viewport = Theme.Group(group, "Rows");
        var rows = new SceneObject[4];
        for (var k = 0; k < 4; k++)
        {
            var index = k;
            var row = Theme.Box(group, "Answer" + (k + 1), new Vector2(1760, 168), new Vector2(0, 232 - (k * 180)));
            var face = row.AddComponent<Image>();
            face.color = _rowFace;
            face.cornerRadius = Theme.Radius;
            face.outlineWidth = 3f;
            face.outlineColor = Theme.PanelEdge;
            face.raycastTarget = false;
            // The statement is what the child reads: body size, and never below 20 pixels in a
            // 1024 x 768 window however long it is.
            var text = Theme.Label(row, "Text", null, Theme.BodySize, TextAlign.MiddleLeft);
            Theme.Place(text.Rect, new Vector2(0.5f, 0.5f), new Vector2(1100, 160), new Vector2(-300, 0));
            text.minFontSize = StatementMinimumSize;
            text.Object.AddComponent(new FitToText { text = text, minWidth = 760 });
            var lines = Theme.Box(row, "Lines", new Vector2(600, 168), new Vector2(560, 0));
            var yes = ChoiceButton(lines, "ButtonT", "ExercisesTrue", new Vector2(-180, 0), () => kind.ClickOnTrue(index));
            var no = ChoiceButton(lines, "ButtonF", "ExercisesFalse", new Vector2(60, 0), () => kind.ClickOnFalse(index));
            // The mark stays at the right end whatever the buttons take.
            Theme.Pin(Icons.Tick(lines, "V", 100f, new Vector2(237, 0)), new Vector2(1, 0.5f));
            Theme.Pin(Icons.Cross(lines, "X", 100f, new Vector2(237, 0)), new Vector2(1, 0.5f));
            lines.Require("V").SetActive(false);
            lines.Require("X").SetActive(false);
            lines.AddComponent(new GridLayout { rows = [[yes, no]], columnGap = 20, offsetMin = new Vector2(10, 0), offsetMax = new Vector2(-130, 0), alignX = 0f, maxParentShare = 2f });
            // The statement and its buttons side by side; the row grows with the statement's lines.
            row.AddComponent(new GridLayout { rows = [[text.Rect, lines.Rect]], columnGap = 20, offsetMin = new Vector2(30, 4), offsetMax = new Vector2(-10, -4), maxParentShare = 2f });
            row.AddComponent(new ClipArea { area = viewport.Rect });
            rows[k] = row;
        }
        kind.answer1 = rows[0];
        kind.answer2 = rows[1];
        kind.answer3 = rows[2];
        kind.answer4 = rows[3];
        var next = ContinueButton(group, null, kind.SetEndStatus);
        Answers(group, viewport, [.. rows.Select(r => new RectTransform?[] { r.Rect })], top, next, uniform: false);
        return kind;
    }

    /// <summary>
    /// The answers of a kind in rows between the question and the continue button: they grow with
    /// their texts, and where the screen runs out of height they scroll in the space between.
    /// </summary>
    private static void Answers(SceneObject group, SceneObject viewport, RectTransform?[][] rows, RectTransform?[] top, RectTransform next, bool uniform)
    {
        var grid = group.AddComponent(new GridLayout
        {
            rows = rows,
            uniform = uniform,
            rowGap = uniform ? 30 : 12,
            minRowGap = 8,
            columnGap = 40,
            minColumnGap = 16,
            offsetMin = new Vector2(80, 0),
            offsetMax = new Vector2(-80, 0),
            below = top,
            belowGap = 24,
            above = [next],
            aboveGap = 24,
        });
        group.AddComponent(new ScrollArea { grid = grid, viewport = viewport.Rect, bar = Theme.ScrollBar(group) });
    }

    /// <summary>A True or False button with its choice highlight and its right and wrong marks below the caption.</summary>
    private static RectTransform ChoiceButton(SceneObject lines, string name, string captionKey, Vector2 position, Action onClick)
    {
        var button = Theme.Widen(Theme.Button(lines, name, captionKey, new Vector2(220, 115), position, onClick), 380);
        var obj = button.Object;
        Layer(obj, "Selected", _selectedFace, Theme.Sky, 6f).SetActive(false);
        var right = Layer(obj, "Right", Icons.RightColor, Color.White, 4f);
        Icons.Tick(right, "Tick", 54f, new Vector2(8, -8), new Vector2(0, 1));
        right.SetActive(false);
        var wrong = Layer(obj, "Wrong", Icons.WrongColor, Color.White, 4f);
        Icons.Cross(wrong, "Cross", 54f, new Vector2(8, -8), new Vector2(0, 1));
        wrong.SetActive(false);
        obj.Require("Text").BringToFront();
        return obj.Rect!;
    }

    /// <summary>A face laid over a whole button (a highlight or a mark) that lets presses through.</summary>
    private static SceneObject Layer(SceneObject button, string name, Color face, Color edge, float edgeWidth)
    {
        var layer = Theme.Group(button, name);
        var image = layer.AddComponent<Image>();
        image.color = face;
        image.cornerRadius = Theme.Radius;
        image.outlineWidth = edgeWidth;
        image.outlineColor = edge;
        image.raycastTarget = false;
        return layer;
    }

    private static ExercisesSelectBox BuildSelectBox(SceneObject main, ExercisesScreen screen, RectTransform?[] top)
    {
        var group = Theme.Group(main, "SelectBox", active: false);
        var kind = group.AddComponent(new ExercisesSelectBox { exercisesScreen = screen, mainScreen = group });
        var viewport = Theme.Group(group, "Boxes");
        var boxes = new SceneObject[4];
        for (var k = 0; k < 4; k++)
        {
            var index = k;
            var position = new Vector2(k % 2 == 0 ? -450 : 450, k < 2 ? 130 : -150);
            var box = Theme.Box(group, "Answer" + (k + 1), new Vector2(860, 250), position);
            var face = box.AddComponent<Image>();
            face.color = Theme.ButtonFace;
            face.cornerRadius = Theme.Radius;
            face.outlineWidth = 3f;
            face.outlineColor = Theme.PanelEdge;
            box.AddComponent<Button>().onClick.AddListener(() => kind.ClickOnSelect(index));
            Layer(box, "Selected", _selectedFace, Theme.Sky, 8f).SetActive(false);
            var tick = Theme.Group(box, "V", active: false);
            Frame(tick, Color.Hex("#5BD48A"));
            Icons.Tick(tick, "Mark", 110f, new Vector2(-75, 0), new Vector2(1, 0.5f));
            var cross = Theme.Group(box, "X", active: false);
            Frame(cross, Color.Hex("#FF6B6B"));
            Icons.Cross(cross, "Mark", 110f, new Vector2(-75, 0), new Vector2(1, 0.5f));
            var text = Theme.Label(box, "Text", null, Theme.ButtonTextSize, TextAlign.MiddleCenter);
            text.Rect.OffsetMin = new Vector2(40, 14);
            text.Rect.OffsetMax = new Vector2(-150, -14);
            text.bold = true;
            text.minFontSize = 30f;
            // An answer on more lines makes its box taller, and the four boxes alike.
            box.AddComponent(new FitToText { text = text });
            box.AddComponent(new ClipArea { area = viewport.Rect });
            boxes[k] = box;
        }
        kind.answer1 = boxes[0];
        kind.answer2 = boxes[1];
        kind.answer3 = boxes[2];
        kind.answer4 = boxes[3];
        var next = ContinueButton(group, null, kind.SetEndStatus);
        Answers(group, viewport, [[boxes[0].Rect, boxes[1].Rect], [boxes[2].Rect, boxes[3].Rect]], top, next, uniform: true);
        return kind;
    }

    /// <summary>A thick coloured frame round a box that lets presses through.</summary>
    private static void Frame(SceneObject mark, Color color)
    {
        var frame = mark.AddComponent<Image>();
        // The face is fully transparent and just the outline is drawn, so the answer stays
        // readable inside the frame.
        frame.color = Color.Clear;
        frame.cornerRadius = Theme.Radius;
        frame.outlineWidth = 10f;
        frame.outlineColor = color;
        frame.raycastTarget = false;
    }

    /// <summary>The continue button at the foot of a kind's screen; its caption is set by the kind when the key is null.</summary>
    private static RectTransform ContinueButton(SceneObject group, string? captionKey, Action onClick)
    {
        var button = Theme.Widen(Theme.Button(group, "ContinueButton", captionKey ?? "ExercisesCorrect", new Vector2(520, 115), new Vector2(0, 80), onClick, Theme.AccentDark, new Vector2(0.5f, 0)), 800);
        // Taller for a caption on two lines, upwards from the bottom.
        Theme.Pin(button.Object, new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        if (captionKey is null && button.Object.Find("Text")?.GetComponent<LocalizationText>() is { } fixedCaption)
        {
            // The kind writes the caption itself ("check", then "continue").
            button.Object.Require("Text").RemoveComponent(fixedCaption);
        }
        return button.Object.Rect!;
    }

    private static ExercisesDragAndDrop BuildDragAndDrop(SceneObject main, ExercisesScreen screen)
    {
        var group = Theme.Group(main, "DragAndDrop", active: false);
        var kind = group.AddComponent(new ExercisesDragAndDrop { exercisesScreen = screen, mainScreen = group });
        // Panels come back by name. One that is missing leaves its field null and does not stop
        // the build.
        var panels = DragAndDropPanelsBuilder.Build(group);
        kind.DAD1 = panels.GetValueOrDefault("DAD1");
        kind.DAD2 = panels.GetValueOrDefault("DAD2");
        kind.DAD3 = panels.GetValueOrDefault("DAD3");
        kind.DAD4 = panels.GetValueOrDefault("DAD4");
        // This panel alone gets an extra component, with a second question key for the south. The
        // ?. skips it when the panel is missing.
        kind.DAD4?.AddComponent(new SeasonsPanelHemisphere { southQuestionKey = "DragAndDropSeasonsQuestionSouth" });
        kind.DAD5 = panels.GetValueOrDefault("DAD5");
        // The caption here is fixed, so a key is passed and the button keeps its localization.
        ContinueButton(group, "ExercisesDragAndDropContinue", kind.SetEndStatus);
        return kind;
    }

    /// <summary>"Time's up!" over the question: a shade that stops presses and a sign in the middle.</summary>
    private static SceneObject BuildTimeUp(SceneObject main)
    {
        var sign = Theme.Group(main, "TimeUp", active: false);
        Theme.Backdrop(sign, "Shade", Theme.Shade).raycastTarget = true;
        var plate = Theme.PanelBox(sign, "Plate", new Vector2(900, 240), Vector2.Zero);
        plate.GetComponent<Image>()!.outlineColor = ExercisesScreen.HurryColor;
        plate.GetComponent<Image>()!.outlineWidth = 6f;
        var text = Theme.Label(plate, "Text", ExercisesScreen.TimeUpKey, Theme.TitleSize - 16, TextAlign.MiddleCenter, ExercisesScreen.HurryColor);
        text.Rect.OffsetMin = new Vector2(30, 20);
        text.Rect.OffsetMax = new Vector2(-30, -20);
        text.bold = true;
        text.shadow = true;
        return sign;
    }

    /// <summary>
    /// The results: praise first, then what was right (how many, the points, the share and the
    /// time), then a "show me" row for each missed question's view.
    /// </summary>
    private static SceneObject BuildEndScreen(SceneObject root, ExercisesScreen screen)
    {
        var end = Theme.Group(root, "EndScreen", active: false);
        var title = Theme.TitleBar(end, "ResultsTitle");
        var panel = Theme.PanelBox(end, "MainPanel", new Vector2(1700, 860), new Vector2(0, -95));
        var praise = Theme.Label(panel, "Praise", "ResultsPraiseGood", Theme.HeadingSize - 8, TextAlign.MiddleCenter, Theme.Accent);
        Theme.Place(praise.Rect, new Vector2(0.5f, 1), new Vector2(1600, 96), new Vector2(0, -62));
        praise.bold = true;
        praise.minFontSize = 36f;
        praise.Object.AddComponent(new FitToText { text = praise });
        var rightOf = Theme.Label(panel, "RightOf", null, Theme.BodySize, TextAlign.MiddleCenter, Theme.TextColor);
        Theme.Place(rightOf.Rect, new Vector2(0.5f, 1), new Vector2(1600, 64), new Vector2(0, -140));
        rightOf.Object.AddComponent(new FitToText { text = rightOf });
        // What was right, as a row of tiles: a caption over its number.
        (string Name, string Caption, string Value, Action<SceneObject>? Icon)[] tiles =
        [
            ("Success", "ResultsSuccess", "Number", tile => Icons.Tick(tile, "Icon", 50f, new Vector2(-106, -32))),
            ("Fails", "ResultsFails", "Number", tile => Icons.Cross(tile, "Icon", 50f, new Vector2(-106, -32))),
            ("Points", "ResultsPoints", "Number", null),
            ("Percentage", "ResultsPercentage", "Percentage", null),
            ("Time", "ResultsTime", "TotalTime", null),
        ];
        const float tileWidth = 300f;
        const float tileGap = 20f;
        var row = new RectTransform?[tiles.Length];
        for (var i = 0; i < tiles.Length; i++)
        {
            var (name, caption, value, icon) = tiles[i];
            var x = (i - ((tiles.Length - 1) / 2f)) * (tileWidth + tileGap);
            var tile = Theme.Box(panel, name, new Vector2(tileWidth, 136), new Vector2(x, -256), new Vector2(0.5f, 1));
            var back = tile.AddComponent<Image>();
            back.color = Theme.SpaceLight;
            back.cornerRadius = Theme.Radius;
            back.raycastTarget = false;
            var label = Theme.Label(tile, "Caption", caption, Theme.BodySize - 8, TextAlign.MiddleCenter, Theme.TextColor);
            Theme.Place(label.Rect, new Vector2(0.5f, 1), new Vector2(tileWidth - 24, 64), new Vector2(0, -36));
            label.minFontSize = 30f;
            label.Object.AddComponent(new FitToText { text = label });
            icon?.Invoke(tile);
            var number = Theme.Label(tile, value, null, Theme.HeadingSize - 12, TextAlign.MiddleCenter, Theme.Accent);
            Theme.Place(number.Rect, new Vector2(0.5f, 0), new Vector2(tileWidth - 24, 64), new Vector2(0, 36));
            number.bold = true;
            number.wrap = false;
            number.Object.AddComponent(new FitToText { text = number });
            // The caption over its number; the tile grows with either.
            tile.AddComponent(new GridLayout { rows = [[label.Rect], [number.Rect]], rowGap = 4, minRowGap = 2, offsetMin = new Vector2(12, 4), offsetMax = new Vector2(-12, -4), maxParentShare = 1f });
            row[i] = tile.Rect;
        }
        var list = ShowMeListBuilder.Build(panel, new Vector2(1600, 330), new Vector2(0, -512), new Vector2(0.5f, 1), 3);
        list.show = screen.ShowMe;
        screen.showMeList = list;
        var exit = Theme.Widen(Theme.Button(panel, "ExitButton", "ResultsExit", new Vector2(420, 100), new Vector2(0, 62), screen.GoToBackFromMainOrEndScreen, Theme.AccentDark, new Vector2(0.5f, 0)), 700);
        // The praise, the count, the tiles, the list and the way out from the top down; the panel grows
        // under the title with them and scrolls where the screen runs out.
        var grid = panel.AddComponent(new GridLayout
        {
            rows = [[praise.Rect], [rightOf.Rect], row, [list.Object.Rect], [exit.Object.Rect]],
            uniform = true,
            freeRows = [0, 1, 3, 4],
            rowGap = 22,
            minRowGap = 8,
            columnGap = tileGap,
            minColumnGap = 8,
            offsetMin = new Vector2(50, 30),
            offsetMax = new Vector2(-50, -20),
            alignY = 0f,
            maxParentShare = 0.98f,
        });
        panel.AddComponent<RectMask>();
        panel.AddComponent(new ScrollArea { grid = grid, bar = Theme.ScrollBar(panel) });
        // The panel stands under the title however tall the title grows.
        Theme.Pin(panel, new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        end.AddComponent(new GridLayout { rows = [[panel.Rect]], offsetMin = new Vector2(0, 15), offsetMax = Vector2.Zero, below = [title.Rect], belowGap = 10, alignY = 0f });
        return end;
    }
}
