using System.Globalization;
using Orvane.Core;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.Services;
using Orvane.Platform.Storage;
using Orvane.Platform.UI;
using Orvane.Station;
using Orvane.UI;

namespace Orvane.Players;

/// <summary>
/// The grown-ups' page: one child's report (topics and views, quizzes, questions still missed,
/// the kid room) a page of lines at a time, the child's default for quizzes without a timer, and
/// "Save as PDF", which writes the report in the child's own language into the documents folder.
/// Nothing leaves the computer.
/// </summary>
public sealed class GrownUpsPage : Behaviour, IBackOverlay
{
    public Text? playerText;
    public Image? playerPicture;
    public SceneObject? nextPlayerButton;
    public SceneObject? relaxedButton;
    public Text? pageText;
    public Text? statusText;

    /// <summary>The text rows of one page, top to bottom.</summary>
    public List<Text> lines = [];

    public int profileIndex;
    public int pageIndex;

    /// <summary>The report as shown (in the language in use), and its rows: each a text and whether it is a heading.</summary>
    public ProgressReport? report;
    public List<(string Text, bool Heading)> rows = [];

    public bool IsOpen => Object.ActiveSelf;

    public static readonly Color HeadingColor = Theme.Accent;

    private static LocalizationController? Texts => LocalizationController.instance is { IsAlive: true } texts ? texts : null;

    private static string Text(string key) => Texts?.GetString(key, LocalizationController.StringModType.NONE) ?? key;

    public int PageCount => Math.Max(1, (rows.Count + lines.Count - 1) / Math.Max(1, lines.Count));

    public Profile Shown => Engine.Profiles.List[Math.Clamp(profileIndex, 0, Engine.Profiles.List.Count - 1)];

    public void Open()
    {
        Object.SetActive(true);
        profileIndex = Math.Max(0, IndexOf(Engine.Profiles.Current.Id));
        pageIndex = 0;
        if (statusText is not null)
        {
            statusText.text = "";
        }
        Refresh();
    }

    protected override void OnShow()
    {
        if (Texts is { } texts)
        {
            texts.LanguageChanged += Refresh;
        }
    }

    protected override void OnHide()
    {
        if (Texts is { } texts)
        {
            texts.LanguageChanged -= Refresh;
        }
    }

    public void Back()
    {
        AudioController.PlayClick2();
        Object.SetActive(false);
    }

    private int IndexOf(string id)
    {
        var list = Engine.Profiles.List;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Id == id)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The report of the next child on the computer.</summary>
    public void NextPlayer()
    {
        AudioController.PlayClick1();
        profileIndex = (profileIndex + 1) % Engine.Profiles.List.Count;
        pageIndex = 0;
        if (statusText is not null)
        {
            statusText.text = "";
        }
        Refresh();
    }

    public void NextPage()
    {
        AudioController.PlayClick1();
        pageIndex = Math.Min(pageIndex + 1, PageCount - 1);
        ShowPage();
    }

    public void PreviousPage()
    {
        AudioController.PlayClick1();
        pageIndex = Math.Max(pageIndex - 1, 0);
        ShowPage();
    }

    /// <summary>Makes quizzes without a timer the shown child's default (or timed again); stored in that child's own store.</summary>
    public void ToggleRelaxed()
    {
        AudioController.PlayClick1();
        var profiles = Engine.Profiles;
        var store = profiles.Peek(Shown.Id);
        QuizDefaults.SetRelaxed(store, !QuizDefaults.Relaxed(store));
        if (store != profiles.Store)
        {
            store.Save();
        }
        ShowRelaxed(store);
    }

