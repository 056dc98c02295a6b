using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Physics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Scenes;

/// <summary>
/// The Moon menu's 3D models. The phases, eclipses and tides models are seen from above the north
/// pole, the Earth in the middle and the Sun off to the right, with a light of their own shining
/// from the right (the scene's light is off in their views), so the lit half of the Moon always
/// faces the Sun. Their "Plane" is turned so that its Y axis (the north) points at the camera; a
/// growing turn about it is clockwise on screen, so the Moon's angle falls as it goes round
/// counterclockwise, and angle 90 lies towards the Sun.
/// </summary>
public static class MoonModels
{
    public const float EarthSize = EclipseGeometry.EarthSize;
    public const float MoonSize = EclipseGeometry.MoonSize;
    public const float ViewOrbit = EclipseGeometry.ViewOrbit;
    public const float ExplanationOrbit = 3.3f;
    public const float SunSize = 2.6f;
    public const float SunX = 8.6f;

    /// <summary>How far above the screen's middle the explanation models sit, clear of the text panel.</summary>
    public const float ExplanationLift = 0.9f;

    public static readonly Color Water = new(0.3f, 0.62f, 1f, 0.6f);
    private static readonly Color _ring = new(0.42f, 0.52f, 0.82f, 1f);
    // Shadows are drawn as grey glass, so that they show against black space and dim what lies in them.
    public static readonly Color Shadow = new(0.3f, 0.33f, 0.45f, 0.42f);
    private static readonly Color _pull = Color.Hex("#FFB547");

    private static readonly Mesh _sphere = MeshFactory.Sphere(48, 24);
    private static readonly Mesh _orbitRing = MeshFactory.Ring(1f - 0.008f, 1f + 0.008f, 160);
    private static readonly Mesh _arrow = Arrow();
    private static readonly Mesh _dome = Dome();
    // The night fades in over the last few degrees before the terminator: a hard rim stair-stepped
    // across the face (no multisampling), most of all where a shadow cone leaves the body.
    private static readonly Material _night = new("NightSide") { Color = new Color(0f, 0f, 0.01f, 0.62f), Texture = NightFade(), Transparent = true, Unlit = true };

    /// <summary>The turnable Moon of the Moon view, near side to the front.</summary>
    public static SceneObject Moon(SceneObject parent, float diameter, IEnumerable<SceneObject> turned)
    {
        var moon = new SceneObject("Moon", parent, ui: false);
        moon.Transform.LocalScale = new Vector3(diameter);
        moon.AddComponent(new MeshRenderer { mesh = _sphere, material = Surface(parent, "moon") });
        moon.AddComponent<SphereCollider>();
        moon.AddComponent(new FaceFrontOnShow { turned = [.. turned] });
        return moon;
    }

    /// <summary>The phases view: the Moon on its orbit, turned by dragging, at first quarter to begin with.</summary>
    public static SceneObject Phases(SceneObject parent)
    {
        var root = ModelRoot(parent, "MoonPhases", 0f);
        var plane = Plane(root, 0f);
        Earth(plane, spinSeconds: 60f);
        Orbit(plane, ViewOrbit);
        OrbitingMoon(plane, ViewOrbit, 0f);
        return root;
    }

    /// <summary>The eclipses view: the phases view with the Earth's shadow, and the Moon's shadow and its spot on the Earth near new moon.</summary>
    public static SceneObject Eclipses(SceneObject parent)
    {
        var root = ModelRoot(parent, "MoonEclipses", 0f);
        var plane = Plane(root, 0f);
        Earth(plane, spinSeconds: 60f);
        var shadow = EarthShadow(plane, EclipseGeometry.ViewEarthShadowLength);
        Orbit(plane, ViewOrbit);
        var rotate = OrbitingMoon(plane, ViewOrbit, 0f);
        EclipseParts(root, plane, rotate, shadow, ViewOrbit);
        return root;
    }

    /// <summary>The tides view: the Moon goes round by itself and the two water bulges follow it while the Earth spins beneath them.</summary>
    public static SceneObject Tides(SceneObject parent)
    {
        var root = ModelRoot(parent, "MoonTides", 0f);
        var plane = Plane(root, 0f);
        // Larger than the other views: the bulges are the point here.
        plane.Transform.LocalScale = new Vector3(1.25f);
        Earth(plane, spinSeconds: 12f);
        var rotate = OrbitingMoon(plane, ViewOrbit, 90f);
        rotate.AddComponent(new RotateAnimation { timeToRotate = 40f, rotateRight = false });
        var water = Sphere(rotate, "Water", Vector3.Zero, new Vector3(EarthSize * 1.06f, EarthSize * 1.06f, EarthSize * 1.36f), Translucent("Water", Water, lit: true));
        water.RequireComponent<MeshRenderer>().renderQueue = 1;
        return root;
    }

