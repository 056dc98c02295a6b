using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Scenes;

/// <summary>
/// The Earth menu's models: the Earth cut open to show its layers, the Earth lit from one side
/// for day and night, and the Sun with the Earth on its orbit for the seasons.
/// </summary>
public static class EarthModels
{
    public const float EarthRadiusKm = 6371f;
    public const float CoreRadiusKm = 3480f;
    public const float InnerCoreRadiusKm = 1220f;

    /// <summary>The crust as drawn: many times thicker than the real one (5 to 70 km), so that it can be seen at all.</summary>
    public const float DrawnCrustKm = 400f;

    private static readonly Mesh _sphere = MeshFactory.Sphere(64, 32);

    /// <summary>How far above the plane of its orbit the seasons model is seen, in degrees.</summary>
    public const float SeasonsViewElevation = 50f;

    /// <summary>One layer of the cut face: its name (and text key suffix), radii in km and colours inside and out.</summary>
    public readonly record struct Layer(string Name, float InnerKm, float OuterKm, Color Inside, Color Outside);

    /// <summary>The four layers from the centre outwards, at their true radii (the crust excepted, see <see cref="DrawnCrustKm"/>).</summary>
    public static readonly IReadOnlyList<Layer> Layers =
    [
        new("InnerCore", 0f, InnerCoreRadiusKm, Color.Hex("#FFF3B0"), Color.Hex("#FFD54F")),
        new("OuterCore", InnerCoreRadiusKm, CoreRadiusKm, Color.Hex("#FFB74D"), Color.Hex("#F57C00")),
        new("Mantle", CoreRadiusKm, EarthRadiusKm - DrawnCrustKm, Color.Hex("#E65100"), Color.Hex("#A1301B")),
        new("Crust", EarthRadiusKm - DrawnCrustKm, EarthRadiusKm, Color.Hex("#8D6E63"), Color.Hex("#6D4C41")),
    ];

    /// <summary>
    /// The Earth with its front-left quarter taken out: the surface, the two cut faces with the
    /// layers in rings, and a line from each layer to a point ("{Layer}Label") where its label goes.
    /// </summary>
    public static SceneObject CutAway(SceneObject parent, float diameter)
    {
        var resources = parent.Engine.Resources;
        var root = new SceneObject("EarthLayers", parent, ui: false);
        var model = new SceneObject("Model", root);
        model.Transform.LocalScale = new Vector3(diameter);
        // Turned so both cut faces look towards the camera, and seen a little from above.
        model.Transform.LocalEulerAngles = new Vector3(12, -32, 0);

        new SceneObject("Surface", model).AddComponent(new MeshRenderer
        {
            mesh = WithoutQuarter(_sphere),
            material = new Material("EarthLayersSurface") { Texture = resources.LoadTexture("Textures/Planets/earth") },
        });

        var faces = new MeshBuilder();
        faces.Add(CutFace(new Vector3(-1, 0, 0), -Vector3.UnitZ), Matrix4x4.Identity);
        faces.Add(CutFace(new Vector3(0, 0, -1), -Vector3.UnitX), Matrix4x4.Identity);
        new SceneObject("CutFaces", model).AddComponent(new MeshRenderer { mesh = faces.Build("EarthLayerFaces"), material = new Material("EarthLayerFaces") });

        // Each line starts on its layer in the face that looks at the camera and ends to the left of the Earth.
        var lines = new MeshBuilder();
        var ends = new (string Layer, float Km, float Degrees, Vector2 End)[]
        {
            ("Crust", EarthRadiusKm - (DrawnCrustKm / 2f), 58f, new Vector2(-0.95f, 0.5f)),
            ("Mantle", (CoreRadiusKm + EarthRadiusKm - DrawnCrustKm) / 2f, 30f, new Vector2(-0.95f, 0.22f)),
            ("OuterCore", (InnerCoreRadiusKm + CoreRadiusKm) / 2f, 8f, new Vector2(-0.95f, -0.06f)),
            ("InnerCore", InnerCoreRadiusKm * 0.45f, -35f, new Vector2(-0.95f, -0.34f)),
        };
        var white = Color.White;
        foreach (var (layer, km, degrees, end) in ends)
        {
            var r = 0.5f * km / EarthRadiusKm;
            var a = degrees * MathF.PI / 180f;
            var start = new Vector3(-r * MathF.Cos(a), r * MathF.Sin(a), -0.004f);
            var stop = new Vector3(end.X, end.Y, -0.004f);
            lines.Add(MeshFactory.Sphere(12, 6), Matrix4x4.CreateScale(0.028f) * Matrix4x4.CreateTranslation(start), white);
            var delta = stop - start;
            var length = delta.Length();
            var angle = MathF.Atan2(delta.Y, delta.X);
            lines.Add(MeshFactory.Box(), Matrix4x4.CreateScale(length, 0.007f, 0.007f) * Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation((start + stop) / 2f), white);
            new SceneObject(layer + "Label", model).Transform.LocalPosition = stop;
        }
        new SceneObject("Lines", model).AddComponent(new MeshRenderer { mesh = lines.Build("EarthLayerLines"), material = new Material("EarthLayerLines") { Unlit = true } });
        return root;
    }

