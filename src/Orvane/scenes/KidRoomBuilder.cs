/*
 * Builds the kid room once as a tree of scene objects and hands back its root switched off. Build
 * takes the parts of each piece from that piece's own method as a MeshBuilder, and Piece turns
 * them into one mesh, passes it through Baked and places it. The spots come from _places, whose
 * keys must match the ends of the paths in SpaceStationMenu.UnlockTable, because that table
 * decides which panels are made and which pieces start hidden. Positions are in the space of
 * KidRoom, which is shifted along Z from the root, where the camera is taken to stand.
 */
using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Physics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;
using Orvane.Station;
using Orvane.Topics;
using Orvane.UI;

namespace Orvane.Scenes;

/// <summary>
/// The kid room the camera turns in: a shell with a window on the Earth, thirteen pieces that
/// appear with the achievements, the robot in three growing stages and a padlocked panel in the
/// place of each piece still locked. Every piece is one merged mesh with its own colours and soft
/// light baked in (the room is lit by its own lamps, whichever way it is turned); only the panels
/// carry colliders, so a touch can only ever find a panel.
/// </summary>
public static class KidRoomBuilder
{
    /// <summary>
    /// The inner faces of the room, in KidRoom's own space: walls, floor and ceiling are built
    /// outward from these values. Many entries in _places are written as offsets from them, but
    /// others are plain numbers, so moving a wall also means checking the pieces near it.
    /// </summary>
    public const float Floor = -1.4f;
    public const float Ceiling = 2.1f;
    public const float Front = 5f;
    public const float Side = 5f;
    public const float Back = -2.6f;

    /// <summary>
    /// Source shapes shared by all the pieces. At scales them straight to the wanted size, which
    /// relies on each being one unit across and centred on its origin.
    /// </summary>
    private static readonly Mesh _box = MeshFactory.Box();
    private static readonly Mesh _cylinder = MeshFactory.Cylinder(24);
    private static readonly Mesh _sphere = MeshFactory.Sphere(24, 12);

    // Light from above, a little from the front left, as from the room's ceiling lamps.
    private static readonly Vector3 _lamp = Vector3.Normalize(new Vector3(0.35f, 1f, -0.45f));

    /// <summary>Where each piece stands (floor level unless it hangs or sits on a wall), its turn about Y, and its panel's place.</summary>
    private static readonly Dictionary<string, (Vector3 At, float Yaw, Vector3 Panel)> _places = new()
    {
        ["Bed"] = (new(-3.9f, Floor, 1.6f), 90f, new(-3.6f, -0.6f, 1.6f)),
        ["StickerWardrobe"] = (new(-4.45f, Floor, 3.9f), -90f, new(-4.1f, -0.3f, 3.9f)),
        ["Shelf"] = (new(3f, 0.9f, Front - 0.2f), 0f, new(3f, 1.05f, Front - 0.35f)),
        ["TableCentral"] = (new(0.2f, Floor, 2.5f), 0f, new(0.2f, -0.65f, 2.5f)),
        ["SpaceShip"] = (new(4f, Floor, 0.3f), 0f, new(3.9f, -0.45f, 0.3f)),
        ["Pictures"] = (new(-2.6f, 0.7f, Front - 0.06f), 0f, new(-2.6f, 0.75f, Front - 0.35f)),
        ["Ball"] = (new(1.7f, Floor, 1.3f), 0f, new(1.7f, -0.75f, 1.3f)),
        ["Carpet"] = (new(0.2f, Floor, 2.5f), 0f, new(-1.2f, -0.9f, 1.0f)),
        ["Desk"] = (new(2.7f, Floor, Front - 0.5f), 0f, new(2.7f, -0.55f, Front - 0.75f)),
        ["FloatingLibrary"] = (new(-Side + 0.25f, 0.4f, -0.9f), -90f, new(-4.5f, 0.5f, -0.9f)),
        ["robot_achivments"] = (new(Side - 0.45f, Floor, 2.6f), 90f, new(4.2f, -0.45f, 2.6f)),
        ["Planets"] = (new(0.4f, Ceiling, 3.4f), 0f, new(1.1f, 1.2f, 3.6f)),
        ["Satellite"] = (new(-2.2f, 1.45f, 2.6f), 20f, new(-2.2f, 1.3f, 2.9f)),
    };

    /// <summary>
    /// The robot and its panel are placed by hand, outside _places, because Build makes them apart
    /// from the pieces in the unlock table.
    /// </summary>
    private static readonly Vector3 _robot = new(-1.4f, Floor, 4.0f);
    private static readonly Vector3 _robotPanel = new(-2.8f, -0.55f, 3.4f);