    /// <summary>A model's root: its own light from the right and the Sun at the right edge.</summary>
    public static SceneObject ModelRoot(SceneObject parent, string name, float lift, bool withSun = true)
    {
        var root = new SceneObject(name, parent, ui: false);
        root.SetActive(false);
        var light = new SceneObject("Light", root);
        // Shining along -X: from the Sun on the right.
        light.Transform.LocalEulerAngles = new Vector3(0, -90, 0);
        light.AddComponent(new Light { intensity = 1.2f });
        if (withSun)
        {
            SpaceModels.Sun(root, SunSize).Transform.LocalPosition = new Vector3(SunX, lift, 0);
        }
        return root;
    }

    /// <summary>The plane of the orbit, its north (local Y) towards the camera.</summary>
    public static SceneObject Plane(SceneObject root, float lift)
    {
        var plane = new SceneObject("Plane", root);
        plane.Transform.LocalPosition = new Vector3(0, lift, 0);
        plane.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        return plane;
    }

    /// <summary>The Earth with its north pole up out of the plane, spinning counterclockwise as seen from above.</summary>
    public static SceneObject Earth(SceneObject plane, float spinSeconds)
    {
        var earth = new SceneObject("Earth", plane);
        earth.Transform.LocalScale = new Vector3(EarthSize);
        var body = Sphere(earth, "Body", Vector3.Zero, Vector3.One, Surface(plane, "Planets/earth"));
        if (spinSeconds > 0f)
        {
            body.AddComponent(new RotateAnimation { timeToRotate = spinSeconds, rotateRight = false });
        }
        Night(earth, plane);
        return earth;
    }

    public static SceneObject Orbit(SceneObject plane, float radius)
    {
        var orbit = new SceneObject("Orbit", plane);
        orbit.Transform.LocalScale = new Vector3(radius);
        orbit.AddComponent(new MeshRenderer { mesh = _orbitRing, material = new Material("MoonOrbit") { Unlit = true, Color = _ring } });
        return orbit;
    }

    /// <summary>The pivot whose local Y angle is the Moon's place, with the Moon on it, its near side towards the Earth.</summary>
    public static SceneObject OrbitingMoon(SceneObject plane, float radius, float angle)
    {
        var rotate = new SceneObject("MoonRotate", plane);
        rotate.Transform.LocalEulerAngles = new Vector3(0, angle, 0);
        var moon = Sphere(rotate, "Moon", new Vector3(0, 0, radius), new Vector3(MoonSize), Surface(plane, "moon"));
        Night(moon, plane);
        return rotate;
    }

    /// <summary>The Earth's shadow: a dark cone reaching away from the Sun.</summary>
    public static ShadowCone EarthShadow(SceneObject plane, float length)
    {
        var shadow = new SceneObject("EarthShadow", plane);
        // The cone runs along +Y; a quarter turn about Z points it along -X, away from the Sun.
        shadow.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        shadow.AddComponent(new MeshRenderer
        {
            mesh = MeshBuilder.Lathe([new Vector2(EclipseGeometry.EarthShadowStart, 0), new Vector2(EclipseGeometry.EarthShadowEnd, length)], 40, caps: false, name: "EarthShadow"),
            material = Translucent("EarthShadow", Shadow, lit: false),
            renderQueue = 2,
        });
        return shadow.AddComponent(new ShadowCone { startRadius = EclipseGeometry.EarthShadowStart, endRadius = EclipseGeometry.EarthShadowEnd, length = length });
    }

