using System.Numerics;
using Orvane.Core;

namespace Orvane.Topics;

/// <summary>
/// One planet's facts, the only place they are written: its texture, mean radius in km, orbital
/// period in days, axial tilt in degrees, place and size in the orbit model, the name of its
/// ring there, the model handed to AR, the sub-achievement of reading its definition and the
/// menu operation that opens its view.
/// </summary>
public sealed record PlanetFacts(
    PlanetsMenu.PlanetsTypes Type,
    string Texture,
    int RadiusKm,
    double PeriodDays,
    float TiltDegrees,
    float OrbitRadius,
    float OrbitSize,
    string RingName,
    ARModelType ArModel,
    string SubAchievement,
    Func<PlanetsMenu, Action> OpenedBy)
{
    /// <summary>
    /// The eight planets from the Sun outwards. Radii and periods are the real ones; orbit radii
    /// are compressed to fit the screen.
    /// </summary>
    public static readonly IReadOnlyList<PlanetFacts> All =
    [
        new(PlanetsMenu.PlanetsTypes.Mercury, "mercury", 2440, 87.97, 0.03f, 2.4f, 0.28f, "orbit_ring_mercury", ARModelType.PLANETSMERCURY, ConstTexts.ACHIEVEMENT13_MERCURY, m => m.GoToMercury),
        new(PlanetsMenu.PlanetsTypes.Venus, "venus", 6052, 224.70, 177.4f, 3.3f, 0.42f, "orbit_ring_venus", ARModelType.PLANETSVENUS, ConstTexts.ACHIEVEMENT13_VENUS, m => m.GoToVenus),
        new(PlanetsMenu.PlanetsTypes.Earth, "earth", 6371, 365.26, 23.44f, 4.3f, 0.45f, "orbit_ring_earth", ARModelType.PLANETSEARTH, ConstTexts.ACHIEVEMENT13_EARTH, m => m.GoToEarth),
        new(PlanetsMenu.PlanetsTypes.Mars, "mars", 3390, 686.98, 25.19f, 5.2f, 0.34f, "orbit_ring_mars", ARModelType.PLANETSMARS, ConstTexts.ACHIEVEMENT13_MARS, m => m.GoToMars),
        new(PlanetsMenu.PlanetsTypes.Jupiter, "jupiter", 69911, 4332.59, 3.13f, 6.9f, 0.95f, "orbit_ring_jupiter", ARModelType.PLANETSJUPITER, ConstTexts.ACHIEVEMENT13_JUPITER, m => m.GoToJupiter),
        new(PlanetsMenu.PlanetsTypes.Saturn, "saturn", 58232, 10759.2, 26.73f, 8.6f, 0.8f, "orbit_ring_saturn", ARModelType.PLANETSSATURN, ConstTexts.ACHIEVEMENT13_SATURN, m => m.GoToSaturn),
        new(PlanetsMenu.PlanetsTypes.Uranus, "uranus", 25362, 30685, 97.77f, 10.0f, 0.6f, "orbit_ring_uranus", ARModelType.PLANETSURANUS, ConstTexts.ACHIEVEMENT13_URANUS, m => m.GoToUrano),
        new(PlanetsMenu.PlanetsTypes.Neptune, "neptune", 24622, 60189, 28.32f, 11.2f, 0.58f, "orbit_ring_Neptun", ARModelType.PLANETSNEPTUNE, ConstTexts.ACHIEVEMENT13_NEPTUNE, m => m.GoToNeptune),
    ];

    /// <summary>The planet's name: its key in the text table and the name of its objects.</summary>
    public string Name => Type.ToString();

    /// <summary>
    /// The turn its view opens at, so the planet shows what it is known for: Saturn leans its rings
    /// towards the child with their sunlit face towards them, as seen from the Earth; Uranus already
    /// lies on its side through its tilt.
    /// </summary>
    public Vector3 ViewPose => Type == PlanetsMenu.PlanetsTypes.Saturn ? new Vector3(-25, 0, 0) : Vector3.Zero;

    /// <summary>The model's diameter in its own view: Saturn is smaller so that its rings stay between the title and the buttons.</summary>
    public float ViewDiameter => Type == PlanetsMenu.PlanetsTypes.Saturn ? 6.5f : 9f;

    /// <summary>The model's width and height over its diameter: Saturn's tilted rings reach past the ball.</summary>
    public Vector2 Reach => Type == PlanetsMenu.PlanetsTypes.Saturn ? new Vector2(2.2f, 1.35f) : Vector2.One;

    /// <summary>The facts of one planet.</summary>
    public static PlanetFacts Of(PlanetsMenu.PlanetsTypes type) => All.First(p => p.Type == type);
}
