namespace Orvane.Core;

/// <summary>The views a question of the bank can name (its "VIEW" column), where a child sees the answer.</summary>
public static class ReviewViews
{
    public const string Planets = "Planets";
    public const string Comparator = "Comparator";
    public const string Sun = "Sun";
    public const string Orbit = "Orbit";
    public const string EarthGlobe = "EarthGlobe";
    public const string Galactic = "Galactic";
    public const string Layers = "Layers";
    public const string DayNight = "DayNight";
    public const string Seasons = "Seasons";
    public const string Moon = "Moon";
    public const string MoonPhases = "MoonPhases";
    public const string Eclipses = "Eclipses";
    public const string Tides = "Tides";
    public const string SmallBodies = "SmallBodies";
    public const string Asteroid = "Asteroid";
    public const string Comet = "Comet";
    public const string Meteoroid = "Meteoroid";
    public const string NaturalSatellite = "NaturalSatellite";
    public const string ArtificialSatellite = "ArtificialSatellite";

    /// <summary>Each planet's own view is named after the planet: "Mercury" to "Neptune" (the Earth's is <see cref="EarthGlobe"/>).</summary>
    public static readonly string[] PlanetViews = ["Mercury", "Venus", "Mars", "Jupiter", "Saturn", "Uranus", "Neptune"];

    public static IReadOnlyList<string> All =>
    [
        Planets, .. PlanetViews, Comparator, Sun, Orbit, EarthGlobe, Galactic, Layers, DayNight, Seasons,
        Moon, MoonPhases, Eclipses, Tides, SmallBodies, Asteroid, Comet, Meteoroid, NaturalSatellite, ArtificialSatellite,
    ];
}