    /// <summary>
    /// The Moon's shadow, pointing away from the Sun and long enough to reach the Earth from the
    /// orbit, the dark spot it makes where it lands on the Earth, and the look that shows them
    /// while they touch.
    /// </summary>
    public static EclipseLook EclipseParts(SceneObject root, SceneObject plane, SceneObject moonRotate, ShadowCone earthShadow, float radius)
    {
        var moon = moonRotate.Require("Moon");
        var shadow = new SceneObject("MoonShadow", moonRotate);
        shadow.Transform.LocalPosition = moon.Transform.LocalPosition;
        shadow.AddComponent(new MeshRenderer
        {
            mesh = MeshBuilder.Lathe([new Vector2(EclipseGeometry.MoonShadowStart, 0), new Vector2(EclipseGeometry.MoonShadowEnd, radius)], 64, name: "MoonShadow"),
            material = Translucent("MoonShadow", Shadow, lit: false),
            renderQueue = 2,
        });
        var cone = shadow.AddComponent(new ShadowCone { startRadius = EclipseGeometry.MoonShadowStart, endRadius = EclipseGeometry.MoonShadowEnd, length = radius });
        shadow.SetActive(false);
        var spot = Sphere(root, "EarthSpot", Vector3.Zero, new Vector3(EarthSize * 0.22f, EarthSize * 0.22f, EarthSize * 0.1f), Translucent("EarthSpot", new Color(0, 0, 0, 0.75f), lit: false));
        spot.RequireComponent<MeshRenderer>().renderQueue = 3;
        spot.SetActive(false);
        return root.AddComponent(new EclipseLook
        {
            earth = plane.Require("Earth"),
            moon = moon,
            moonSurface = moon.GetComponent<MeshRenderer>(),
            earthShadow = earthShadow,
            moonShadow = cone,
            earthSpot = spot,
            plane = plane,
        });
    }

    /// <summary>A flat arrow in the plane pointing along the pivot's +Z, lifted towards the camera over the Earth.</summary>
    public static SceneObject Pull(SceneObject parent, string name, float z, float length, Color color) =>
        // The outline points along +Y in its own XY plane; a quarter turn about X lays it along +Z.
        Arrow(parent, name, new Vector3(0, EarthSize * 0.6f, z), new Vector3(90, 0, 0), length, color);

    /// <summary>A flat unlit arrow whose outline points along its own +Y, from its tail at the position.</summary>
    public static SceneObject Arrow(SceneObject parent, string name, Vector3 position, Vector3 euler, float length, Color color)
    {
        var arrow = new SceneObject(name, parent);
        arrow.Transform.LocalPosition = position;
        arrow.Transform.LocalEulerAngles = euler;
        arrow.Transform.LocalScale = new Vector3(0.6f, length, 0.6f);
        arrow.AddComponent(new MeshRenderer { mesh = _arrow, material = new Material(name) { Unlit = true, Color = color } });
        return arrow;
    }

    public static Color PullColor => _pull;

    public static SceneObject Sphere(SceneObject parent, string name, Vector3 position, Vector3 scale, Material material)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent(new MeshRenderer { mesh = _sphere, material = material });
        return obj;
    }

    /// <summary>The dark half shell on the side of a body away from its model's light.</summary>
    private static void Night(SceneObject body, SceneObject plane)
    {
        var night = new SceneObject("NightSide", body);
        night.Transform.LocalScale = new Vector3(1.015f);
        night.AddComponent(new MeshRenderer { mesh = _dome, material = _night, renderQueue = 1 });
        var holder = plane;
        while (holder.Find("Light") is null && holder.Parent is { } up)
        {
            holder = up;
        }
        night.AddComponent(new NightSide { light = holder.Find("Light") });
    }

    /// <summary>White, opaque over the dome and clear at its rim (v = 1 there), with a smooth ramp between.</summary>
    private static Texture NightFade()
    {
        const int height = 64;
        var pixels = new byte[4 * height * 4];
        for (var y = 0; y < height; y++)
        {
            var v = (y + 0.5f) / height;
            var t = Math.Clamp((1f - v) / 0.14f, 0f, 1f);
            var alpha = t * t * (3f - (2f * t));
            for (var x = 0; x < 4; x++)
            {
                var i = ((y * 4) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
        return new Texture("NightFade", 4, height, pixels) { Repeat = false };
    }

    // Half a sphere of radius 0.5 over +Y, open at its rim.
    private static Mesh Dome()
    {
        var profile = new List<Vector2>();
        for (var i = 0; i <= 16; i++)
        {
            var a = i * MathF.PI / 32f;
            profile.Add(new Vector2(0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a)));
        }
        return MeshBuilder.Lathe(profile, 48, caps: false, name: "Dome");
    }

    public static Material Translucent(string name, Color color, bool lit) =>
        new(name) { Color = color, Transparent = true, Unlit = !lit };

    private static Material Surface(SceneObject anyObject, string texture) =>
        new(texture) { Texture = anyObject.Engine.Resources.LoadTexture("Textures/" + texture) };

    // An arrow one unit long from its tail at the origin to its tip at +Y.
    private static Mesh Arrow() => MeshBuilder.Extrude(
        [new(-0.12f, 0), new(0.12f, 0), new(0.12f, 0.62f), new(0.32f, 0.62f), new(0, 1), new(-0.32f, 0.62f), new(-0.12f, 0.62f)],
        0.08f,
        "Arrow");
}
