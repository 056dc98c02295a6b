/*
 * Builds three full-screen layers on one canvas, each with the component that runs it: the profile
 * chooser, the gate with its hold and sum steps, and the paged report. Each layer comes from
 * Layer, which leaves it hidden and gives it its own sorting order, so the gate covers the chooser
 * and the page covers both. The code here creates objects, wires buttons to the component's
 * methods and fills the component's fields; what happens after a touch is up to the components.
 * The gate holds a reference to the page, so the page has to be built first.
 */
using System.Numerics;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Players;
using Orvane.UI;

namespace Orvane.Scenes;

/// <summary>The screens of the children who share the computer: who is playing, the grown-ups' gate and the grown-ups' page.</summary>
public static class PlayersBuilder
{
    /// <summary>Above the menus' popups, below the tutorial and the touch lock: the chooser, then the gate, then the page.</summary>
    public const int ChooserSortingOrder = 9100;
    public const int GateSortingOrder = 9200;
    public const int PageSortingOrder = 9300;

    /// <summary>Rows of text on one page of the grown-ups' page.</summary>
    public const int PageLines = 9;

    /// <summary>
    /// Carries the components rather than their scene objects, so a caller can use them directly;
    /// the layers they sit on are still hidden when Build returns.
    /// </summary>
    public sealed record Screens(ProfileChooser Chooser, GrownUpsGate Gate, GrownUpsPage Page);

    public static Screens Build(SceneObject canvas)
    {
        var chooser = BuildChooser(canvas);
        // Made before the gate although it lies above it, because BuildGate puts the page into the
        // gate's page field. What covers what is set by each layer's order number, not by the
        // order of these calls.
        var page = BuildPage(canvas);
        var gate = BuildGate(canvas, page);
        return new Screens(chooser, gate, page);
    }

    /// <summary>A full-screen layer of its own that takes every touch, hidden at first.</summary>
    private static SceneObject Layer(SceneObject canvas, string name, int order)
    {
        var root = Theme.Group(canvas, name, active: false);
        root.AddComponent(new DrawLayer { sortingOrder = order, overrideSorting = true });
        root.AddComponent<HitReceiver>();
        // The background is a raycast target, so touches that miss the buttons land on it instead
        // of on the menus beneath.
        Theme.Backdrop(root, "Background", Theme.Space).raycastTarget = true;
        return root;
    }

