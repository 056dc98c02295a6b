using Orvane.Platform.Storage;

namespace Orvane.Core;

/// <summary>
/// The views a child has opened, kept in the profile's store under <see cref="VisitedKey"/> as
/// their names joined by "//" in the order first seen, so the grown-ups' page can list them by topic.
/// </summary>
public static class Visits
{
    public const string VisitedKey = "VisitedViews";

    /// <summary>Every view that is recorded, by topic: the topic's title key and each view's name with its title key.</summary>
    public static readonly (string TopicKey, (string View, string TitleKey)[] Views)[] Catalogue =
    [
        ("MainMenuStars", [("Sun", "Sun"), ("Orbit", "Orbit")]),
        ("MainMenuPlanets",
        [
            ("Mercury", "Mercury"), ("Venus", "Venus"), ("PlanetEarth", "Earth"), ("Mars", "Mars"),
            ("Jupiter", "Jupiter"), ("Saturn", "Saturn"), ("Uranus", "Uranus"), ("Neptune", "Neptune"),
            ("PlanetOrbit", "Orbit"), ("Comparator", "ComparatorTitle"),
        ]),
        ("MainMenuEarth",
        [
            ("Earth", "Earth"), ("Layers", "Layers"), ("DayNight", "DayNight"), ("Seasons", "Seasons"), ("Maps", "Universe"),
        ]),
        ("MainMenuMoon", [("Moon", "Moon"), ("MoonPhases", "MoonPhases"), ("MoonEclipses", "MoonEclipses"), ("MoonTides", "MoonTides")]),
        ("MainMenuSatellites",
        [
            ("Asteroid", "Asteroid"), ("Comet", "Comet"), ("Meteoroid", "Meteoroid"),
            ("NaturalSatellite", "NaturalSatellite"), ("ArtificialSatellite", "ArtificialSatellite"),
        ]),
        ("MainMenuSpaceStation", [("Quiz", "StationExercises"), ("KidRoom", "StationRoom")]),
    ];

    /// <summary>Notes that a view was opened; a view already noted is not written again.</summary>
    public static void Record(Preferences store, string view)
    {
        var stored = store.GetString(VisitedKey);
        if (Contains(stored, view))
        {
            return;
        }
        store.SetString(VisitedKey, stored.Length == 0 ? view : stored + "//" + view);
    }

    public static HashSet<string> Read(Preferences store) =>
        new(store.GetString(VisitedKey).Split("//", StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal);

    private static bool Contains(string stored, string view)
    {
        foreach (var part in stored.Split("//"))
        {
            if (part == view)
            {
                return true;
            }
        }
        return false;
    }
}
