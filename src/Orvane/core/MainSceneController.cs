using System.Collections;
using Orvane.Platform;
using Orvane.Topics;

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

    protected override void OnCreate()
    {
        if (instance is null || !instance.IsAlive)
        {
            instance = this;
        }
    }

    protected override void OnFirstFrame() => StartSequence(StartStep());

    private IEnumerator StartStep()
    {
        var model = Commons.instance?.currentARModelType ?? ARModelType.NOTHING;
        if (model == ARModelType.NOTHING)
        {
            OpenMainMenu();
            yield break;
        }
        switch (model)
        {
            case ARModelType.EARTH:
                OpenEarthMenu();
                break;
            case ARModelType.MOON:
                OpenMoonMenu();
                break;
            case ARModelType.SUN or ARModelType.ORBIT:
                OpenStarsMenu();
                break;
            default:
                OpenPlanetsMenu();
                break;
        }
        yield return Wait.Seconds(ReturnDelay);
        switch (model)
        {
            case ARModelType.EARTH:
                earthMenu?.GetComponent<EarthMenu>()?.GoToEarth();
                break;
            case ARModelType.MOON:
                moonMenu?.GetComponent<MoonMenu>()?.GoToMoon();
                break;
            case ARModelType.SUN:
                starsMenu?.GetComponent<StarsMenu>()?.GoToSun();
                break;
            case ARModelType.ORBIT:
                starsMenu?.GetComponent<StarsMenu>()?.GoToOrbit();
                break;
            default:
                if (planetsMenu?.GetComponent<PlanetsMenu>() is { } planets)
                {
                    planets.GoToPlanetsScreen();
                    planets.GoToPlanet(model);
                }
                break;
        }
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