    public static SceneObject Build(SceneObject parent)
    {
        // Unlock paths are looked up from this object, so the names KidRoom and UnblockObjects
        // below it are part of those paths. Renaming either one would make the lookups at the end
        // of Build miss.
        var model = new SceneObject("RoomModel", parent, ui: false);
        var room = new SceneObject("KidRoom", model);
        // The camera stands near the back wall, as a child just in at the door.
        room.Transform.LocalPosition = new Vector3(0, 0, 1.3f);
        Piece(room, "Shell", Vector3.Zero, 0f, Shell());
        OutsideEarth(room);

        var unlocks = new SceneObject("UnblockObjects", room);
        Piece(unlocks, "Bed", "Bed", Bed());
        Piece(unlocks, "StickerWardrobe", "StickerWardrobe", Wardrobe());
        Piece(unlocks, "Shelf", "Shelf", Shelf());
        Piece(unlocks, "TableCentral", "TableCentral", Table());
        Piece(unlocks, "SpaceShip", "SpaceShip", Rocket());
        Piece(unlocks, "Pictures", "Pictures", Pictures());
        Piece(unlocks, "Ball", "Ball", Ball());
        Piece(unlocks, "Carpet", "Carpet", Carpet());
        Piece(unlocks, "Desk", "Desk", Desk());
        Piece(unlocks, "FloatingLibrary", "FloatingLibrary", Library());
        Piece(unlocks, "robot_achivments", "robot_achivments", Trophies());
        Piece(unlocks, "Planets", "Planets", Mobile());
        Piece(unlocks, "Satellite", "Satellite", Satellite());

        var robot = new SceneObject("RobotX15", unlocks);
        robot.Transform.LocalPosition = _robot;
        // The 1.3 is the room's own shift along Z, added to get from room space to the space where
        // the camera is the origin. For the robot that gives (-1.4, 5.3) and a turn of about -14.8
        // degrees. Panel adds the same number, so all three places must change together.
        robot.Transform.LocalEulerAngles = new Vector3(0, YawToCamera(_robot + new Vector3(0, 0, 1.3f)), 0);
        for (var stage = 1; stage <= 3; stage++)
        {
            // All three stages stand on the same spot and all start hidden, so whoever shows one
            // must hide the others or they overlap.
            Piece(robot, "Robotx15.state" + stage, Vector3.Zero, 0f, Robot(stage)).SetActive(false);
        }

        var panels = new SceneObject("SpacePanels", room);
        // Panel numbers are part of the object names: the robot takes 1 and the table's entries
        // follow from 2 in table order. Reordering the table therefore changes which piece an
        // Achievement number stands for.
        Panel(panels, 1, _robotPanel);
        var n = 2;
        foreach (var (_, shown, _) in SpaceStationMenu.UnlockTable)
        {
            // Cuts the fixed prefix off by its length alone, so "KidRoom/UnblockObjects/Bed"
            // leaves "Bed". The prefix itself is not compared, and a rest that is no key of
            // _places throws here and stops the build.
            Panel(panels, n++, _places[shown["KidRoom/UnblockObjects/".Length..]].Panel);
        }
        // Until the room is opened it shows what it shows with nothing gained.
        foreach (var (_, shown, _) in SpaceStationMenu.UnlockTable)
        {
            // Unlike the panel lookup above, a path that finds no object is passed over quietly.
            model.Find(shown)?.SetActive(false);
        }
        model.SetActive(false);
        return model;
    }

    /// <summary>The turn about Y that makes an object's front (its -Z side) face the camera at the room's middle.</summary>
    private static float YawToCamera(Vector3 at) => MathF.Atan2(at.X, at.Z) * 180f / MathF.PI;

    /// <summary>
    /// Looks the spot up in _places and leaves the rest to the other overload. The name goes to the
    /// object and the place is the key, and an unknown key throws.
    /// </summary>
    private static SceneObject Piece(SceneObject parent, string name, string place, MeshBuilder parts)
    {
        var (at, yaw, _) = _places[place];
        return Piece(parent, name, at, yaw, parts);
    }

    /// <summary>
    /// Makes one drawable object from finished parts. The turn is set on the object after the mesh
    /// is baked, so the shading turns with the piece and does not follow its final direction in the
    /// room. No collider is added here, and Panel adds its own to what this returns.
    /// </summary>
    private static SceneObject Piece(SceneObject parent, string name, Vector3 at, float yaw, MeshBuilder parts)
    {
        var piece = new SceneObject(name, parent);
        piece.Transform.LocalPosition = at;
        piece.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        piece.AddComponent(new MeshRenderer { mesh = Baked(parts.Build(name)), material = new Material(name) { Unlit = true } });
        return piece;
    }

    /// <summary>A hologram panel with a padlock standing in a locked piece's place; its child carries the collider.</summary>
    private static void Panel(SceneObject parent, int number, Vector3 at)
    {
        var panel = new SceneObject("Achievement" + number, parent);
        panel.Transform.LocalPosition = at;
        panel.Transform.LocalEulerAngles = new Vector3(0, YawToCamera(at + new Vector3(0, 0, 1.3f)), 0);
        // Everything below is measured before this shrink, so the board of 0.92 by 1.12 ends up
        // about 0.66 by 0.81 in the room.
        panel.Transform.LocalScale = new Vector3(0.72f);
        var face = new MeshBuilder();
        // The front is -Z, so each layer is set a little further that way to keep it in view: the
        // backing ends at z -0.005, the blue face at -0.025, the strips at -0.04 and the lock's
        // body at -0.09, with the keyhole on top of that.
        Box(face, new(0, 0, 0.02f), new(0.92f, 1.12f, 0.05f), Color.Hex("#1B2558"));
        Box(face, new(0, 0, -0.01f), new(0.82f, 1.02f, 0.03f), Color.Hex("#3FA9E0"));
        Box(face, new(0, 0.44f, -0.03f), new(0.7f, 0.05f, 0.02f), Color.Hex("#BFEFFF"));
        Box(face, new(0, -0.44f, -0.03f), new(0.7f, 0.05f, 0.02f), Color.Hex("#BFEFFF"));
        Box(face, new(0, -0.1f, -0.06f), new(0.4f, 0.32f, 0.06f), Color.Hex("#FFC93C"));
        Box(face, new(-0.13f, 0.12f, -0.05f), new(0.06f, 0.22f, 0.04f), Color.Hex("#E8ECFF"));
        Box(face, new(0.13f, 0.12f, -0.05f), new(0.06f, 0.22f, 0.04f), Color.Hex("#E8ECFF"));
        Box(face, new(0, 0.22f, -0.05f), new(0.32f, 0.06f, 0.04f), Color.Hex("#E8ECFF"));
        Box(face, new(0, -0.08f, -0.1f), new(0.07f, 0.07f, 0.02f), Color.Hex("#3A2A00"));
        Box(face, new(0, -0.16f, -0.1f), new(0.03f, 0.09f, 0.02f), Color.Hex("#3A2A00"));
        // Panels at height 0 or more hang free, with no pole or base.
        if (at.Y < 0f)
        {
            // A panel on the floor stands on a glowing pole, as a hologram from its projector.
            var drop = (at.Y - Floor) / 0.72f;
            // The drop is the height above the floor divided by the panel's scale, so that it
            // comes out right after shrinking. At y -0.55 it is 0.85 / 0.72, about 1.18, and the
            // pole runs from the board's lower edge at -0.56 down to -1.18. A panel must stay
            // above about y -1.0, or the pole's length would turn negative; the carpet's, at -0.9,
            // is the lowest and still has 0.13 left.
            Box(face, new(0, -(0.56f + drop) / 2f, 0.02f), new(0.05f, drop - 0.56f, 0.05f), Color.Hex("#8FE3FF"));
            Cylinder(face, new(0, 0.02f - drop, 0.02f), 0.5f, 0.04f, Color.Hex("#3E4C9A"));
            Cylinder(face, new(0, 0.05f - drop, 0.02f), 0.3f, 0.03f, Color.Hex("#8FE3FF"));
        }
        var board = Piece(panel, "Panel", Vector3.Zero, 0f, face);
        // The collider covers the same width and height as the backing board, so the pole and base
        // do not answer touches. A hit gives the child named Panel, and the number is in the name
        // of its parent.
        board.AddComponent(new BoxCollider { size = new Vector3(0.92f, 1.12f, 0.12f) });
    }

