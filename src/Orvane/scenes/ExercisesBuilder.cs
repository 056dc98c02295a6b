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
    private static readonly Color _selectedFace = Color.Hex("#2F6FB0");
    private static readonly Color _rowFace = Color.Hex("#1B2558");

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
        screen.questionText = question;
        Theme.SpeakerButton(main, "QuestionSpeaker", main, () => QuestionAndChoices(main, question), new Vector2(-540, -120), new Vector2(0.5f, 1), 100f, question);

        screen.exercisesSelectTrueFalse = BuildTrueFalse(main, screen);
        screen.exercisesSelectBox = BuildSelectBox(main, screen);
        screen.exercisesDragAndDrop = BuildDragAndDrop(main, screen);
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
        InfoText(info, "QuestionCaption", "ExercisesQuestion", new Vector2(210, 70), new Vector2(-110, 45), TextAlign.MiddleRight, Theme.Muted);
        InfoText(info, "CurrentQuestion", null, new Vector2(70, 70), new Vector2(32, 45), TextAlign.MiddleCenter, Theme.TextColor).bold = true;
        InfoText(info, "OfCaption", "ExercisesOf", new Vector2(70, 70), new Vector2(100, 45), TextAlign.MiddleCenter, Theme.Muted);
        InfoText(info, "TotalQuestions", null, new Vector2(70, 70), new Vector2(168, 45), TextAlign.MiddleCenter, Theme.TextColor).bold = true;
        InfoText(info, "TimeCaption", "ExercisesTime", new Vector2(210, 80), new Vector2(-110, -45), TextAlign.MiddleRight, Theme.Muted);
        var time = InfoText(info, "Time", null, new Vector2(220, 90), new Vector2(100, -45), TextAlign.MiddleCenter, ExercisesScreen.CountdownColor);
        time.fontSize = Theme.HeadingSize;
        time.bold = true;
    }

    private static Text InfoText(SceneObject info, string name, string? key, Vector2 size, Vector2 position, TextAlign align, Color color)
    {
        var text = Theme.Label(info, name, key, Theme.BodySize, align, color);
        Theme.Place(text.Rect, new Vector2(0.5f, 0.5f), size, position);
        text.minFontSize = 30f;
        text.wrap = false;
        return text;
    }

    private static ExercisesSelectTrueFalse BuildTrueFalse(SceneObject main, ExercisesScreen screen)
    {
        var group = Theme.Group(main, "SelectTrueFalse", active: false);
        var kind = group.AddComponent(new ExercisesSelectTrueFalse { exercisesScreen = screen, mainScreen = group });
        var rows = new SceneObject[4];
        for (var k = 0; k < 4; k++)
        {
            var index = k;
            var row = Theme.Box(group, "Answer" + (k + 1), new Vector2(1760, 155), new Vector2(0, 215 - (k * 170)));
            var face = row.AddComponent<Image>();
            face.color = _rowFace;
            face.cornerRadius = Theme.Radius;
            face.outlineWidth = 3f;
            face.outlineColor = Theme.PanelEdge;
            face.raycastTarget = false;
            var text = Theme.Label(row, "Text", null, 40f, TextAlign.MiddleLeft);
            Theme.Place(text.Rect, new Vector2(0.5f, 0.5f), new Vector2(1090, 145), new Vector2(-305, 0));
            text.minFontSize = 30f;
            var lines = Theme.Box(row, "Lines", new Vector2(600, 155), new Vector2(560, 0));
            ChoiceButton(lines, "ButtonT", "ExercisesTrue", new Vector2(-180, 0), () => kind.ClickOnTrue(index));
            ChoiceButton(lines, "ButtonF", "ExercisesFalse", new Vector2(60, 0), () => kind.ClickOnFalse(index));
            Icons.Tick(lines, "V", 100f, new Vector2(237, 0)).SetActive(false);
            Icons.Cross(lines, "X", 100f, new Vector2(237, 0)).SetActive(false);
            rows[k] = row;
        }
        kind.answer1 = rows[0];
        kind.answer2 = rows[1];
        kind.answer3 = rows[2];
        kind.answer4 = rows[3];
        ContinueButton(group, null, kind.SetEndStatus);
        return kind;
    }

    /// <summary>A True or False button with its choice highlight and its right and wrong marks below the caption.</summary>
    private static void ChoiceButton(SceneObject lines, string name, string captionKey, Vector2 position, Action onClick)
    {
        var button = Theme.Button(lines, name, captionKey, new Vector2(220, 115), position, onClick);
        var obj = button.Object;
        Layer(obj, "Selected", _selectedFace, Theme.Sky, 6f).SetActive(false);
        var right = Layer(obj, "Right", Icons.RightColor, Color.White, 4f);
        Icons.Tick(right, "Tick", 54f, new Vector2(8, -8), new Vector2(0, 1));
        right.SetActive(false);
        var wrong = Layer(obj, "Wrong", Icons.WrongColor, Color.White, 4f);
        Icons.Cross(wrong, "Cross", 54f, new Vector2(8, -8), new Vector2(0, 1));
        wrong.SetActive(false);
        obj.Require("Text").BringToFront();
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

    private static ExercisesSelectBox BuildSelectBox(SceneObject main, ExercisesScreen screen)
    {
        var group = Theme.Group(main, "SelectBox", active: false);
        var kind = group.AddComponent(new ExercisesSelectBox { exercisesScreen = screen, mainScreen = group });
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
            boxes[k] = box;
        }
        kind.answer1 = boxes[0];
        kind.answer2 = boxes[1];
        kind.answer3 = boxes[2];
        kind.answer4 = boxes[3];
        ContinueButton(group, null, kind.SetEndStatus);
        return kind;
    }

    /// <summary>A thick coloured frame round a box that lets presses through.</summary>
    private static void Frame(SceneObject mark, Color color)
    {
        var frame = mark.AddComponent<Image>();
        frame.color = Color.Clear;
        frame.cornerRadius = Theme.Radius;
        frame.outlineWidth = 10f;
        frame.outlineColor = color;
        frame.raycastTarget = false;
    }

    /// <summary>The continue button at the foot of a kind's screen; its caption is set by the kind when the key is null.</summary>
    private static void ContinueButton(SceneObject group, string? captionKey, Action onClick)
    {
        var button = Theme.Button(group, "ContinueButton", captionKey ?? "ExercisesCorrect", new Vector2(520, 115), new Vector2(0, 80), onClick, Theme.AccentDark, new Vector2(0.5f, 0));
        if (captionKey is null && button.Object.Find("Text")?.GetComponent<LocalizationText>() is { } fixedCaption)
        {
            // The kind writes the caption itself ("check", then "continue").
            button.Object.Require("Text").RemoveComponent(fixedCaption);
        }
    }

    private static ExercisesDragAndDrop BuildDragAndDrop(SceneObject main, ExercisesScreen screen)
    {
        var group = Theme.Group(main, "DragAndDrop", active: false);
        var kind = group.AddComponent(new ExercisesDragAndDrop { exercisesScreen = screen, mainScreen = group });
        var panels = DragAndDropPanelsBuilder.Build(group);
        kind.DAD1 = panels.GetValueOrDefault("DAD1");
        kind.DAD2 = panels.GetValueOrDefault("DAD2");
        kind.DAD3 = panels.GetValueOrDefault("DAD3");
        kind.DAD4 = panels.GetValueOrDefault("DAD4");
        kind.DAD4?.AddComponent(new SeasonsPanelHemisphere { southQuestionKey = "DragAndDropSeasonsQuestionSouth" });
        kind.DAD5 = panels.GetValueOrDefault("DAD5");
        ContinueButton(group, "ExercisesDragAndDropContinue", kind.SetEndStatus);
        return kind;
    }

    /// <summary>The results: praise first, then the right and wrong answers, the points, the share and the time.</summary>
    private static SceneObject BuildEndScreen(SceneObject root, ExercisesScreen screen)
    {
        var end = Theme.Group(root, "EndScreen", active: false);
        Theme.TitleBar(end, "ResultsTitle");
        var panel = Theme.PanelBox(end, "MainPanel", new Vector2(1100, 780), new Vector2(0, -70));
        var praise = Theme.Label(panel, "Praise", "ResultsPraiseGood", Theme.HeadingSize - 8, TextAlign.MiddleCenter, Theme.Accent);
        Theme.Place(praise.Rect, new Vector2(0.5f, 1), new Vector2(1000, 120), new Vector2(0, -85));
        praise.bold = true;
        praise.minFontSize = 36f;
        (string Name, string Caption, string Value, Action<SceneObject>? Icon)[] rows =
        [
            ("Success", "ResultsSuccess", "Number", row => Icons.Tick(row, "Icon", 64f, new Vector2(-400, 0))),
            ("Fails", "ResultsFails", "Number", row => Icons.Cross(row, "Icon", 64f, new Vector2(-400, 0))),
            ("Points", "ResultsPoints", "Number", null),
            ("Percentage", "ResultsPercentage", "Percentage", null),
            ("Time", "ResultsTime", "TotalTime", null),
        ];
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, caption, value, icon) = rows[i];
            var row = Theme.Box(panel, name, new Vector2(920, 86), new Vector2(0, 192 - (i * 92)));
            var back = row.AddComponent<Image>();
            back.color = Theme.SpaceLight;
            back.cornerRadius = 45f;
            back.raycastTarget = false;
            icon?.Invoke(row);
            var label = Theme.Label(row, "Caption", caption, Theme.BodySize, TextAlign.MiddleLeft, Theme.TextColor);
            Theme.Place(label.Rect, new Vector2(0.5f, 0.5f), new Vector2(560, 80), new Vector2(-70, 0));
            label.minFontSize = 30f;
            var number = Theme.Label(row, value, null, Theme.HeadingSize - 16, TextAlign.MiddleRight, Theme.Accent);
            Theme.Place(number.Rect, new Vector2(0.5f, 0.5f), new Vector2(240, 84), new Vector2(320, 0));
            number.bold = true;
            number.wrap = false;
        }
        Theme.Button(panel, "ExitButton", "ResultsExit", new Vector2(420, 110), new Vector2(0, 70), screen.GoToBackFromMainOrEndScreen, Theme.AccentDark, new Vector2(0.5f, 0));
        return end;
    }
}
