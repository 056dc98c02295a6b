using System.Numerics;

namespace Orvane.Viewing;

/// <summary>
/// When the drawn shadows of the eclipse models touch the drawn bodies. A lunar eclipse is named
/// when the Moon's ball reaches into the Earth's shadow, a solar one when the Moon's shadow reaches
/// the Earth's ball; both shadows point away from the Sun. The eclipses view, its title and the
/// view from the Earth all read this, so none of them names an eclipse the picture does not show.
/// </summary>
public static class EclipseGeometry
{
    /// <summary>The bodies of the Moon menu's models, in scene units.</summary>
    public const float EarthSize = 2.2f;
    public const float MoonSize = 0.85f;

    /// <summary>The Moon's orbit in the eclipses view.</summary>
    public const float ViewOrbit = 4.1f;

    /// <summary>The Earth's shadow in the eclipses view: its radius where it leaves the Earth and where it ends, and its length.</summary>
    public const float EarthShadowStart = EarthSize * 0.47f;
    public const float EarthShadowEnd = EarthSize * 0.3f;
    public const float ViewEarthShadowLength = 6.5f;

    /// <summary>The Moon's shadow: as wide as the Moon where it leaves it, narrow at its end.</summary>
    public const float MoonShadowStart = MoonSize * 0.5f;
    public const float MoonShadowEnd = MoonSize * 0.12f;

    /// <summary>The Moon's disc over the Sun's in the view from the Earth during a solar eclipse.</summary>
    public const float MoonOverSun = 0.97f;