    /// <summary>Multiplies each vertex colour by the light of the room's lamps on its surface, so the unlit pieces still read as solid.</summary>
    private static Mesh Baked(Mesh mesh)
    {
        var colors = new Color[mesh.Positions.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            // The normal is the mesh's own, before the object's turn. It needs to be of unit
            // length for the light below to stay between 0.62 and 1.
            var normal = mesh.Normals[i];
            // Surfaces turned away from the lamp are held at 0.62 and do not go black. A face
            // looking straight up has a dot product of about 0.87 and gets 0.95, one looking along
            // -Z about 0.39 and gets 0.77.
            var light = 0.62f + (0.38f * MathF.Max(0f, Vector3.Dot(normal, _lamp)));
            // A mesh without colours counts as white, so it takes on the shading alone.
            var c = mesh.Colors?[i] ?? Color.White;
            colors[i] = new Color(c.R * light, c.G * light, c.B * light, c.A);
        }
        return new Mesh(mesh.Name, mesh.Positions, mesh.Normals, mesh.Uvs, mesh.Indices, colors);
    }

    /// <summary>
    /// Builds a part's transform, with angles in degrees. Matrices here apply from left to right:
    /// the size must come first so that it stretches the shape along its own axes, since scaling
    /// after a turn would skew it. The move comes last so that the part turns about its own centre
    /// and not about the piece's origin.
    /// </summary>
    private static Matrix4x4 At(Vector3 center, Vector3 size, float yaw = 0f, float roll = 0f) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ(roll * MathF.PI / 180f) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(center);

    private static void Box(MeshBuilder b, Vector3 center, Vector3 size, Color color, float yaw = 0f, float roll = 0f) => b.Add(_box, At(center, size, yaw, roll), color);

    private static void Cylinder(MeshBuilder b, Vector3 center, float diameter, float height, Color color) => b.Add(_cylinder, At(center, new Vector3(diameter, height, diameter)), color);

    private static void Sphere(MeshBuilder b, Vector3 center, float diameter, Color color) => b.Add(_sphere, At(center, new Vector3(diameter)), color);

    /// <summary>
    /// The profile is already in final units, with X as the distance from the axis and Y as the
    /// height, so only a move is applied. A fresh mesh is turned for each call, unlike the shared
    /// shapes above.
    /// </summary>
    private static void Lathe(MeshBuilder b, Vector3 center, Vector2[] profile, Color color) => b.Add(MeshBuilder.Lathe(profile, 24), Matrix4x4.CreateTranslation(center), color);