    /// <summary>
    /// Fills the chooser's two screens: the list of profiles, active within the layer, and the
    /// hidden form for a new one. A card is made for every possible profile, with no name or
    /// picture yet; the chooser gets the cards in index order through its cards list, so their
    /// content can be set later.
    /// </summary>
    private static ProfileChooser BuildChooser(SceneObject canvas)
    {
        var root = Layer(canvas, "ProfileChooser", ChooserSortingOrder);
        var chooser = root.AddComponent<ProfileChooser>();
        var resources = canvas.Engine.Resources;

        var list = Theme.Group(root, "ListScreen");
        chooser.listScreen = list;
        Theme.TitleBar(list, "ProfilesTitle");
        chooser.backButton = Theme.BackButton(list, chooser.Back).Object;
        var cardSize = new Vector2(380, 380);
        for (var i = 0; i < Platform.Storage.Profiles.MaxProfiles; i++)
        {
            // A copy for each pass: the lambda runs after the loop has ended, when i itself would
            // equal MaxProfiles and all the cards would pass that same index.
            var index = i;
            // Four cards to a row, centred on x = 0. For i = 6 that is column 2 of row 1: x = (2 -
            // 1.5) * 430 = 215 and y = 110 - 430 = -320.
            var position = new Vector2(((i % 4) - 1.5f) * 430, 110 - (i / 4 * 430));
            var card = Theme.Button(list, "Profile" + (i + 1), "", cardSize, position, () => chooser.Choose(index));
            Theme.Picture(card.Object, "Picture", null, new Vector2(240, 240), new Vector2(0, 40));
            var name = Theme.Label(card.Object, "Name", null, Theme.BodySize);
            // Anchored to the card's bottom edge and stretched across it. The width is the card's
            // less 30, so 350 of 380, and the name stays on one line because wrap is off.
            name.Rect.AnchorMin = new Vector2(0, 0);
            name.Rect.AnchorMax = new Vector2(1, 0);
            name.Rect.SizeDelta = new Vector2(-30, 80);
            name.Rect.AnchoredPosition = new Vector2(0, 55);
            name.wrap = false;
            Theme.SelectMark(card.Object);
            chooser.cards.Add(card.Object);
        }
        // The same size as a profile card but without a slot of its own: it is built at the centre
        // and handed to the chooser as addCard.
        var add = Theme.Button(list, "AddButton", "ProfilesNew", cardSize, Vector2.Zero, chooser.OpenNew, Theme.AccentDark);
        // The button's own caption moves to the strip where the profile cards have their names,
        // which frees the middle for the plus sign.
        var caption = add.Object.Require("Text").Rect!;
        caption.AnchorMin = new Vector2(0, 0);
        caption.AnchorMax = new Vector2(1, 0);
        caption.SizeDelta = new Vector2(-30, 80);
        caption.AnchoredPosition = new Vector2(0, 55);
        Plus(add.Object, new Vector2(0, 40));
        chooser.addCard = add.Object;

        var fresh = Theme.Group(root, "NewScreen", active: false);
        chooser.newScreen = fresh;
        Theme.TitleBar(fresh, "ProfilesNewTitle");
        Theme.BackButton(fresh, chooser.BackFromNew);
        for (var i = 0; i < ProfilePictures.Names.Length; i++)
        {
            var index = i;
            // Six pictures to a row, centred on x = 0. For i = 7 that is column 1 of row 1: x = (1
            // - 2.5) * 260 = -390 and y = 215 - 225 = -10.
            var position = new Vector2(((i % 6) - 2.5f) * 260, 215 - (i / 6 * 225));
            var button = Theme.Button(fresh, "Picture" + (i + 1), "", new Vector2(220, 210), position, () => chooser.ChoosePicture(index));
            Theme.Picture(button.Object, "Icon", resources.LoadTexture(ProfilePictures.TexturePath(ProfilePictures.Names[i])), new Vector2(170, 170), Vector2.Zero);
            Theme.SelectMark(button.Object);
            // A picture button has no caption: it is read aloud by the body it shows.
            button.Object.AddComponent(new SpokenLabel { key = ProfilePictures.SpokenKey(ProfilePictures.Names[i]) });
            // Added in the order of ProfilePictures.Names, so a button's place in the list is also
            // the index it passes to ChoosePicture.
            chooser.pictureButtons.Add(button.Object);
        }
        var label = Theme.Label(fresh, "NameLabel", "ProfilesNameLabel", Theme.BodySize, TextAlign.MiddleCenter, Theme.Muted);
        Theme.Place(label.Rect, new Vector2(0.5f, 0.5f), new Vector2(1500, 70), new Vector2(0, -175));
        // The name field is a panel with a label in it, not an input control; the chooser gets the
        // label as nameText.
        var field = Theme.PanelBox(fresh, "NameField", new Vector2(900, 110), new Vector2(0, -265));
        field.GetComponent<Image>()!.color = Theme.SpaceLight;
        var typed = Theme.Label(field, "Text", null, Theme.HeadingSize - 8, TextAlign.MiddleLeft);
        typed.Rect.OffsetMin = new Vector2(30, 6);
        typed.Rect.OffsetMax = new Vector2(-30, -6);
        typed.wrap = false;
        chooser.nameText = typed;
        var hint = Theme.Label(fresh, "NameHint", "ProfilesNameHint", Theme.SmallSize, TextAlign.MiddleCenter, Theme.Muted);
        Theme.Place(hint.Rect, new Vector2(0.5f, 0.5f), new Vector2(900, 56), new Vector2(0, -350));
        Theme.Button(fresh, "DoneButton", "ProfilesDone", new Vector2(420, 120), new Vector2(0, -450), chooser.CreateProfile, Theme.AccentDark);
        return chooser;
    }

    /// <summary>A drawn plus sign: no reading needed to add someone.</summary>
    private static void Plus(SceneObject parent, Vector2 position)
    {
        // Two centred bars, 170 by 36 and 36 by 170, cross inside one box, so the sign is placed
        // as a single piece.
        var holder = Theme.Box(parent, "Plus", new Vector2(200, 200), position);
        Bar(holder, "Bar1", new Vector2(170, 36));
        Bar(holder, "Bar2", new Vector2(36, 170));
    }

    private static void Bar(SceneObject parent, string name, Vector2 size)
    {
        var bar = Theme.Box(parent, name, size, Vector2.Zero);
        var image = bar.AddComponent<Image>();
        image.color = Theme.TextColor;
        image.cornerRadius = 12;
        // Keeps the drawing from catching touches meant for the button it lies on.
        image.raycastTarget = false;
    }