    /// <summary>
    /// The Earth for day and night, lit by its own Sun while the scene's light is off: the turning
    /// Earth takes its light from <paramref name="sun"/>, so the terminator stays still while the
    /// lands go round through it, and the city lights glow on the night side only.
    /// </summary>
    public static SceneObject DayNight(SceneObject parent, float diameter, SceneObject sun)
    {
        var root = new SceneObject("Globe", parent, ui: false);
        root.Transform.LocalScale = new Vector3(diameter);
        var axis = new SceneObject("Axis", root);
        axis.Transform.LocalEulerAngles = new Vector3(0, 0, 23.44f);
        Globe(axis, sun, 40f);
        return root;
    }

    /// <summary>
    /// The seasons model: the Sun in the middle, the orbit ring, and the Earth carried round by
    /// "RotateDefaultSun" a quarter turn a step, counterclockwise seen from the north, its axis
    /// held by "RotateDefault" in one direction in space: leaning sideways to the Sun's line at
    /// the equinoxes, towards the Sun in June and away from it in December. The half that faces
    /// the Sun is lit by the Sun.
    /// </summary>
    public static SceneObject Seasons(SceneObject parent, float orbitRadius, float earthDiameter)
    {
        var root = new SceneObject("EarthSeasons", parent, ui: false);
        // Leaned towards the camera so the orbit is seen from high enough that the Earth, right
        // behind the Sun in March and right in front of it in September, stays clear of it; and
        // turned so that the Earth is seen from the side at the solstices (June to the left of
        // the Sun, December to the right), where the lean of the axis towards and away from the
        // Sun shows best.
        root.Transform.LocalEulerAngles = new Vector3(-SeasonsViewElevation, 0, 0);
        var turn = new SceneObject("Turn", root);
        turn.Transform.LocalEulerAngles = new Vector3(0, -90, 0);
        var sun = SpaceModels.Sun(turn, earthDiameter * 0.9f);
        // The Sun's glow is a flat picture that faces the camera: keep it square to the view.
        sun.Transform.Rotation = Quaternion.Identity;
        new SceneObject("Orbit", turn).AddComponent(new MeshRenderer
        {
            mesh = MeshFactory.Ring(orbitRadius - 0.04f, orbitRadius + 0.04f, 128),
            material = new Material("SeasonsOrbit") { Unlit = true, Color = Theme.Sky },
        });
        var carrier = new SceneObject("RotateDefaultSun", turn);
        var place = new SceneObject("EarthPlace", carrier);
        place.Transform.LocalPosition = new Vector3(orbitRadius, 0, 0);
        var lean = new SceneObject("RotateDefault", place);
        var earth = new SceneObject("Earth", lean);
        earth.Transform.LocalScale = new Vector3(earthDiameter);
        Globe(earth, sun, 12f);
        var rod = new SceneObject("AxisLine", earth);
        // Long and thick enough to show its lean from above the orbit.
        rod.Transform.LocalScale = new Vector3(0.06f, 2f, 0.06f);
        rod.AddComponent(new MeshRenderer { mesh = MeshFactory.Cylinder(12), material = new Material("SeasonsAxis") { Unlit = true, Color = Theme.Accent } });
        return root;
    }