    private static MeshBuilder Shell()
    {
        var b = new MeshBuilder();
        var wallFront = Color.Hex("#D9DDF7");
        var wallLeft = Color.Hex("#BFE0F5");
        var wallRight = Color.Hex("#F6D9C8");
        // The extra 0.2 covers the 0.1 thickness of a wall at either end, so floor and ceiling
        // reach the outer faces and leave no gap at the corners. With the present constants the
        // width is 10.2 and the depth 7.8.
        var width = (2 * Side) + 0.2f;
        var depth = Front - Back + 0.2f;
        var middle = (Front + Back) / 2f;
        var height = Ceiling - Floor;
        var mid = (Ceiling + Floor) / 2f;
        Box(b, new(0, Floor - 0.05f, middle), new(width, 0.1f, depth), Color.Hex("#8E96C8"));
        // Floor boards: lighter stripes across the floor.
        for (var z = Back + 0.6f; z < Front; z += 1.2f)
        {
            // Each stripe is half as wide as the step, so light and dark alternate evenly. It sits
            // 0.005 higher than the floor slab, because tops at the same height would flicker
            // against each other.
            Box(b, new(0, Floor - 0.045f, z), new(width, 0.1f, 0.6f), Color.Hex("#9AA2D2"));
        }
        Box(b, new(0, Ceiling + 0.05f, middle), new(width, 0.1f, depth), Color.Hex("#EEF0FF"));
        // The lamp panel hangs 0.03 below the ceiling. It is only a bright box: the shading comes
        // from the fixed direction in _lamp and does not change if this is moved.
        Box(b, new(0, Ceiling - 0.01f, 2.2f), new(2.4f, 0.04f, 1.2f), Color.Hex("#FFFBE8"));

        // The front wall around a window 2.6 wide and 1.7 high whose middle is at y 0.45.
        var (wx, wy, ww, wh) = (0f, 0.45f, 2.6f, 1.7f);
        // The wall is four boxes around the hole, since boxes cannot be cut. Here each side piece
        // is 5 - 1.3 + 0.1 = 3.8 wide and runs from the window's edge at 1.3 to the outer corner
        // at 5.1. Both are placed from x 0 and not from wx, so they fit only while wx is 0.
        var sideWidth = Side - (ww / 2f) + 0.1f;
        Box(b, new(-(ww / 2f) - (sideWidth / 2f), mid, Front + 0.05f), new(sideWidth, height, 0.1f), wallFront);
        Box(b, new((ww / 2f) + (sideWidth / 2f), mid, Front + 0.05f), new(sideWidth, height, 0.1f), wallFront);
        // The pieces above and below fill what is left of the height: 2.1 - 1.3 = 0.8 over the
        // window and -0.4 + 1.4 = 1.0 under it.
        var topHeight = Ceiling - (wy + (wh / 2f));
        Box(b, new(wx, Ceiling - (topHeight / 2f), Front + 0.05f), new(ww, topHeight, 0.1f), wallFront);
        var bottomHeight = wy - (wh / 2f) - Floor;
        Box(b, new(wx, Floor + (bottomHeight / 2f), Front + 0.05f), new(ww, bottomHeight, 0.1f), wallFront);
        var frame = Color.Hex("#7C88B4");
        // The frame's bars are centred on the edges of the hole and stand out into the room, which
        // hides the joints between the wall boxes. The lower one is longer and deeper, as a sill.
        Box(b, new(wx, wy + (wh / 2f), Front - 0.02f), new(ww + 0.2f, 0.12f, 0.12f), frame);
        Box(b, new(wx, wy - (wh / 2f), Front - 0.02f), new(ww + 0.3f, 0.16f, 0.22f), frame);
        Box(b, new(wx - (ww / 2f), wy, Front - 0.02f), new(0.12f, wh + 0.1f, 0.12f), frame);
        Box(b, new(wx + (ww / 2f), wy, Front - 0.02f), new(0.12f, wh + 0.1f, 0.12f), frame);
        Box(b, new(wx, wy, Front + 0.02f), new(0.06f, wh, 0.06f), frame);
        Box(b, new(wx, wy, Front + 0.02f), new(ww, 0.06f, 0.06f), frame);

        Box(b, new(-Side - 0.05f, mid, middle), new(0.1f, height, depth), wallLeft);
        Box(b, new(Side + 0.05f, mid, middle), new(0.1f, height, depth), wallRight);
        Box(b, new(0, mid, Back - 0.05f), new(width, height, 0.1f), Color.Hex("#D5D0F2"));
        // Skirting boards and a band of stars along the walls.
        var skirt = Color.Hex("#5B66A0");
        Box(b, new(0, Floor + 0.06f, Front - 0.01f), new(width, 0.12f, 0.04f), skirt);
        Box(b, new(-Side + 0.01f, Floor + 0.06f, middle), new(0.04f, 0.12f, depth), skirt);
        Box(b, new(Side - 0.01f, Floor + 0.06f, middle), new(0.04f, 0.12f, depth), skirt);
        Box(b, new(0, Floor + 0.06f, Back + 0.01f), new(width, 0.12f, 0.04f), skirt);
        for (var i = 0; i < 9; i++)
        {
            var z = Back + 0.5f + (i * 0.95f);
            foreach (var x in new[] { -Side + 0.02f, Side - 0.02f })
            {
                // Neighbouring stars alternate between 1.75 and 1.63, and the right wall starts on
                // the lower one, so the two walls are out of step.
                var y = 1.75f - ((i + (x > 0 ? 1 : 0)) % 2 * 0.12f);
                // A thin square turned 45 degrees about X lies flat on a side wall as a diamond.
                // The matrix is written out because At offers no turn about X.
                b.Add(_box, Matrix4x4.CreateScale(0.02f, 0.12f, 0.12f) * Matrix4x4.CreateRotationX(MathF.PI / 4f) * Matrix4x4.CreateTranslation(x, y, z), Color.Hex("#FFD76A"));
            }
        }
        return b;
    }

    /// <summary>The Earth seen through the room's window, lit by the shared light.</summary>
    private static void OutsideEarth(SceneObject room)
    {
        // The planet is a child of the room, so it is shown and hidden with it. It does not go
        // through Piece, so no lamp light is baked into its colours.
        var earth = SpaceModels.Planet(room, PlanetFacts.Of(PlanetsMenu.PlanetsTypes.Earth), 16f, SpaceModels.PlanetMesh, spinSeconds: 150f);
        earth.Name = "WindowEarth";
        earth.Transform.LocalPosition = new Vector3(2.5f, -8.5f, 24f);
        // Only the panels take touches in the room.
        var body = earth.Require("Axis/Body");
        // Walls and furniture have no colliders to stop a touch, so one left on the Earth could
        // answer wherever a touch misses the panels. If the body has none, there is nothing to do.
        if (body.GetComponent<Collider>() is { } collider)
        {
            body.RemoveComponent(collider);
        }
    }