    /// <summary>A shadow: a cone cut short, from a circle round its start along a direction.</summary>
    public readonly record struct Shadow(Vector3 Start, Vector3 Direction, float Length, float StartRadius, float EndRadius)
    {
        /// <summary>How far a point stands from the solid shadow (0 inside it), with the point's distance along the shadow and from its axis.</summary>
        public (float Distance, float Along, Vector3 FromAxis) Measure(Vector3 point)
        {
            var offset = point - Start;
            var along = Vector3.Dot(offset, Direction);
            var fromAxis = offset - (along * Direction);
            var across = fromAxis.Length();
            if (Length < 1e-4f)
            {
                return (float.PositiveInfinity, along, fromAxis);
            }
            return (DistanceToOutline(along, across), along, fromAxis);
        }

        /// <summary>The shadow's radius at a distance along it (held at its ends beyond them).</summary>
        public float RadiusAt(float along) => StartRadius + ((EndRadius - StartRadius) * Math.Clamp(along / Length, 0f, 1f));

        // The shadow is round, so the distance to it is the distance in the half plane through its
        // axis to the outline there: the four-sided shape of start, end and slanted side.
        private float DistanceToOutline(float along, float across)
        {
            if (along >= 0f && along <= Length && across <= RadiusAt(along))
            {
                return 0f;
            }
            var p = new Vector2(along, across);
            var a = new Vector2(0f, 0f);
            var b = new Vector2(0f, StartRadius);
            var c = new Vector2(Length, EndRadius);
            var d = new Vector2(Length, 0f);
            return MathF.Min(MathF.Min(ToSegment(p, a, b), ToSegment(p, b, c)), ToSegment(p, c, d));
        }

        private static float ToSegment(Vector2 p, Vector2 from, Vector2 to)
        {
            var edge = to - from;
            var t = edge.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - from, edge) / edge.LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, from + (t * edge));
        }
    }

    /// <summary>
    /// Everything a model needs to be judged: the Earth's and the Moon's balls, the two shadows,
    /// and the north (up out of the plane of the Earth's path), for the view from the Earth.
    /// </summary>
    public readonly record struct Scene(Vector3 Earth, float EarthRadius, Vector3 Moon, float MoonRadius, Shadow EarthShadow, Shadow MoonShadow, Vector3 North);

    /// <summary>
    /// The eclipse a model shows and how the view from the Earth draws it, north up. In a lunar
    /// eclipse <see cref="Offset"/> is the centre of the Earth's shadow from the Moon's centre and
    /// <see cref="Radius"/> its radius, both in Moon radii; in a solar eclipse they are the Moon's
    /// centre from the Sun's centre and the Moon's radius, in Sun radii. In both, the two discs of
    /// the picture overlap exactly when the model's shadow touches the ball.
    /// </summary>
    public readonly record struct View(string? Key, Vector2 Offset, float Radius, float Depth)
    {
        public static View None => new(null, Vector2.Zero, 0f, 0f);

        public bool IsLunar => Key == MoonAngles.LunarEclipseKey;

        public bool IsSolar => Key == MoonAngles.SolarEclipseKey;
    }

    /// <summary>What a model shows: a lunar eclipse, a solar one, or none.</summary>
    public static View Judge(Scene scene)
    {
        var (moonDistance, moonAlong, moonFromAxis) = scene.EarthShadow.Measure(scene.Moon);
        if (moonDistance < scene.MoonRadius)
        {
            // The shadow's disc is made to reach the Moon's disc by exactly as much as the shadow reaches into the ball.
            var across = moonFromAxis.Length();
            var radius = moonDistance > 0f ? across - moonDistance : scene.EarthShadow.RadiusAt(moonAlong);
            var (right, up) = Facing(scene.Moon - scene.Earth, scene.North);
            var centre = -moonFromAxis / scene.MoonRadius;
            return new View(MoonAngles.LunarEclipseKey, new Vector2(Vector3.Dot(centre, right), Vector3.Dot(centre, up)), MathF.Max(radius, 0f) / scene.MoonRadius, (scene.MoonRadius - moonDistance) / scene.MoonRadius);
        }
        var (earthDistance, _, earthFromAxis) = scene.MoonShadow.Measure(scene.Earth);
        if (earthDistance < scene.EarthRadius)
        {
            // Seen from the Earth the Moon stands off the Sun's middle as far as the Earth stands off the shadow's axis.
            var across = earthFromAxis.Length();
            var share = across < 1e-6f ? 0f : across / (across + scene.EarthRadius - earthDistance);
            var (right, up) = Facing(-scene.MoonShadow.Direction, scene.North);
            var away = across < 1e-6f ? Vector3.Zero : -earthFromAxis / across * share * (1f + MoonOverSun);
            return new View(MoonAngles.SolarEclipseKey, new Vector2(Vector3.Dot(away, right), Vector3.Dot(away, up)), MoonOverSun, (scene.EarthRadius - earthDistance) / scene.EarthRadius);
        }
        return View.None;
    }

    /// <summary>Right and up for someone on the Earth looking along a direction, north up.</summary>
    public static (Vector3 Right, Vector3 Up) Facing(Vector3 looking, Vector3 north)
    {
        var forward = Vector3.Normalize(looking);
        var up = north - (Vector3.Dot(north, forward) * forward);
        up = up.LengthSquared() < 1e-12f ? north : Vector3.Normalize(up);
        return (Vector3.Normalize(Vector3.Cross(up, forward)), up);
    }

    /// <summary>
    /// The eclipses view at a Moon's angle on its dial (seen from the north with the Sun at 90
    /// degrees): the Earth in the middle, the Moon on its flat orbit, both shadows away from the Sun.
    /// </summary>
    public static Scene FlatView(float angle)
    {
        var t = angle * MathF.PI / 180f;
        // In the plane of the orbit: x towards the Sun, z at angle 0, y the north.
        var moon = new Vector3(MathF.Sin(t), 0f, MathF.Cos(t)) * ViewOrbit;
        var away = -Vector3.UnitX;
        return new Scene(
            Vector3.Zero,
            EarthSize / 2f,
            moon,
            MoonSize / 2f,
            new Shadow(Vector3.Zero, away, ViewEarthShadowLength, EarthShadowStart, EarthShadowEnd),
            new Shadow(moon, away, ViewOrbit, MoonShadowStart, MoonShadowEnd),
            Vector3.UnitY);
    }
}
