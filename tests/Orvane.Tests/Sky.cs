using System.Numerics;
using Orvane.Platform.Mathematics;

namespace Orvane.Tests;

/// <summary>Senses of turn as a child looking at the sky would name them.</summary>
internal static class Sky
{
    /// <summary>
    /// The turn in degrees from one direction to another about <paramref name="up"/>, positive
    /// when it looks counterclockwise to someone on the side <paramref name="up"/> points to. The
    /// scene's space is left-handed, so that is where the cross product points away from them.
    /// </summary>
    public static float TurnSeenFrom(Vector3 up, Vector3 from, Vector3 to)
    {
        up = Vector3.Normalize(up);
        var a = from - (Vector3.Dot(from, up) * up);
        var b = to - (Vector3.Dot(to, up) * up);
        return -MathF.Atan2(Vector3.Dot(up, Vector3.Cross(a, b)), Vector3.Dot(a, b)) * 180f / MathF.PI;
    }

    /// <summary>A quarter turn about Y by a positive Euler angle, which the engine documents as clockwise seen from above.</summary>
    public static Vector3 ClockwiseQuarterFromAbove(Vector3 v) => Vector3.Transform(v, Euler.ToQuaternion(0, 90, 0));
}
