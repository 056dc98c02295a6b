using System.Collections;
using Orvane.Platform.Scenes;

namespace Orvane.Core;

/// <summary>
/// The main scene's entry: knows the seven menu roots and shows the main menu after start-up, or
/// the topic menu and view of the model just seen in AR.
/// </summary>
public sealed class MainSceneController : Behaviour
{
    public const float ReturnDelay = 0.1f;

    public static MainSceneController? instance;

    public SceneObject? mainMenu;
    public SceneObject? starsMenu;
    public SceneObject? satellitesMenu;
    public SceneObject? moonMenu;
    public SceneObject? planetsMenu;
    public SceneObject? earthMenu;
    public SceneObject? spaceStationMenu;

    /// <summary>A screen that comes before the main menu after start-up (who is playing); it opens the main menu itself.</summary>
    public SceneObject? entryScreen;

    protected override void OnCreate()
    {
        if (instance is null || !instance.IsAlive)
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnFirstFrame() => StartSequence(StartStep());

    private IEnumerator StartStep()
    {
        var model = Commons.instance?.currentARModelType ?? ARModelType.NOTHING;
        var (root, menu) = ReopeningMenu(model);
        if (root is null || menu is null)
        {
            if (model == ARModelType.NOTHING && entryScreen?.GetComponent<IEntryScreen>() is { WantsToShow: true } entry)
            {
                entry.ShowBeforeMainMenu();
                yield break;
            }
            OpenMainMenu();
            yield break;
        }
        root.SetActive(true);
        yield return Wait.Seconds(ReturnDelay);
        menu.ReopenView(model);
    }

    /// <summary>The topic menu that holds the view of a model, if any does (none after start-up).</summary>
    private (SceneObject? Root, ITopicReopen? Menu) ReopeningMenu(ARModelType model)
    {
        foreach (var root in new[] { starsMenu, satellitesMenu, moonMenu, planetsMenu, earthMenu, spaceStationMenu })
        {
            if (root?.GetComponent<ITopicReopen>() is { } menu && menu.Reopens(model))
            {
                return (root, menu);
            }
        }
        return (null, null);
    }

    /// <summary>
    /// Opens the topic menu holding a view named by the question bank, and then the view, for a
    /// child to look at the answer again; false when no menu holds a view of that name.
    /// </summary>
    public bool ShowViewForReview(string view)
    {
        if (ReviewingMenu(view) is not { } found)
        {
            return false;
        }
        found.Root.SetActive(true);
        StartSequence(Review(found.Menu, view));
        return true;
    }

    /// <summary>Whether a topic menu holds a view of that name.</summary>
    public bool HasViewForReview(string view) => ReviewingMenu(view) is not null;

    private (SceneObject Root, IViewReview Menu)? ReviewingMenu(string view)
    {
        foreach (var root in new[] { starsMenu, satellitesMenu, moonMenu, planetsMenu, earthMenu })
        {
            if (root?.GetComponent<IViewReview>() is { } menu && menu.Shows(view))
            {
                return (root, menu);
            }
        }
        return null;
    }

    private static IEnumerator Review(IViewReview menu, string view)
    {
        // As after AR: the menu has its first frame before the view opens.
        yield return Wait.Seconds(ReturnDelay);
        menu.OpenForReview(view);
    }

    public void OpenMainMenu() => mainMenu?.SetActive(true);

    public void OpenStarsMenu() => starsMenu?.SetActive(true);

    public void OpenSatellitesMenu() => satellitesMenu?.SetActive(true);

    public void OpenMoonMenu() => moonMenu?.SetActive(true);

    public void OpenPlanetsMenu() => planetsMenu?.SetActive(true);

    public void OpenEarthMenu() => earthMenu?.SetActive(true);

    public void OpenSpaceStationMenu() => spaceStationMenu?.SetActive(true);

    public void RotateCameraControllerAllowAccess() => Commons.instance?.RotateCameraControllerAllowAccess();
}
