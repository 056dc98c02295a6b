using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Physics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Topics;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Scenes;

/// <summary>The 3D models: planets with their textures and tilts, the glowing Sun, and the orbit model.</summary>
public static class SpaceModels
{
    /// <summary>Seconds per day of the orbit model at speed factor 1: one million times faster than the real planets.</summary>
    public const double ModelSecondsPerDay = 86400.0 / 1_000_000.0;

    private static readonly Mesh _planetMesh = MeshFactory.Sphere(48, 24);

    // The halo's picture is fully clear beyond 0.89 of its radius: a disc of that size spares
    // the additive blending of a third of the square's pixels.
    private static readonly Mesh _haloMesh = MeshFactory.Disc(0.45f);
    private static readonly Mesh _smallMesh = MeshFactory.Sphere(24, 12);

    /// <summary>How much larger than their table sizes the orbit model draws its planets, so that each is told apart at a glance.</summary>
    public const float OrbitPlanetExaggeration = 1.5f;

    /// <summary>Half the width of an orbit ring: at least 2 pixels seen from above in a 1280 x 720 window.</summary>
    public const float OrbitRingHalfWidth = 0.135f;

    public static Mesh PlanetMesh => _planetMesh;

    public static Mesh SmallMesh => _smallMesh;

    private static Material Surface(ResourceStore resources, string texture, bool unlit = false) =>
        new(texture) { Texture = resources.LoadTexture("Textures/" + texture), Unlit = unlit };

    /// <summary>
    /// A planet of the given diameter: the object itself (shown and hidden by the menus), a tilted
    /// axis below it and the turning body below that (with Saturn's rings on the tilted axis).
    /// </summary>
    /// <summary>
    /// Saturn's rings in its own view: lit by the Sun over their whole face as the real ones are
    /// (a lamp's light on a flat plane seen at a slant would leave them dimmer than the ball), and
    /// drawn a second time at half opacity, so their bright B ring stands out where it crosses the
    /// planet and the Cassini division shows dark.
    /// </summary>
    private static readonly Color _ringLight = new(0.97f, 0.95f, 0.9f, 1f);
    private static readonly Color _ringDense = new(0.97f, 0.95f, 0.9f, 0.5f);

    /// <param name="denseRings">
    /// Saturn's own view: the rings in full sunlight and drawn twice over, their shadow on the planet
    /// and the planet's on them (see <see cref="SaturnShadows"/>): a single lamp-lit pass barely shows
    /// where the rings cross the planet's face, which has their colour.
    /// </param>
    public static SceneObject Planet(SceneObject parent, PlanetFacts data, float diameter, Mesh mesh, float spinSeconds = 40f, bool denseRings = false)
    {
        var resources = parent.Engine.Resources;
        var planet = new SceneObject(data.Type.ToString(), parent, ui: false);
        planet.Transform.LocalScale = new Vector3(diameter);
        var axis = new SceneObject("Axis", planet);
        axis.Transform.LocalEulerAngles = new Vector3(0, 0, data.TiltDegrees);
        var body = new SceneObject("Body", axis);
        body.AddComponent(new MeshRenderer { mesh = mesh, material = Surface(resources, "Planets/" + data.Texture) });
        // Every planet spins counterclockwise seen from above its own north pole; a tilt past 90
        // degrees (Venus, Uranus) turns that into the backward spin seen from the north of its orbit.
        body.AddComponent(new RotateAnimation { timeToRotate = spinSeconds, rotateRight = false });
        body.AddComponent<SphereCollider>();
        if (data.Type == PlanetsMenu.PlanetsTypes.Saturn)
        {
            // The ring texture runs from 1.236 to 2.331 Saturn radii. The ring mesh holds both faces,
            // so it is drawn with culling: each side once, blended once, as light as its texture.
            var ringMesh = MeshFactory.Ring(0.5f * 1.2361f, 0.5f * 2.3313f);
            var ringTexture = resources.LoadTexture("Textures/Planets/saturn_rings");
            for (var layer = 0; layer < (denseRings ? 2 : 1); layer++)
            {
                var rings = new SceneObject(layer == 0 ? "Rings" : "RingsDense", axis);
                rings.AddComponent(new MeshRenderer
                {
                    mesh = ringMesh,
                    material = denseRings
                        ? new Material("SaturnRings") { Texture = ringTexture, Transparent = true, Unlit = true, Color = layer == 0 ? _ringLight : _ringDense }
                        : new Material("SaturnRings") { Texture = ringTexture, Transparent = true, Color = Color.White },
                    renderQueue = 1 + layer,
                });
            }
            if (denseRings)
            {
                Shadows(axis, ringTexture, ringMesh);
            }
        }
        return planet;
    }

    /// <summary>The shell picture's size: fine enough for the Cassini division's gap in the rings' shadow.</summary>
    public const int ShadowWidth = 512;
    public const int ShadowHeight = 256;

    /// <summary>The picture of the planet's shadow on the rings: across them, fine enough for the Cassini division; round them.</summary>
    public const int RingShadowWidth = 128;
    public const int RingShadowHeight = 512;