    private static MeshBuilder Bed()
    {
        // Long side along X; turned to lie along the left wall.
        var b = new MeshBuilder();
        Box(b, new(0, 0.2f, 0), new(2.1f, 0.4f, 1.1f), Color.Hex("#8C5A3C"));
        Box(b, new(0, 0.5f, 0), new(2.0f, 0.22f, 1.0f), Color.Hex("#F4F6FF"));
        // The blanket is 0.04 wider than the mattress and so hangs over by 0.02 on both sides. It
        // starts further along X to leave the pillow free.
        Box(b, new(0.2f, 0.63f, 0), new(1.5f, 0.08f, 1.04f), Color.Hex("#3E6FD6"));
        for (var i = 0; i < 5; i++)
        {
            // Five small squares, turned to diamonds, lie on the blanket's top at 0.67 and switch
            // between two rows as they go along.
            Box(b, new(-0.35f + (i * 0.3f), 0.68f, -0.2f + (i % 2 * 0.35f)), new(0.1f, 0.02f, 0.1f), Color.Hex("#FFE08A"), 45f);
        }
        Box(b, new(-0.75f, 0.67f, 0), new(0.36f, 0.14f, 0.7f), Color.Hex("#FFFFFF"));
        Box(b, new(-1.08f, 0.55f, 0), new(0.08f, 1.1f, 1.15f), Color.Hex("#6E4630"));
        Cylinder(b, new(-1.08f, 1.15f, 0), 0.5f, 0.1f, Color.Hex("#FFC93C"));
        Box(b, new(1.08f, 0.35f, 0), new(0.08f, 0.7f, 1.15f), Color.Hex("#6E4630"));
        return b;
    }

    private static MeshBuilder Wardrobe()
    {
        var b = new MeshBuilder();
        Box(b, new(0, 1.0f, 0), new(1.3f, 2.0f, 0.7f), Color.Hex("#F2A65A"));
        Box(b, new(0, 1.0f, -0.36f), new(0.02f, 1.9f, 0.02f), Color.Hex("#A6652E"));
        Box(b, new(-0.1f, 1.05f, -0.37f), new(0.05f, 0.25f, 0.04f), Color.Hex("#FFFFFF"));
        Box(b, new(0.1f, 1.05f, -0.37f), new(0.05f, 0.25f, 0.04f), Color.Hex("#FFFFFF"));
        Color[] stickers = [Color.Hex("#FF6B6B"), Color.Hex("#4FC3F7"), Color.Hex("#5BD48A"), Color.Hex("#FFE66D"), Color.Hex("#B388FF")];
        for (var i = 0; i < 8; i++)
        {
            // Odd and even stickers go to the right and left door, and the remainder by three
            // shifts them by -0.06, 0 or 0.06 so that they look stuck on by hand. Number 5 lands
            // at x 0.35 + 0.12 - 0.06 = 0.41.
            var x = (i % 2 == 0 ? -0.35f : 0.35f) + ((i % 3) * 0.06f) - 0.06f;
            // The whole-number division puts two stickers in each row: numbers 4 and 5 both give
            // 2, so their height is 0.45 + 0.76 = 1.21.
            var y = 0.45f + (i / 2 * 0.38f);
            var sticker = stickers[i % stickers.Length];
            if (i % 3 == 0)
            {
                Box(b, new(x, y, -0.36f), new(0.16f, 0.16f, 0.02f), sticker, 0f, 45f);
            }
            else
            {
                // A flat cylinder tipped by 90 degrees about X shows its round face to the room.
                // This too is a turn At cannot make.
                b.Add(_cylinder, Matrix4x4.CreateScale(0.18f, 0.02f, 0.18f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, y, -0.36f), sticker);
            }
        }
        return b;
    }

    private static MeshBuilder Shelf()
    {
        var b = new MeshBuilder();
        Box(b, new(0, 0, 0), new(1.6f, 0.06f, 0.32f), Color.Hex("#FFFFFF"));
        Box(b, new(0, 0.5f, 0), new(1.6f, 0.06f, 0.32f), Color.Hex("#FFFFFF"));
        Color[] books = [Color.Hex("#E84A5F"), Color.Hex("#2A9D8F"), Color.Hex("#F4A261"), Color.Hex("#5E60CE"), Color.Hex("#FFD166")];
        for (var i = 0; i < 7; i++)
        {
            // Heights run through 0.28, 0.33 and 0.38. Half the height is added to the board's top
            // at 0.03, so every book stands on the shelf however tall it is.
            var h = 0.28f + (i % 3 * 0.05f);
            Box(b, new(-0.7f + (i * 0.09f), 0.03f + (h / 2f), 0), new(0.08f, h, 0.24f), books[i % books.Length]);
        }
        Sphere(b, new(0.45f, 0.2f, 0), 0.28f, Color.Hex("#4FA3E0"));
        Cylinder(b, new(0.45f, 0.05f, 0), 0.16f, 0.06f, Color.Hex("#8A8FA8"));
        Box(b, new(0.1f, 0.62f, 0), new(0.22f, 0.18f, 0.18f), Color.Hex("#FF8C42"));
        Sphere(b, new(-0.4f, 0.65f, 0), 0.2f, Color.Hex("#E0C097"));
        return b;
    }

    private static MeshBuilder Table()
    {
        var b = new MeshBuilder();
        Cylinder(b, new(0, 0.62f, 0), 1.1f, 0.06f, Color.Hex("#F7F1E3"));
        Cylinder(b, new(0, 0.58f, 0), 1.12f, 0.04f, Color.Hex("#4FC3F7"));
        Cylinder(b, new(0, 0.3f, 0), 0.12f, 0.56f, Color.Hex("#8A8FA8"));
        Cylinder(b, new(0, 0.02f, 0), 0.6f, 0.04f, Color.Hex("#6C7399"));
        Box(b, new(-0.2f, 0.69f, 0.1f), new(0.3f, 0.05f, 0.22f), Color.Hex("#FFD166"), 20f);
        Cylinder(b, new(0.25f, 0.72f, -0.1f), 0.12f, 0.14f, Color.Hex("#E84A5F"));
        return b;
    }

