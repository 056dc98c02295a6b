namespace Orvane.Viewing;

/// <summary>
/// What the Moon's angle on its orbit gives, seen from above the north pole with the Sun at 90
/// degrees (the dial of <see cref="DragMoon"/>): the phase and the eclipse named for each angle.
/// The menu's titles and the models' looks read the same tables, so the two always agree.
/// </summary>
public static class MoonAngles
{
    public const string LunarEclipseKey = "MoonEclipses1";
    public const string SolarEclipseKey = "MoonEclipses2";

    /// <summary>
    /// Brings an angle into 0..360 by whole turns: above 360 it comes down until it is 360 or less
    /// (so 720 gives 360), below 0 it goes up until it is 0 or more. Counted in one step, so that
    /// even a huge angle takes no time.
    /// </summary>
    public static float NormalizeAngle(float r)
    {
        if (r > 360f)
        {
            r -= 360f * MathF.Ceiling((r - 360f) / 360f);
        }
        if (r < 0f)
        {
            r += 360f * MathF.Ceiling(-r / 360f);
        }
        return r;
    }

    /// <summary>The key of the phase at a normalised angle.</summary>
    public static string PhaseKey(float r) => r switch
    {
        < 22f => "MoonPhases3",
        < 68f => "MoonPhases4",
        < 112f => "MoonPhases5",
        < 158f => "MoonPhases6",
        < 202f => "MoonPhases7",
        < 248f => "MoonPhases8",
        < 292f => "MoonPhases1",
        < 338f => "MoonPhases2",
        _ => "MoonPhases3",
    };

    /// <summary>
    /// The key of the eclipse at a normalised angle: named only where the eclipses view draws the
    /// Moon in the Earth's shadow (lunar, about 17 degrees either side of 270) or the Moon's
    /// shadow on the Earth (solar, about 17 degrees either side of 90); else none.
    /// </summary>
    public static string? EclipseKey(float r) => EclipseGeometry.Judge(EclipseGeometry.FlatView(r)).Key;
}