    private static readonly Mesh _shellMesh = MeshFactory.Sphere(64, 32);

    /// <summary>
    /// Saturn's shadows in its own view: the rings' shadow on a shell just outside the ball (drawn
    /// before the rings, so it darkens the planet and not them) and the planet's on a layer of the
    /// rings' own mesh drawn after them.
    /// </summary>
    private static void Shadows(SceneObject axis, Texture? rings, Mesh ringMesh)
    {
        var picture = new Texture("SaturnRingShadow", ShadowWidth, ShadowHeight, new byte[ShadowWidth * ShadowHeight * 4]) { Repeat = false, KeepPixels = true };
        var shell = new SceneObject("RingShadow", axis);
        shell.Transform.LocalScale = new Vector3(1.004f);
        shell.AddComponent(new MeshRenderer
        {
            mesh = _shellMesh,
            material = new Material("SaturnRingShadow") { Texture = picture, Transparent = true, Unlit = true },
            renderQueue = 0,
        });
        var onRings = new Texture("SaturnPlanetShadow", RingShadowWidth, RingShadowHeight, new byte[RingShadowWidth * RingShadowHeight * 4]) { Repeat = false, KeepPixels = true };
        var layer = new SceneObject("PlanetShadow", axis);
        layer.AddComponent(new MeshRenderer
        {
            mesh = ringMesh,
            material = new Material("SaturnPlanetShadow") { Texture = onRings, Transparent = true, Unlit = true },
            renderQueue = 3,
        });
        axis.AddComponent(new SaturnShadows { axis = axis, shell = picture, onRings = onRings, rings = rings });
    }

    /// <summary>The Sun: an unlit glowing sphere with a soft halo behind it.</summary>
    public static SceneObject Sun(SceneObject parent, float diameter, string name = "Sun")
    {
        var resources = parent.Engine.Resources;
        var sun = new SceneObject(name, parent, ui: false);
        sun.Transform.LocalScale = new Vector3(diameter);
        var halo = new SceneObject("Halo", sun);
        halo.Transform.LocalScale = new Vector3(2.6f);
        // The glow turns to the camera each frame, so it is never seen as a flat card.
        halo.AddComponent<FaceCamera>();
        halo.AddComponent(new MeshRenderer
        {
            mesh = _haloMesh,
            material = new Material("SunHalo") { Texture = resources.LoadTexture("Textures/sun_halo"), Unlit = true, Transparent = true, Additive = true, DoubleSided = true },
            renderQueue = 2,
        });
        // Drawn round wherever it stands in the picture, however wide the window.
        var round = new SceneObject("Round", sun);
        var body = new SceneObject("Body", round);
        round.AddComponent(new RoundOnScreen { ball = body });
        body.AddComponent(new MeshRenderer { mesh = _planetMesh, material = Surface(resources, "sun", unlit: true) });
        body.AddComponent(new RotateAnimation { timeToRotate = 90f, rotateRight = false });
        sun.AddComponent<SphereCollider>();
        return sun;
    }

    /// <summary>
    /// The orbit model: the Sun at the centre, the planets on their rings at "Main/PlanetOrbits",
    /// each carried round by a turning pivot whose period is in true proportion to the real one.
    /// </summary>
    public static SceneObject Orbit(SceneObject parent, string name = "Orbit")
    {
        var orbit = new SceneObject(name, parent, ui: false);
        // The camera looks along the rig's axis, so the plane of the orbits leans towards it to be seen from above.
        orbit.Transform.LocalEulerAngles = new Vector3(-38, 0, 0);
        orbit.Transform.LocalScale = new Vector3(0.8f);
        var main = new SceneObject("Main", orbit);
        Sun(main, 1.8f);
        var rings = new SceneObject("PlanetOrbits", main);
        var pivots = new SceneObject("Planets", main);
        foreach (var data in PlanetFacts.All)
        {
            var ringName = data.RingName;
            var ring = new SceneObject(ringName, rings);
            var width = OrbitRingHalfWidth;
            ring.AddComponent(new MeshRenderer
            {
                mesh = MeshFactory.Ring(data.OrbitRadius - width, data.OrbitRadius + width, 128),
                material = new Material(ringName) { Unlit = true, Color = PlanetsMenu.PlainRing },
            });
            var pivot = new SceneObject(data.Type + "Pivot", pivots);
            // Start the planets spread round the Sun rather than in a line.
            pivot.Transform.LocalEulerAngles = new Vector3(0, (int)data.Type * 47 % 360, 0);
            pivot.AddComponent(new RotateAnimation { timeToRotate = (float)(data.PeriodDays * ModelSecondsPerDay), rotateRight = false });
            var planet = Planet(pivot, data, data.OrbitSize * OrbitPlanetExaggeration, _smallMesh, spinSeconds: 8f);
            planet.Transform.LocalPosition = new Vector3(data.OrbitRadius, 0, 0);
        }
        return orbit;
    }
}
