namespace Orvane.Core;

/// <summary>The model handed to the AR scene; the names match its model objects, ignoring case.</summary>
public enum ARModelType
{
    NOTHING = 0,
    PLANETSMERCURY = 1,
    PLANETSMARS = 2,
    PLANETSVENUS = 3,
    PLANETSEARTH = 4,
    PLANETSJUPITER = 5,
    PLANETSSATURN = 6,
    PLANETSURANUS = 7,
    PLANETSNEPTUNE = 8,
    EARTH = 9,
    MOON = 10,
    SUN = 11,
    ORBIT = 12,
}
