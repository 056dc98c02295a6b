/*
 * Plays five runs of random input, seeded 1 to 5, and checks after each run that no exception was
 * collected, no lock is stuck, the preferences hold no problem and at most one menu is shown. The
 * seeds are fixed and named in the messages, so a failing run can be repeated. The places visited
 * are pooled over the runs and compared with the wanted list after the last one.
 */
using Orvane.Core;

using Orvane.Drivers;

namespace Orvane.Tests.Robust;

/// <summary>A child pressing everything at once: random input over every scene never makes a behaviour throw or leaves the screen locked.</summary>
public class MonkeyTests
{
    private static readonly string[] _menuRoots = ["MainMenu", "StarsMenu", "SatellitesMenu", "MoonMenu", "PlanetsMenu", "EarthMenu", "SpaceStationMenu"];

    [Fact]
    public void Random_input_from_fixed_seeds_breaks_nothing_leaves_nothing_locked_and_reaches_every_scene()
    {
        var visited = new HashSet<string>();
        for (var seed = 1; seed <= 5; seed++)
        {
            using var monkey = new Monkey(seed);
            monkey.Run(16000);
            monkey.Settle();
            visited.UnionWith(monkey.Visited);

            Assert.True(monkey.Exceptions.Count == 0, $"seed {seed}: " + string.Join("\n", monkey.Exceptions));
            Assert.True(monkey.StuckLocks().Count == 0, $"seed {seed}: " + string.Join(", ", monkey.StuckLocks()));
            Assert.Null(monkey.PreferencesProblem());
            // A menu that FindObject does not find counts as not shown, because the null result is
            // not equal to true.
            var shownRoots = _menuRoots.Count(r => monkey.Host.Engine.Scenes.FindObject("Canvas/Menus/" + r)?.ActiveSelf == true);
            Assert.True(shownRoots <= 1, $"seed {seed}: {shownRoots} menus are shown at once");
        }
        var main = ConstTexts.SCENEMAINSCENE + ":";
        string[] wanted =
        [
            .. _menuRoots.Select(r => main + r), main + "RoomScreen", main + "ExercisesScreen", ConstTexts.SCENEARSCENE + ":ARMainMenu",
            main + "ProfileChooser", main + "NewScreen", main + "GrownUpsGate", main + "SumStep", main + "GrownUpsPage",
        ];
        var missed = wanted.Except(visited).ToList();
        Assert.True(missed.Count == 0, "never reached: " + string.Join(", ", missed));
    }
}
