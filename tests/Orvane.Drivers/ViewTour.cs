using Orvane.AR;
using Orvane.Core;
using Orvane.Flow;
using Orvane.Station;
using Orvane.Topics;
using Orvane.Viewing;

namespace Orvane.Drivers;

/// <summary>
/// A tour of every view of the program (planet, orbit, comparator, sun, earth, moon, station,
/// room, quiz, ar) through the menus' own operations, for drivers in a window.
/// </summary>
public static class ViewTour
{
    /// <summary>A view and the steps from the one before; a step that returns false is tried again later.</summary>
    public sealed record Stop(string Name, Func<bool>[] Steps);

    /// <summary>The steps back from the last view but AR (the quiz) to the main menu.</summary>
    public static Func<bool>[] BackFromQuiz()
    {
        static SpaceStationMenu Station() => MainSceneController.instance!.spaceStationMenu!.GetComponent<SpaceStationMenu>()!;
        return
        [
            Do(() => Station().exercisesScreen!.GetComponent<ExercisesScreen>()!.GoToBackFromMainOrEndScreen()),
            Do(() => Station().GoToBackFromExercisesConfigurationScreen()),
            Do(() => Station().GoToBack()),
        ];
    }

    private static Func<bool> Do(Action action) => () =>
    {
        action();
        return true;
    };

    /// <summary>Each view and the menu operations that lead to it from the one before, as a child would press them.</summary>
    public static Stop[] Stops()
    {
        static MainSceneController Scene() => MainSceneController.instance!;
        static MainMenu Main() => Scene().mainMenu!.GetComponent<MainMenu>()!;
        static PlanetsMenu Planets() => Scene().planetsMenu!.GetComponent<PlanetsMenu>()!;
        static StarsMenu Stars() => Scene().starsMenu!.GetComponent<StarsMenu>()!;
        static EarthMenu Earth() => Scene().earthMenu!.GetComponent<EarthMenu>()!;
        static MoonMenu Moon() => Scene().moonMenu!.GetComponent<MoonMenu>()!;
        static SpaceStationMenu Station() => Scene().spaceStationMenu!.GetComponent<SpaceStationMenu>()!;
        return
        [
            new Stop("planet", [Do(() => Main().GoToPlanetsMenu()), Do(() => Planets().GoToPlanetsScreen()), Do(() => Planets().GoToEarth())]),
            new Stop("orbit", [Do(() => Planets().GoToOrbitPlanet())]),
            new Stop("comparator", [
                Do(() => Planets().GoToBackFromShowPlanetOrbitScreen()),
                Do(() => Planets().GoToBackFromShowPlanetScreen()),
                Do(() => Planets().GoToBackFromPlanetsScreen()),
                Do(() =>
                {
                    Planets().GoToComparator();
                    var comparator = Planets().showPlanetComparatorScreen!.GetComponent<ShowPlanetComparatorScreen>()!;
                    comparator.SetLeftPlanet("Earth");
                    comparator.SetRightPlanet("Saturn");
                }),
            ]),
            new Stop("sun", [Do(() => Planets().GoToBackFromShowPlanetComparatorScreen()), Do(() => Planets().GoToBack()), Do(() => Main().GoToStarsMenu()), Do(() => Stars().GoToSun())]),
            new Stop("earth", [Do(() => Stars().GoToBackFromShowSunScreen()), Do(() => Stars().GoToBack()), Do(() => Main().GoToEarthMenu()), Do(() => Earth().GoToEarth())]),
            new Stop("moon", [Do(() => Earth().GoToBackFromShowEarthScreen()), Do(() => Earth().GoToBack()), Do(() => Main().GoToMoonMenu()), Do(() => Moon().GoToMoon())]),
            new Stop("station", [Do(() => Moon().GoToBackFromShowMoonScreen()), Do(() => Moon().GoToBack()), Do(() => Main().GoToSpaceStationMenu())]),
            // The station's doors take a while to open: the next press waits for the screen behind them, as a child's would.
            new Stop("room", [Do(() => Station().GoToRoomScreen()), () => Station().roomScreen is { ActiveSelf: true }]),
            new Stop("quiz", [
                Do(() => Station().GoToBackFromRoomScreen()),
                Do(() => Station().GoToExercisesConfigurationScreen()),
                () => Station().exercisesConfigurationScreen is { ActiveSelf: true },
                Do(() => Station().GoToExercisesQuiz()),
            ]),
            new Stop("ar", [
                .. BackFromQuiz(),
                Do(() => Main().GoToPlanetsMenu()),
                Do(() => Planets().GoToPlanetsScreen()),
                Do(() => Planets().GoToSaturn()),
                Do(() => Planets().GoToARScene()),
                () =>
                {
                    if (ARSCMainMenu.instance is not { } menu || LoadingController.instance is not { loadingScreen.ActiveSelf: false })
                    {
                        return false;
                    }
                    menu.AcceptInfo();
                    menu.CloseWarningPopup();
                    return true;
                },
            ]),
        ];
    }
}