    /// <summary>
    /// Lays out both steps of the gate in one layer. HoldStep starts active and SumStep hidden, so
    /// the hold button comes first, and the gate gets both groups to switch between them. The
    /// wrong-answer label sits on the root, outside the steps, so hiding a step does not hide it.
    /// </summary>
    private static GrownUpsGate BuildGate(SceneObject canvas, GrownUpsPage page)
    {
        var root = Layer(canvas, "GrownUpsGate", GateSortingOrder);
        var gate = root.AddComponent(new GrownUpsGate { page = page });
        Theme.TitleBar(root, "GateTitle");
        Theme.BackButton(root, gate.Back);
        var wrong = Theme.Label(root, "Wrong", "GateWrong", Theme.BodySize, TextAlign.MiddleCenter, Theme.Danger);
        Theme.Place(wrong.Rect, new Vector2(0.5f, 0.5f), new Vector2(1500, 70), new Vector2(0, 290));
        gate.wrongText = wrong;

        var hold = Theme.Group(root, "HoldStep");
        gate.holdStep = hold;
        var holdText = Theme.Label(hold, "Text", "GateHold", Theme.BodySize + 6);
        Theme.Place(holdText.Rect, new Vector2(0.5f, 0.5f), new Vector2(1500, 140), new Vector2(0, 160));
        var button = Theme.Box(hold, "HoldButton", new Vector2(420, 420), new Vector2(0, -130));
        var face = button.AddComponent<Image>();
        face.color = Theme.ButtonFace;
        // Half of the button's side of 420, which makes the square a circle; the two numbers have
        // to change together.
        face.cornerRadius = 210;
        face.outlineWidth = 6;
        face.outlineColor = Theme.Sky;
        gate.holdButton = button.AddComponent<HoldButton>();
        var holdLabel = Theme.Label(button, "Text", "GateHoldButton", Theme.HeadingSize);
        holdLabel.bold = true;
        var track = Theme.Box(hold, "Progress", new Vector2(600, 28), new Vector2(0, -390));
        var trackImage = track.AddComponent<Image>();
        trackImage.color = Theme.SpaceLight;
        trackImage.cornerRadius = 14;
        trackImage.outlineWidth = 3;
        trackImage.outlineColor = Theme.PanelEdge;
        trackImage.raycastTarget = false;
        // Starts with no width. Its anchor and pivot are both at the middle of the left edge, so a
        // growing width extends only to the right; with a centred pivot it would spread both ways.
        var fill = Theme.Box(track, "Fill", new Vector2(0, 28), Vector2.Zero, new Vector2(0, 0.5f));
        fill.Rect!.Pivot = new Vector2(0, 0.5f);
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = Theme.Accent;
        fillImage.cornerRadius = 14;
        fillImage.raycastTarget = false;
        gate.holdFill = fill.Rect;
        // Has to equal the track's width set above, since the gate gets the full width as a plain
        // number: a smaller value would leave a full bar short of the end and a larger one would
        // run past it.
        gate.holdFillWidth = 600f;

        var sum = Theme.Group(root, "SumStep", active: false);
        gate.sumStep = sum;
        var question = Theme.Label(sum, "Question", null, Theme.BodySize + 6);
        Theme.Place(question.Rect, new Vector2(0.5f, 0.5f), new Vector2(1600, 150), new Vector2(0, 175));
        question.Object.AddComponent(new FitToText { text = question });
        gate.questionText = question;
        var answerBox = Theme.PanelBox(sum, "Answer", new Vector2(300, 120), new Vector2(0, 40));
        answerBox.GetComponent<Image>()!.color = Theme.SpaceLight;
        var answer = Theme.Label(answerBox, "Text", null, Theme.HeadingSize);
        answer.bold = true;
        gate.answerText = answer;
        // Indexed by digit rather than by place on the screen, so the grid below can list the keys
        // as 1 to 5 over 6 to 9 and 0.
        var keys = new RectTransform?[10];
        for (var d = 0; d <= 9; d++)
        {
            var digit = d;
            // Two rows of five, with 0 handled apart so that it comes last. Digit 7 gets column 6
            // % 5 = 1 and row 6 / 5 = 1, so x = -180 and y = -280; digit 0 gets column 4 of row 1,
            // so x = 360.
            var column = d == 0 ? 4 : (d - 1) % 5;
            var row = d == 0 ? 1 : (d - 1) / 5;
            var key = Theme.Button(sum, "Digit" + d, "", new Vector2(150, 120), new Vector2((column - 2) * 180, -130 - (row * 150)), () => gate.Digit(digit));
            var caption = key.Object.Require("Text").GetComponent<Text>()!;
            // The button was made with an empty caption key, so the digit is written straight into
            // its label; the invariant culture keeps it independent of the computer's regional
            // settings.
            caption.text = d.ToString(System.Globalization.CultureInfo.InvariantCulture);
            caption.fontSize = Theme.HeadingSize - 6;
            keys[d] = key.Object.Rect;
        }
        var erase = Theme.Widen(Theme.Button(sum, "EraseButton", "GateErase", new Vector2(300, 120), new Vector2(-260, -440), gate.Erase, Theme.DangerDark), 560);
        var ok = Theme.Widen(Theme.Button(sum, "OkButton", "CommonOk", new Vector2(300, 120), new Vector2(260, -440), gate.Confirm, Theme.AccentDark), 560);
        // The sum, the answer, the keys and the two buttons from under the title down; they close up as the screen runs out.
        sum.AddComponent(new GridLayout
        {
            rows = [[question.Rect], [answerBox.Rect], [keys[1], keys[2], keys[3], keys[4], keys[5]], [keys[6], keys[7], keys[8], keys[9], keys[0]], [erase.Object.Rect, ok.Object.Rect]],
            rowGap = 30,
            minRowGap = 10,
            columnGap = 30,
            offsetMin = new Vector2(60, 40),
            offsetMax = new Vector2(-60, 0),
            below = [root.Require("Title").Rect, wrong.Rect],
            belowGap = 20,
        });
        return gate;
    }