    /// <summary>Reads the shown child's store and history again and shows the first page.</summary>
    public void Refresh()
    {
        var profiles = Engine.Profiles;
        var profile = Shown;
        var store = profiles.Peek(profile.Id);
        var chinese = Texts?.currentLanguageAbbreviation == ConstTexts.CHINESEABBREVIATION;
        var bank = LoadBank(Texts?.currentLanguageAbbreviation ?? ConstTexts.ENGLISHABBREVIATION);
        report = ProgressReport.Build(ProgressReport.PlayerName(profiles, profile, Text), store, QuizHistory.Load(profiles, profile.Id), Text, bank, Engine.Services.LocalClock.Now, chinese);
        rows = [];
        foreach (var section in report.Sections)
        {
            rows.Add((section.Heading, true));
            rows.AddRange(section.Lines.Select(l => (l, false)));
        }
        pageIndex = Math.Min(pageIndex, PageCount - 1);
        if (playerText is not null)
        {
            playerText.text = report.Player;
        }
        if (playerPicture is not null)
        {
            playerPicture.sprite = Engine.Resources.LoadTexture(ProfilePictures.TexturePath(profile.Picture));
        }
        nextPlayerButton?.SetActive(profiles.List.Count > 1);
        ShowRelaxed(store);
        ShowPage();
    }

    private QuestionBank LoadBank(string abbreviation) =>
        QuestionBank.Parse(Engine.Resources.LoadText(ExercisesScreen.BankPath) ?? "", abbreviation);

    private void ShowRelaxed(Preferences store)
    {
        var relaxed = QuizDefaults.Relaxed(store);
        relaxedButton?.Find("Select")?.SetActive(relaxed);
        relaxedButton?.Find("Check")?.SetActive(relaxed);
    }

    private void ShowPage()
    {
        var first = pageIndex * lines.Count;
        for (var i = 0; i < lines.Count; i++)
        {
            var row = first + i < rows.Count ? rows[first + i] : ("", false);
            lines[i].text = row.Item1;
            lines[i].bold = row.Item2;
            lines[i].color = row.Item2 ? HeadingColor : Theme.TextColor;
        }
        if (pageText is not null)
        {
            pageText.text = ProgressReport.Format(Text("ReportPage"), Number(pageIndex + 1), Number(PageCount));
        }
    }

    /// <summary>
    /// Writes the shown child's report as a PDF in that child's language into the documents folder,
    /// under a new name each time; the line under the page says where, or that it failed.
    /// </summary>
    public void SavePdf()
    {
        AudioController.PlayClick1();
        var path = WritePdf(Shown);
        if (statusText is not null)
        {
            statusText.text = path is null ? Text("ReportNotSaved") : ProgressReport.Format(Text("ReportSaved"), path);
        }
    }

    /// <summary>The report of <paramref name="profile"/> in its language, saved as a PDF; the path, or null (logged).</summary>
    public string? WritePdf(Profile profile)
    {
        var profiles = Engine.Profiles;
        var store = profiles.Peek(profile.Id);
        var language = store.GetString(ConstTexts.LANGUAGE);
        var abbreviation = ProgressReport.Abbreviation(language.Length > 0 ? language : Engine.Platform.DeviceLanguage);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Engine.Resources.LoadText(LocalizationController.TablePath) is { } tableText)
        {
            LocalizationTable.Parse(tableText, abbreviation, table);
        }
        string InLanguage(string key) => table.TryGetValue(key, out var value) && value.Length > 0 ? value : key;
        var now = Engine.Services.LocalClock.Now;
        var player = ProgressReport.PlayerName(profiles, profile, InLanguage);
        var printed = ProgressReport.Build(player, store, QuizHistory.Load(profiles, profile.Id), InLanguage, LoadBank(abbreviation), now, abbreviation == ConstTexts.CHINESEABBREVIATION);
        var regular = Engine.Resources.LoadBytes(ReportPdf.RegularFont);
        var bold = Engine.Resources.LoadBytes(ReportPdf.BoldFont);
        if (regular is null || bold is null)
        {
            Engine.Log.Error("The report's fonts are missing: " + ReportPdf.RegularFont + ", " + ReportPdf.BoldFont);
            return null;
        }
        byte[] pdf;
        try
        {
            pdf = ReportPdf.Write(printed, regular, bold);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IOException or NotSupportedException)
        {
            Engine.Log.Error("The report could not be made: " + ex.Message);
            return null;
        }
        // A typed name reaches the file name only through the saver's cleaning (letters, digits,
        // spaces, dashes), with its slashes made spaces first so no part of it reads as a folder.
        var named = FolderPictureSaver.PlainName(player.Replace('/', ' ').Replace('\\', ' '));
        var name = "Orvane " + FolderPictureSaver.PlainName(printed.Title) + " " + named + " " + now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".pdf";
        return Engine.Services.Documents.Save(name, pdf);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