    private static MeshBuilder Rocket()
    {
        var b = new MeshBuilder();
        Lathe(b, new(0, 0.25f, 0), [new(0, 0), new(0.28f, 0.05f), new(0.32f, 0.5f), new(0.3f, 1.0f), new(0.2f, 1.35f), new(0, 1.6f)], Color.Hex("#F5F7FF"));
        // The nose is a separate shape over the hull's tip. Its base radius of 0.245 is a little
        // more than the hull's there, about 0.234, so the red covers the white at the joint.
        Lathe(b, new(0, 1.48f, 0), [new(0.245f, 0f), new(0.2f, 0.08f), new(0.1f, 0.3f), new(0, 0.45f)], Color.Hex("#E84A5F"));
        Lathe(b, new(0, 0.05f, 0), [new(0.12f, 0), new(0.2f, 0.22f), new(0.26f, 0.24f)], Color.Hex("#5C6480"));
        b.Add(_cylinder, Matrix4x4.CreateScale(0.22f, 0.08f, 0.22f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 1.05f, -0.29f), Color.Hex("#4FC3F7"));
        for (var i = 0; i < 4; i++)
        {
            var yaw = i * 90f;
            var dir = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0, MathF.Cos(yaw * MathF.PI / 180f));
            // A fin is longest along Z, and the yaw turns that length to point outward along dir.
            // For i = 1 the yaw is 90 and the centre lies at (0.36, 0.42, 0). The fin reaches from
            // 0.21 to 0.51 out from the axis, so its inner part is sunk in the hull.
            Box(b, (dir * 0.36f) + new Vector3(0, 0.42f, 0), new(0.04f, 0.5f, 0.3f), Color.Hex("#E84A5F"), yaw);
        }
        return b;
    }

    private static MeshBuilder Pictures()
    {
        var b = new MeshBuilder();
        (float X, float Y, float W, float H, string Sky, string Body)[] frames =
        [
            (-0.55f, 0.1f, 0.8f, 0.6f, "#15224F", "#FFB547"),
            (0.4f, 0.25f, 0.6f, 0.8f, "#0E1A3A", "#4FC3F7"),
            (0.35f, -0.42f, 0.5f, 0.36f, "#23124A", "#E0C097"),
        ];
        foreach (var (x, y, w, h, sky, body) in frames)
        {
            // The wooden frame shows as a border of 0.04 on each side. Sky, disc and star then
            // step forward along -Z so that none is buried in the one behind. Disc and star are
            // sized or placed as shares of the picture, so a new row in the table needs no other
            // change.
            Box(b, new(x, y, 0.02f), new(w + 0.08f, h + 0.08f, 0.04f), Color.Hex("#C58B4E"));
            Box(b, new(x, y, -0.01f), new(w, h, 0.03f), Color.Hex(sky));
            b.Add(_cylinder, Matrix4x4.CreateScale(h * 0.5f, 0.02f, h * 0.5f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, y, -0.035f), Color.Hex(body));
            Box(b, new(x - (w * 0.3f), y + (h * 0.3f), -0.03f), new(0.03f, 0.03f, 0.01f), Color.White);
        }
        return b;
    }

    private static MeshBuilder Ball()
    {
        var b = new MeshBuilder();
        Sphere(b, new(0, 0.25f, 0), 0.5f, Color.Hex("#E84A5F"));
        // Both bands are 0.51 across against the ball's 0.5, so they show just above its surface.
        // Equal sizes would leave them mostly hidden inside the sphere.
        Cylinder(b, new(0, 0.25f, 0), 0.51f, 0.1f, Color.Hex("#FFFFFF"));
        b.Add(_cylinder, Matrix4x4.CreateScale(0.51f, 0.1f, 0.51f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 0.25f, 0), Color.Hex("#FFD166"));
        return b;
    }

    private static MeshBuilder Carpet()
    {
        var b = new MeshBuilder();
        string[] rings = ["#3E4C9A", "#5E6CC4", "#FFB547", "#4FC3F7", "#2B3A80"];
        for (var i = 0; i < rings.Length; i++)
        {
            // Discs lie on one another, each narrower by 0.62 and higher by 0.004, which leaves a
            // ring of the one below in view: diameters go from 3.4 down to 0.92. The lowest has
            // its top at 0.01, clear of the floor stripes at 0.005.
            Cylinder(b, new(0, 0.005f + (i * 0.004f), 0), 3.4f - (i * 0.62f), 0.01f, Color.Hex(rings[i]));
        }
        return b;
    }

    private static MeshBuilder Desk()
    {
        var b = new MeshBuilder();
        Box(b, new(0, 0.75f, 0), new(1.6f, 0.06f, 0.7f), Color.Hex("#FFFFFF"));
        foreach (var x in new[] { -0.74f, 0.74f })
        {
            Box(b, new(x, 0.37f, 0), new(0.06f, 0.74f, 0.64f), Color.Hex("#5E6CC4"));
        }
        Box(b, new(0.45f, 0.45f, 0), new(0.5f, 0.5f, 0.6f), Color.Hex("#5E6CC4"));
        Box(b, new(0.45f, 0.45f, -0.31f), new(0.1f, 0.03f, 0.02f), Color.Hex("#FFFFFF"));
        Box(b, new(-0.2f, 1.1f, 0.15f), new(0.62f, 0.4f, 0.04f), Color.Hex("#2B2F45"));
        // The bright display reaches 0.015 further forward than the dark casing, which remains
        // visible as a rim of 0.03.
        Box(b, new(-0.2f, 1.1f, 0.125f), new(0.56f, 0.34f, 0.02f), Color.Hex("#4FC3F7"));
        Box(b, new(-0.2f, 0.85f, 0.15f), new(0.05f, 0.14f, 0.04f), Color.Hex("#2B2F45"));
        Box(b, new(-0.2f, 0.79f, 0.05f), new(0.46f, 0.02f, 0.16f), Color.Hex("#D0D4E8"));
        Cylinder(b, new(0.6f, 0.8f, 0.1f), 0.16f, 0.04f, Color.Hex("#FFB547"));
        Box(b, new(0.6f, 1.0f, 0.1f), new(0.03f, 0.4f, 0.03f), Color.Hex("#FFB547"));
        Lathe(b, new(0.6f, 1.1f, 0.1f), [new(0.04f, 0.12f), new(0.16f, 0f)], Color.Hex("#FFB547"));
        return b;
    }

    private static MeshBuilder Library()
    {
        // Shelves floating off the wall with a glow below; the long side runs along X before the turn.
        var b = new MeshBuilder();
        Color[] books = [Color.Hex("#5E60CE"), Color.Hex("#FF6B6B"), Color.Hex("#5BD48A"), Color.Hex("#FFD166"), Color.Hex("#4FC3F7")];
        for (var level = 0; level < 3; level++)
        {
            var y = level * 0.5f;
            // Each level is moved by 0.25 along X, from -0.25 to 0.25, so the shelves climb like
            // steps.
            var x0 = (level - 1) * 0.25f;
            Box(b, new(x0, y, 0), new(1.2f, 0.05f, 0.3f), Color.Hex("#B3E5FF"));
            for (var i = 0; i < 6; i++)
            {
                // Adding the level to the index shifts the pattern of heights, and of colours
                // below, by one book per shelf, so the rows do not look copied. The first book is
                // 0.26 high on the lowest shelf and 0.31 on the next.
                var h = 0.26f + ((i + level) % 3 * 0.05f);
                Box(b, new(x0 - 0.5f + (i * 0.1f), 0.03f + (h / 2f) + y, 0), new(0.08f, h, 0.22f), books[(i + level) % books.Length]);
            }
            Sphere(b, new(x0 + 0.35f, y + 0.13f, 0), 0.2f, Color.Hex("#FFB547"));
        }
        Cylinder(b, new(0, -0.2f, 0), 0.9f, 0.02f, Color.Hex("#8FE3FF"));
        return b;
    }

    private static MeshBuilder Trophies()
    {
        // A pedestal with trophies and a little gold robot, facing along -Z before the turn.
        var b = new MeshBuilder();
        Box(b, new(0, 0.45f, 0), new(1.2f, 0.9f, 0.5f), Color.Hex("#3E4C9A"));
        Box(b, new(0, 0.92f, 0), new(1.26f, 0.05f, 0.56f), Color.Hex("#FFFFFF"));
        var gold = Color.Hex("#FFC93C");
        foreach (var x in new[] { -0.4f, 0.4f })
        {
            Cylinder(b, new(x, 0.98f, 0), 0.18f, 0.08f, Color.Hex("#8A6D1E"));
            // The two cups are turned from a thin stem that widens upward, and start at 1.02, just
            // where their feet end.
            Lathe(b, new(x, 1.02f, 0), [new(0.03f, 0), new(0.03f, 0.12f), new(0.13f, 0.2f), new(0.14f, 0.36f)], gold);
        }
        Box(b, new(0, 1.1f, 0), new(0.24f, 0.28f, 0.18f), gold);
        Box(b, new(0, 1.33f, 0), new(0.2f, 0.16f, 0.16f), gold);
        Box(b, new(-0.05f, 1.35f, -0.085f), new(0.04f, 0.04f, 0.01f), Color.Hex("#2B2F45"));
        Box(b, new(0.05f, 1.35f, -0.085f), new(0.04f, 0.04f, 0.01f), Color.Hex("#2B2F45"));
        Sphere(b, new(0, 1.47f, 0), 0.06f, Theme.Danger);
        Box(b, new(0, 0.5f, -0.26f), new(0.5f, 0.2f, 0.02f), gold);
        return b;
    }

    private static MeshBuilder Mobile()
    {
        // Planets hanging on strings from two crossed bars below the ceiling.
        var b = new MeshBuilder();
        // The origin is at the ceiling, so everything in this piece hangs at negative heights.
        Box(b, new(0, -0.4f, 0), new(1.8f, 0.03f, 0.03f), Color.Hex("#8A8FA8"));
        Box(b, new(0, -0.4f, 0), new(0.03f, 0.03f, 1.8f), Color.Hex("#8A8FA8"));
        Box(b, new(0, -0.2f, 0), new(0.01f, 0.4f, 0.01f), Color.Hex("#C0C4D8"));
        Sphere(b, new(0, -0.75f, 0), 0.34f, Color.Hex("#FFB547"));
        (float X, float Z, float Drop, float Size, string Colour)[] planets =
        [
            (0.85f, 0, 0.5f, 0.14f, "#B0B0B0"),
            (-0.85f, 0, 0.7f, 0.2f, "#E0C097"),
            (0, 0.85f, 0.6f, 0.22f, "#4FA3E0"),
            (0, -0.85f, 0.45f, 0.18f, "#D9603B"),
            (0.5f, 0.5f, 0.9f, 0.3f, "#D9A066"),
        ];
        foreach (var (x, z, drop, size, colour) in planets)
        {
            Box(b, new(x, -0.4f - (drop / 2f), z), new(0.01f, drop, 0.01f), Color.Hex("#C0C4D8"));
            // The centre is half a size below the end of the string, so the string meets the
            // planet's top. With a drop of 0.9 and a size of 0.3 the centre is at -0.4 - 0.9 -
            // 0.15 = -1.45.
            Sphere(b, new(x, -0.4f - drop - (size / 2f), z), size, Color.Hex(colour));
        }
        // The ring belongs to the last planet in the table and repeats its centre (0.5, -1.45,
        // 0.5) as plain numbers, so it must be moved by hand if that row changes. The tilt is in
        // radians here, about 23 degrees.
        b.Add(_cylinder, Matrix4x4.CreateScale(0.5f, 0.01f, 0.5f) * Matrix4x4.CreateRotationZ(0.4f) * Matrix4x4.CreateTranslation(0.5f, -1.45f, 0.5f), Color.Hex("#E8D3A8"));
        return b;
    }

    private static MeshBuilder Satellite()
    {
        var b = new MeshBuilder();
        Box(b, new(0, 0.35f, 0), new(0.01f, 0.5f, 0.01f), Color.Hex("#C0C4D8"));
        Box(b, new(0, 0, 0), new(0.3f, 0.3f, 0.3f), Color.Hex("#FFC93C"));
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            Box(b, new(x, 0, 0), new(0.55f, 0.02f, 0.26f), Color.Hex("#2F5FB3"));
            // The short rods sit at 0.45 of the panel's distance and run from 0.125 to 0.325, so
            // their ends are sunk in the body on one side and in the panel on the other.
            Box(b, new(x * 0.45f, 0, 0), new(0.2f, 0.02f, 0.02f), Color.Hex("#C0C4D8"));
        }
        Lathe(b, new(0, -0.15f, 0), [new(0.02f, 0), new(0.16f, -0.1f), new(0.17f, -0.11f)], Color.Hex("#E8ECFF"));
        return b;
    }

    /// <summary>
    /// The robot at one of its stages, each a little taller than the one before: already a whole
    /// small robot (wheels, body, head with eyes, short arms, a stub of an antenna), then with long
    /// arms, hands and a whole antenna, then with a backpack, ear lights and a shining heart.
    /// </summary>
    private static MeshBuilder Robot(int stage)
    {
        var b = new MeshBuilder();
        // Every size and position below is multiplied by s, so the robot grows from the floor up
        // and keeps its proportions. Any stage other than 1 or 2 gets the largest size.
        var s = stage switch { 1 => 0.86f, 2 => 0.98f, _ => 1.1f };
        var shell = Color.Hex("#E8ECFF");
        var trim = Color.Hex("#FF8C42");
        var dark = Color.Hex("#2B2F45");
        Cylinder(b, new(-0.18f * s, 0.1f * s, 0), 0.2f * s, 0.12f * s, dark);
        Cylinder(b, new(0.18f * s, 0.1f * s, 0), 0.2f * s, 0.12f * s, dark);
        Box(b, new(0, 0.5f * s, 0), new(0.56f * s, 0.6f * s, 0.4f * s), shell);
        Box(b, new(0, 0.5f * s, -0.205f * s), new(0.36f * s, 0.3f * s, 0.02f * s), Color.Hex("#3E4C9A"));
        Box(b, new(0, 0.95f * s, 0), new(0.46f * s, 0.34f * s, 0.36f * s), shell);
        Box(b, new(0, 0.95f * s, -0.185f * s), new(0.36f * s, 0.2f * s, 0.02f * s), dark);
        Sphere(b, new(-0.09f * s, 0.96f * s, -0.2f * s), 0.08f * s, Color.Hex("#4FC3F7"));
        Sphere(b, new(0.09f * s, 0.96f * s, -0.2f * s), 0.08f * s, Color.Hex("#4FC3F7"));
        Box(b, new(0, 0.5f * s, -0.22f * s), new(0.2f * s, 0.05f * s, 0.02f * s), Theme.Success);
        foreach (var side in new[] { -1f, 1f })
        {
            if (stage == 1)
            {
                // Short arms from the start: it is a robot, only a small one.
                Box(b, new(side * 0.34f * s, 0.6f * s, 0), new(0.1f * s, 0.24f * s, 0.12f * s), trim);
            }
            else
            {
                Box(b, new(side * 0.36f * s, 0.55f * s, 0), new(0.1f * s, 0.44f * s, 0.12f * s), trim);
                Sphere(b, new(side * 0.36f * s, 0.3f * s, 0), 0.14f * s, shell);
            }
        }
        // Some parts are replaced and others are added: the stub and short arms belong to stage 1
        // alone, while checks with >= carry a part on into later stages. With scale and antenna
        // together the robot is about 1.09, 1.42 and 1.60 high.
        if (stage == 1)
        {
            // A stub of an antenna that grows with the robot.
            Box(b, new(0, 1.17f * s, 0), new(0.03f * s, 0.1f * s, 0.03f * s), dark);
            Sphere(b, new(0, 1.24f * s, 0), 0.06f * s, Color.Hex("#FFD166"));
        }
        if (stage >= 2)
        {
            Box(b, new(0, 1.25f * s, 0), new(0.03f * s, 0.26f * s, 0.03f * s), dark);
            Sphere(b, new(0, 1.4f * s, 0), 0.1f * s, stage >= 3 ? Theme.Danger : Color.Hex("#FFD166"));
        }
        if (stage >= 3)
        {
            Sphere(b, new(0, 0.64f * s, -0.22f * s), 0.1f * s, Color.Hex("#FFD166"));
            // The backpack is on +Z, behind the robot, since its face looks along -Z. It overlaps
            // the body's back slightly so that no gap shows.
            Box(b, new(0, 0.55f * s, 0.25f * s), new(0.4f * s, 0.44f * s, 0.12f * s), trim);
            foreach (var side in new[] { -1f, 1f })
            {
                Box(b, new(side * 0.25f * s, 0.95f * s, 0), new(0.04f * s, 0.14f * s, 0.14f * s), trim);
                Sphere(b, new(side * 0.26f * s, 0.95f * s, 0), 0.05f * s, Color.Hex("#4FC3F7"));
            }
        }
        return b;
    }
}