    /// <summary>
    /// Fills the report's layer: the title, the player's picture and name, a panel of text lines
    /// and a row of buttons along the bottom. Labels whose text changes are made without a caption
    /// key and handed to the page through its fields. The positions given to the panel and the
    /// bottom row are starting values, as the two grids added to the root at the end arrange them.
    /// </summary>
    private static GrownUpsPage BuildPage(SceneObject canvas)
    {
        var root = Layer(canvas, "GrownUpsPage", PageSortingOrder);
        var page = root.AddComponent<GrownUpsPage>();
        Theme.BackButton(root, page.Back);
        var title = Theme.Label(root, "Title", "ReportTitle", Theme.HeadingSize, TextAlign.MiddleCenter, Theme.Accent);
        title.bold = true;
        // Covers the middle 56 percent of the top edge, leaving 22 percent free on each side; the
        // button for the next player stands on the right.
        title.Rect.AnchorMin = new Vector2(0.22f, 1);
        title.Rect.AnchorMax = new Vector2(0.78f, 1);
        title.Rect.SizeDelta = new Vector2(0, 90);
        // Growing downwards from its top with a second line.
        title.Rect.Pivot = new Vector2(0.5f, 1);
        title.Rect.AnchoredPosition = new Vector2(0, -30);
        title.Object.AddComponent(new FitToText { text = title });
        // The child's picture and name above the panel's left edge.
        page.playerPicture = Theme.Picture(root, "Picture", null, new Vector2(76, 76), new Vector2(-835, -192), new Vector2(0.5f, 1));
        var player = Theme.Label(root, "Player", null, Theme.BodySize, TextAlign.MiddleLeft);
        player.Rect.AnchorMin = new Vector2(0.5f, 1);
        player.Rect.AnchorMax = new Vector2(0.5f, 1);
        player.Rect.SizeDelta = new Vector2(900, 80);
        // With a centred pivot the label's left edge is at -335 - 450 = -785, just right of the
        // picture, which ends at -835 + 38 = -797.
        player.Rect.AnchoredPosition = new Vector2(-335, -192);
        player.wrap = false;
        page.playerText = player;
        var next = Theme.InCorner(Theme.Widen(Theme.Button(root, "NextPlayerButton", "ReportOtherProfile", new Vector2(400, 110), new Vector2(-230, -90), page.NextPlayer, anchor: new Vector2(1, 1)), 520));
        page.nextPlayerButton = next.Object;

        var body = Theme.PanelBox(root, "Lines", new Vector2(1780, 660), new Vector2(0, -50));
        var rows = new List<RectTransform?[]>();
        // A fixed set of PageLines labels, however long the report is. The same labels go into
        // page.lines for their text and into rows for the grid, both from the top down.
        for (var i = 0; i < PageLines; i++)
        {
            var line = Theme.Label(body, "Line" + (i + 1), null, Theme.SmallSize, TextAlign.MiddleLeft);
            line.Rect.AnchorMin = new Vector2(0, 1);
            line.Rect.AnchorMax = new Vector2(1, 1);
            line.Rect.SizeDelta = new Vector2(-70, 72);
            // Starting places 71 apart: the last line, i = 8, is at -45 - 568 = -613, still inside
            // the panel's height of 660.
            line.Rect.AnchoredPosition = new Vector2(0, -45 - (i * 71));
            line.minFontSize = Theme.MinimumTextSize;
            line.Object.AddComponent(new FitToText { text = line });
            page.lines.Add(line);
            rows.Add([line.Rect]);
        }
        // The lines from the top down, each as tall as its text; where a larger text needs more room than the panel has, they scroll in it.
        var lines = body.AddComponent(new GridLayout { rows = [.. rows], rowGap = 0, minRowGap = 0, offsetMin = new Vector2(35, 15), offsetMax = new Vector2(-35, -9), alignY = 0f });
        // Cuts off the lines that are scrolled past the panel's edge, which would otherwise be
        // drawn over the buttons and the name.
        body.AddComponent<RectMask>();
        // Scrolls the grid that lays out the lines, so that grid has to be added first.
        body.AddComponent(new ScrollArea { grid = lines, bar = Theme.ScrollBar(body) });

        var previous = Theme.Widen(Theme.Button(root, "PreviousButton", "ReportPrevious", new Vector2(270, 96), new Vector2(-790, -440), page.PreviousPage), 420);
        var count = Theme.Label(root, "PageNumber", null, Theme.SmallSize, TextAlign.MiddleCenter, Theme.Muted);
        Theme.Place(count.Rect, new Vector2(0.5f, 0.5f), new Vector2(250, 96), new Vector2(-530, -440));
        count.Object.AddComponent(new FitToText { text = count, maxWidth = 400 });
        page.pageText = count;
        var forward = Theme.Widen(Theme.Button(root, "NextButton", "ReportNext", new Vector2(270, 96), new Vector2(-270, -440), page.NextPage), 420);
        var relaxed = Theme.Widen(Theme.Button(root, "RelaxedButton", "ReportRelaxedDefault", new Vector2(600, 96), new Vector2(195, -440), page.ToggleRelaxed), 800);
        // Moves the caption's left edge in by 100, clear of the tick: that is 64 wide and centred
        // 60 from the button's left edge, so it ends at 92.
        relaxed.Object.Require("Text").Rect!.OffsetMin = new Vector2(100, 6);
        // The tick starts hidden; the page gets the button as relaxedButton, under which the tick
        // can be found by the name Check.
        Icons.Tick(relaxed.Object, "Check", 64, new Vector2(60, 0), new Vector2(0, 0.5f)).SetActive(false);
        Theme.SelectMark(relaxed.Object);
        page.relaxedButton = relaxed.Object;
        var save = Theme.Widen(Theme.Button(root, "SavePdfButton", "ReportSavePdf", new Vector2(380, 96), new Vector2(710, -440), page.SavePdf, Theme.AccentDark), 560);
        // The two long captions give way first where the row runs out: they wrap rather than the page buttons' single words.
        relaxed.Object.RequireComponent<FitToText>().minWidth = 580;
        save.Object.RequireComponent<FitToText>().minWidth = 300;
        var status = Theme.Label(root, "Status", null, Theme.MinimumTextSize, TextAlign.MiddleCenter, Theme.Muted);
        Theme.Place(status.Rect, new Vector2(0.5f, 0.5f), new Vector2(1800, 44), new Vector2(0, -516));
        status.wrap = false;
        status.Object.AddComponent(new FitToText { text = status });
        page.statusText = status;
        // The buttons along the bottom with the status line under them, the lines' panel between them and the child's name.
        root.AddComponent(new GridLayout
        {
            rows = [[previous.Object.Rect, count.Rect, forward.Object.Rect, relaxed.Object.Rect, save.Object.Rect], [status.Rect]],
            rowGap = 4,
            minRowGap = 2,
            columnGap = 30,
            minColumnGap = 10,
            offsetMin = new Vector2(20, 8),
            offsetMax = new Vector2(-20, 0),
            alignY = 1f,
        });
        // Gives the panel the space left between the title, name and next player button above it
        // and the bottom buttons below it, with gaps of 16 and 20. Only the rects listed in below
        // and above bound it, so something new in either strip has to be listed too, or the panel
        // may cover it.
        root.AddComponent(new GridLayout
        {
            rows = [[body.Rect]],
            offsetMin = new Vector2(70, 0),
            offsetMax = new Vector2(-70, 0),
            below = [title.Rect, player.Rect, next.Object.Rect],
            belowGap = 16,
            above = [previous.Object.Rect, forward.Object.Rect, relaxed.Object.Rect, save.Object.Rect],
            aboveGap = 20,
        });
        return page;
    }
}
