using System.Numerics;
using Orvane.Core;
using Orvane.Flow;
using Orvane.Platform.Input;
using Orvane.Platform.Scenes;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Topics;

/// <summary>
/// What every topic menu shares: its main screen shows when the menu opens, the back key closes
/// the permission popup, then the info popup, then the menu's views innermost first, and last
/// leaves to the main menu; clicks, definitions, tips and the AR hand-off work the same everywhere.
/// </summary>
public abstract class TopicMenu : Behaviour, ITopicReopen, IViewReview
{
    public MainSceneController? mainSceneController;
    public SceneObject? mainScreen;

    /// <summary>
    /// While a view is open for a look after a quiz: the menu's screens that its way back leads to.
    /// Once one of them shows, or the menu's own back runs, the menu goes back to the space station.
    /// </summary>
    public SceneObject?[]? reviewReturns;

    /// <summary>The menu's views in back-key order (innermost first) with the operation that leaves each.</summary>
    protected abstract IEnumerable<(SceneObject? View, Action Back)> BackOrder { get; }

    protected override void OnShow() => mainScreen?.SetActive(true);

    /// <summary>Whether this menu holds the view of a model handed to AR; none by default.</summary>
    public virtual bool Reopens(ARModelType model) => false;

    /// <summary>Opens the view of a model handed to AR, once the menu is shown again.</summary>
    public virtual void ReopenView(ARModelType model)
    {
    }

    /// <summary>Whether this menu holds a view of that name; none by default.</summary>
    public bool Shows(string view) => ReviewOpener(view) is not null;

    /// <summary>
    /// The operation that opens a view named by the question bank (see <see cref="ReviewViews"/>),
    /// giving the screens its way back leads to (the menu's main screen, a list); null for a view
    /// this menu lacks.
    /// </summary>
    protected virtual Func<SceneObject?[]>? ReviewOpener(string view) => null;

    public void OpenForReview(string view)
    {
        if (ReviewOpener(view) is { } open)
        {
            reviewReturns = open();
        }
    }

    private bool Reviewing => reviewReturns is not null;

    protected override void OnFirstFrame() => mainSceneController = MainSceneController.instance;

    protected override void OnHide() => reviewReturns = null;

    protected override void OnFrame()
    {
        if (Engine.Input.GetKeyDown(Key.Escape))
        {
            HandleBackKey();
        }
        if (reviewReturns is { } returns && returns.Any(screen => screen is { ActiveSelf: true }))
        {
            // The view's own way back ran (its button or the back key): the quiz is over, so the
            // child goes back to the station, not to this menu.
            ReturnToStation();
        }
    }

    private void ReturnToStation()
    {
        reviewReturns = null;
        foreach (var (view, _) in BackOrder)
        {
            view?.SetActive(false);
        }
        mainScreen?.SetActive(false);
        Object.SetActive(false);
        (mainSceneController ?? MainSceneController.instance)?.OpenSpaceStationMenu();
    }

    /// <summary>Applies the first matching step of the back-key order.</summary>
    public void HandleBackKey()
    {
        if (PermissionController.instance is { IsAlive: true, settingsPage.ActiveSelf: true } settings)
        {
            settings.CloseSettingsPage();
            return;
        }
        if (PermissionController.instance is { IsAlive: true, cameraPopup.ActiveSelf: true } permissions)
        {
            permissions.CloseCameraPopup();
            return;
        }
        if (MessageController.instance is { IsAlive: true, infoPopup.ActiveSelf: true } messages)
        {
            messages.CloseInfo();
            return;
        }
        foreach (var (view, back) in BackOrder)
        {
            if (view is { ActiveSelf: true })
            {
                back();
                return;
            }
        }
        GoToBack();
    }

    public void GoToBack()
    {
        if (Reviewing)
        {
            Click2();
            ReturnToStation();
            return;
        }
        Click2();
        (mainSceneController ?? MainSceneController.instance)?.OpenMainMenu();
        mainScreen?.SetActive(false);
        Object.SetActive(false);
    }

    /// <summary>The sound of going one level deeper.</summary>
    protected static void Click1() =>
        AudioController.PlayClick1();

    /// <summary>The sound of going back.</summary>
    protected static void Click2() =>
        AudioController.PlayClick2();

    /// <summary>Opens a definition, then records its sub-achievement when it has one.</summary>
    protected void Info(string titleKey, string textKey, string? subAchievement = null)
    {
        MessageController.instance?.OpenInfo(titleKey, textKey);
        if (subAchievement is not null)
        {
            Commons.instance?.SetNewSubAchievement(subAchievement);
        }
    }

    /// <summary>Opens a random tip (1..count) of a key pattern with {0} the tip number, and counts it.</summary>
    protected void Tip(string titleKey, string tipKeyPattern, int count)
    {
        var n = Engine.Random.Range(1, count + 1);
        MessageController.instance?.OpenInfo(titleKey, string.Format(System.Globalization.CultureInfo.InvariantCulture, tipKeyPattern, n));
        Commons.instance?.SetNewSubAchievement(ConstTexts.ACHIEVEMENT_TIPSCOUNTER);
    }

    /// <summary>Hands a model and its keys to the AR scene (tip keys 1..count of the pattern).</summary>
    protected static void HandOffToAr(ARModelType model, string titleKey, string definitionKey, string tipKeyPattern, int count)
    {
        Click1();
        var tips = new List<string>(count);
        for (var i = 1; i <= count; i++)
        {
            tips.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, tipKeyPattern, i));
        }
        Commons.instance?.GoToARScene(model, titleKey, definitionKey, tips);
    }

    protected static void Light(bool on) => Commons.instance?.EnDisAbleLight(on);

    /// <summary>Notes in the child's store that a view was opened, for the grown-ups' page.</summary>
    protected void Visit(string view) => Visits.Record(Engine.Preferences, view);

    /// <summary>Opens a view at its own start pose, not at the turn an earlier view was left with.</summary>
    protected static void StartPose(Vector3 rotate = default) =>
        Commons.instance?.rotateCameraController?.GetComponent<RotateCameraController>()?.SetStartPose(rotate);
}