    /// <summary>A turning Earth of diameter 1 below <paramref name="owner"/>, lit by the Sun's object, with city lights when their picture exists.</summary>
    private static void Globe(SceneObject owner, SceneObject sun, float spinSeconds)
    {
        var resources = owner.Engine.Resources;
        owner.AddComponent(new SunLight { sun = sun });
        var body = new SceneObject("Body", owner);
        body.AddComponent(new MeshRenderer { mesh = _sphere, material = new Material("EarthLitBySun") { Texture = resources.LoadTexture("Textures/Planets/earth"), Unlit = true } });
        // West to east: counterclockwise seen from above the north pole, so the Sun rises in the east.
        body.AddComponent(new RotateAnimation { timeToRotate = spinSeconds, rotateRight = false });
        if (resources.LoadTexture("Textures/Earth/earth_night") is { } night)
        {
            var lights = new SceneObject("CityLights", body);
            lights.Transform.LocalScale = new Vector3(1.003f);
            var material = new Material("CityLights") { Texture = night, Unlit = true, Additive = true };
            material.SetFloat(OwnLight.NightSide, 1f);
            lights.AddComponent(new MeshRenderer { mesh = _sphere, material = material, renderQueue = 1 });
        }
    }

    /// <summary>The sphere's triangles without those of its front-left quarter (x &lt; 0 and z &lt; 0).</summary>
    public static Mesh WithoutQuarter(Mesh sphere)
    {
        var kept = new List<int>(sphere.Indices.Length);
        var p = sphere.Positions;
        for (var t = 0; t + 2 < sphere.Indices.Length; t += 3)
        {
            var c = (p[sphere.Indices[t]] + p[sphere.Indices[t + 1]] + p[sphere.Indices[t + 2]]) / 3f;
            if (c.X < 0f && c.Z < 0f)
            {
                continue;
            }
            kept.Add(sphere.Indices[t]);
            kept.Add(sphere.Indices[t + 1]);
            kept.Add(sphere.Indices[t + 2]);
        }
        return new Mesh("EarthCutAway", sphere.Positions, sphere.Normals, sphere.Uvs, [.. kept], sphere.Colors);
    }

    /// <summary>
    /// A half disc of diameter 1 through the Earth's axis, reaching out along <paramref name="outwards"/>
    /// and facing <paramref name="normal"/>, with the layers in bands of their own colours.
    /// </summary>
    public static Mesh CutFace(Vector3 outwards, Vector3 normal)
    {
        const int segments = 48;
        var positions = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        foreach (var layer in Layers)
        {
            var inner = 0.5f * layer.InnerKm / EarthRadiusKm;
            var outer = 0.5f * layer.OuterKm / EarthRadiusKm;
            var start = positions.Count;
            for (var i = 0; i <= segments; i++)
            {
                var a = (MathF.PI * i / segments) - (MathF.PI / 2f);
                var dir = (outwards * MathF.Cos(a)) + (Vector3.UnitY * MathF.Sin(a));
                positions.Add(dir * inner);
                positions.Add(dir * outer);
                colors.Add(layer.Inside);
                colors.Add(layer.Outside);
            }
            for (var i = 0; i < segments; i++)
            {
                var a = start + (i * 2);
                AddFacing(indices, positions, normal, a, a + 1, a + 2);
                AddFacing(indices, positions, normal, a + 1, a + 3, a + 2);
            }
        }
        var normals = Enumerable.Repeat(normal, positions.Count).ToArray();
        var uvs = new Vector2[positions.Count];
        return new Mesh("EarthCutFace", [.. positions], normals, uvs, [.. indices], [.. colors]);
    }

    /// <summary>Adds a triangle wound so that its front faces <paramref name="normal"/>.</summary>
    private static void AddFacing(List<int> indices, List<Vector3> positions, Vector3 normal, int a, int b, int c)
    {
        var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (cross.LengthSquared() < 1e-12f)
        {
            return;
        }
        if (Vector3.Dot(cross, normal) >= 0f)
        {
            indices.AddRange([a, b, c]);
        }
        else
        {
            indices.AddRange([a, c, b]);
        }
    }
}
