using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;

namespace Orvane.Viewing;

/// <summary>
/// The shadows between Saturn and its rings, from where the light comes in the rings' own frame:
/// the rings' shadow on the planet, a dark band with the Cassini division's gap in it, painted into
/// the picture of a shell just outside the ball; and the planet's shadow on the rings behind its
/// night side, painted into the picture of a layer over the rings (dark only where they are, the
/// gaps left clear). Both are worked out again only when the light's direction in that frame, or
/// the face of the rings the camera sees, has changed (a turn of the planet), so a still view costs
/// nothing but two translucent meshes.
/// </summary>
public sealed class SaturnShadows : Behaviour
{
    /// <summary>The tilted axis that carries the rings: the frame of both shadows.</summary>
    public SceneObject? axis;

    /// <summary>The picture on the shell (black, its opacity the shadow's), updated in place.</summary>
    public Texture? shell;

    /// <summary>
    /// The picture of the planet's shadow on the rings (black, its opacity the shadow's), for a layer
    /// drawn over the rings with their own mesh: u runs out across the rings, v round them as the
    /// face the camera sees runs.
    /// </summary>
    public Texture? onRings;

    /// <summary>Where the camera is, in the world, to know which face of the rings it sees.</summary>
    public Func<Vector3?>? camera;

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
    private bool _fromAbove;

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
        var toAxis = Quaternion.Inverse(axis.Transform.Rotation);
        var s = Vector3.Normalize(Vector3.Transform(Vector3.Normalize(world), toAxis));
        // The face of the rings the camera sees: the upper one (+Y) from above their plane.
        var fromAbove = (camera?.Invoke() ?? CameraPosition()) is not { } eye || Vector3.Transform(eye - axis.Transform.Position, toAxis).Y >= 0f;
        if (Vector3.Dot(s, _last) > 0.99999f && fromAbove == _fromAbove)
        {
            return;
        }
        _last = s;
        _fromAbove = fromAbove;
        Updates++;
        if (shell is not null)
        {
            PaintShell(shell, s);
        }
        if (onRings is not null)
        {
            PaintRings(onRings, s, fromAbove);
        }
    }

    private static Vector3? CameraPosition() =>
        Commons.instance?.rotateCameraController?.GetComponentInChildren<Platform.Rendering.Camera>() is { } eye ? eye.Transform.Position : null;

    /// <summary>
    /// Whether a point of the rings' plane (in radii of the planet from its centre) lies in the
    /// planet's shadow with the light towards <paramref name="s"/>: behind the ball, within its radius of the line to the light.
    /// </summary>
    public static bool InPlanetShadow(Vector2 point, Vector3 s)
    {
        var q = new Vector3(point.X, 0f, point.Y);
        var along = Vector3.Dot(q, s);
        if (along >= 0f)
        {
            return false;
        }
        return (q - (along * s)).LengthSquared() < 1f;
    }

    private void PaintRings(Texture picture, Vector3 s, bool fromAbove)
    {
        var pixels = picture.Pixels;
        var (w, h) = (picture.Width, picture.Height);
        for (var y = 0; y < h; y++)
        {
            // The ring mesh's v runs round the other way on its upper face.
            var v = (y + 0.5f) / h;
            var angle = (fromAbove ? 1f - v : v) * 2f * MathF.PI;
            var (sin, cos) = MathF.SinCos(angle);
            for (var x = 0; x < w; x++)
            {
                var radius = inner + ((outer - inner) * (x + 0.5f) / w);
                var shadowed = InPlanetShadow(new Vector2(cos, sin) * radius, s);
                var i = ((y * w) + x) * 4;
                pixels[i] = 0;
                pixels[i + 1] = 0;
                pixels[i + 2] = 0;
                pixels[i + 3] = shadowed ? (byte)Math.Clamp(OpacityAt(radius) * RingShadowDarkness * 255f, 0f, 255f) : (byte)0;
            }
        }
        picture.MarkChanged();
    }

    /// <summary>How dark the planet's shadow makes the rings (the light scattered in them still shows a little).</summary>
    public const float RingShadowDarkness = 0.9f;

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
}
