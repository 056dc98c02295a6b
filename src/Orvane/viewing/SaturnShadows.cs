using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;

namespace Orvane.Viewing;

/// <summary>
/// The shadows between Saturn and its rings, from where the light comes in the rings' own frame:
/// the rings' shadow on the planet, a dark band with the Cassini division's gap in it, painted into
/// the picture of a shell just outside the ball; and the planet's shadow on the rings behind its
/// night side, a dark strip in the rings' plane as wide as the planet, turned away from the light.
/// Both are worked out again only when the light's direction in that frame has changed (a turn of
/// the planet), so a still view costs nothing but two small translucent meshes.
/// </summary>
public sealed class SaturnShadows : Behaviour
{
    /// <summary>The tilted axis that carries the rings: the frame of both shadows.</summary>
    public SceneObject? axis;

    /// <summary>The picture on the shell (black, its opacity the shadow's), updated in place.</summary>
    public Texture? shell;

    /// <summary>The strip in the rings' plane, its +X half from the centre outwards, scaled and turned here.</summary>
    public SceneObject? strip;

    /// <summary>The rings' opacity from their inner to their outer edge, as their picture has it (read from <see cref="rings"/> when empty).</summary>
    public float[] opacity = [];

    /// <summary>The rings' picture: its first row runs from their inner to their outer edge, its alpha their opacity.</summary>
    public Texture? rings;

    /// <summary>The rings' inner and outer radius, in radii of the planet.</summary>
    public float inner = 1.2361f;
    public float outer = 2.3313f;

    /// <summary>Where the light comes from, towards it, in the world; the scene's sunlight when not set.</summary>
    public Func<Vector3?>? towardsLight;

    /// <summary>How dark the full shadow is on the planet.</summary>
    public const float Darkness = 0.85f;

    private Vector3 _last = Vector3.Zero;

    /// <summary>How many times the shadows were worked out (for tests of a still view).</summary>
    public int Updates { get; private set; }

    protected override void OnShow()
    {
        if (opacity.Length == 0 && rings is { } picture)
        {
            var pixels = picture.Pixels;
            opacity = new float[picture.Width];
            for (var x = 0; x < picture.Width; x++)
            {
                opacity[x] = pixels[(x * 4) + 3] / 255f;
            }
        }
        _last = Vector3.Zero;
        Update();
    }

    protected override void OnFrame() => Update();

    private Vector3? TowardsLight()
    {
        if (towardsLight is not null)
        {
            return towardsLight();
        }
        if (Commons.instance?.directionalLight is { ActiveInHierarchy: true } light)
        {
            return -light.Transform.Forward;
        }
        return null;
    }

    private void Update()
    {
        if (axis is null || TowardsLight() is not { } world || world.LengthSquared() < 1e-8f)
        {
            return;
        }
        // The light in the rings' frame: their plane is XZ, the planet's ball has radius 0.5 in it.
        var s = Vector3.Normalize(Vector3.Transform(Vector3.Normalize(world), Quaternion.Inverse(axis.Transform.Rotation)));
        if (Vector3.Dot(s, _last) > 0.99999f)
        {
            return;
        }
        _last = s;
        Updates++;
        if (shell is not null)
        {
            PaintShell(shell, s);
        }
        if (strip is not null)
        {
            PlaceStrip(strip, s);
        }
    }

    /// <summary>The rings' opacity at a distance from the centre, in radii of the planet (0 outside them).</summary>
    public float OpacityAt(float radius)
    {
        if (opacity.Length == 0 || radius < inner || radius > outer)
        {
            return 0f;
        }
        var x = (radius - inner) / (outer - inner) * (opacity.Length - 1);
        var i = Math.Min((int)x, opacity.Length - 2);
        var f = x - i;
        return (opacity[i] * (1f - f)) + (opacity[i + 1] * f);
    }

    /// <summary>
    /// The rings' shadow at a point of the ball (a unit direction from its centre), with the light
    /// towards <paramref name="s"/>: how much of the light the rings take away there.
    /// </summary>
    public float ShadowAt(Vector3 direction, Vector3 s)
    {
        var lit = Vector3.Dot(direction, s);
        if (lit <= 0f || MathF.Abs(s.Y) < 1e-4f)
        {
            return 0f;
        }
        // Towards the light from the point to the rings' plane, and how far out from the centre it crosses it.
        var p = direction * 0.5f;
        var t = -p.Y / s.Y;
        if (t <= 0f)
        {
            return 0f;
        }
        var q = p + (t * s);
        var radius = MathF.Sqrt((q.X * q.X) + (q.Z * q.Z)) / 0.5f;
        // Fades out towards the planet's own dark edge, which its shading already darkens.
        return OpacityAt(radius) * Darkness * MathF.Min(1f, lit * 6f);
    }

    private float[] _sines = [];
    private float[] _cosines = [];

    private void PaintShell(Texture picture, Vector3 s)
    {
        var pixels = picture.Pixels;
        var (w, h) = (picture.Width, picture.Height);
        if (_sines.Length != w)
        {
            _sines = new float[w];
            _cosines = new float[w];
            for (var x = 0; x < w; x++)
            {
                var phi = ((((x + 0.5f) / w) * 2f) - 1f) * MathF.PI;
                _sines[x] = MathF.Sin(phi);
                _cosines[x] = MathF.Cos(phi);
            }
        }
        for (var y = 0; y < h; y++)
        {
            // As the sphere's picture runs: v from the north pole down, u from longitude -180.
            var theta = (y + 0.5f) / h * MathF.PI;
            var ring = MathF.Sin(theta);
            var up = MathF.Cos(theta);
            for (var x = 0; x < w; x++)
            {
                var direction = new Vector3(ring * _sines[x], up, -ring * _cosines[x]);
                var i = ((y * w) + x) * 4;
                pixels[i] = 0;
                pixels[i + 1] = 0;
                pixels[i + 2] = 0;
                pixels[i + 3] = (byte)Math.Clamp(ShadowAt(direction, s) * 255f, 0f, 255f);
            }
        }
        picture.MarkChanged();
    }

    /// <summary>The strip behind the planet in the rings' plane: as wide as the ball, as long as the rings reach, pointing away from the light.</summary>
    private void PlaceStrip(SceneObject shadow, Vector3 s)
    {
        var away = new Vector2(-s.X, -s.Z);
        var across = away.Length();
        if (across < 1e-4f)
        {
            // The light straight over the plane: the planet's shadow falls inside the rings' hole.
            shadow.SetActive(false);
            return;
        }
        shadow.SetActive(true);
        away /= across;
        // A low light casts the shadow far; a high one only as far as the ball's shadow ellipse reaches.
        var elevation = MathF.Abs(s.Y);
        var reach = elevation < 1e-4f ? float.PositiveInfinity : 0.5f / elevation;
        var length = MathF.Min(MathF.Max(reach, 0.5f), (outer * 0.5f) + 0.01f);
        shadow.Transform.LocalScale = new Vector3(length, 1f, 0.5f);
        shadow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-away.Y, away.X));
    }
}
