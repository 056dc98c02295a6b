/*
 * Tests DragEarth, DragPlanet and DragMoon, three components that turn a 3D object when a pointer
 * drags across a screen area. A DragWorld supplies the area, the object and a 1280 by 720 screen;
 * a test adds its component to the area, runs a frame, then sends pointer input through the host.
 * Results are read back from the object's local Euler angles. The Earth and planet tests pass them
 * through Signed, while the Moon tests compare the plain 0 to 360 angle and the values a Poster
 * has collected.
 */
using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Tests.Viewing;

public class DragRotateTests
{
    /// <summary>A full-screen drag area over a canvas and a 3D object for it to turn.</summary>
    private sealed class DragWorld : IDisposable
    {
        public DragWorld()
        {
            World = new AppWorld();
            World.Host.SetScreenSize(1280, 720);
            Area = Theme.Group(World.Canvas, "Area");
            Area.AddComponent<Image>().color = Color.Clear;
            Turned = new SceneObject("Turned", World.Scene);
            World.Host.Frame();
        }

        public AppWorld World { get; }

        public SceneObject Area { get; }

        public SceneObject Turned { get; }

        public HeadlessHost Host => World.Host;

        /// <summary>Presses, crosses the drag threshold (the drag begins there) and moves on by a further offset, then releases.</summary>
        public void Drag(Vector2 from, Vector2 start, Vector2 offset)
        {
            Host.PressAt(from);
            Host.MoveTo(from + start);
            Host.MoveTo(from + start + offset);
            Host.Release();
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Brings an angle into the range from -180 up to 180, so a small negative turn that reads back
    /// as 355 compares as -5: 355 + 540 = 895, 895 % 360 = 175, 175 - 180 = -5. Adding 540 keeps
    /// the sum positive for negative input too, since % in C# keeps the sign of its left operand.
    /// </summary>
    private static float Signed(float degrees) => MathF.Round(((degrees % 360f) + 540f) % 360f - 180f, 3);

    [Fact]
    public void DragEarth_turns_minus_a_tenth_of_a_degree_per_pixel_to_the_right_and_nothing_to_the_left()
    {
        using var world = new DragWorld();
        var drag = world.Area.AddComponent(new DragEarth { earthRotate = world.Turned });
        world.Host.Frame();
        // The drag begins 10 px right of the press: that event only records where the finger is.
        world.Drag(new Vector2(400, 300), new Vector2(10, 0), new Vector2(50, 0));
        Assert.Equal(-5f, Signed(world.Turned.Transform.LocalEulerAngles.Y), 2);
        Assert.Equal(Vector2.Zero, drag.lastTouchPosition);

        // The angle carries over from the drag before, so -5 means that these 80 px to the left
        // added nothing.
        world.Drag(new Vector2(700, 300), new Vector2(-10, 0), new Vector2(-80, 0));
        Assert.Equal(-5f, Signed(world.Turned.Transform.LocalEulerAngles.Y), 2);

        // The first drag is repeated with dragging off; had it counted, the angle would be -10.
        drag.letDragging = false;
        world.Drag(new Vector2(400, 300), new Vector2(10, 0), new Vector2(50, 0));
        Assert.Equal(-5f, Signed(world.Turned.Transform.LocalEulerAngles.Y), 2);
    }

    [Fact]
    public void DragPlanet_turns_about_X_for_upward_and_about_Y_for_rightward_drags()
    {
        using var world = new DragWorld();
        var drag = world.Area.AddComponent(new DragPlanet { planetRotate = world.Turned });
        world.Host.Frame();
        // Only the last offset counts: 20 px up gives 2 degrees about X and 30 px right gives 3
        // about Y. A rightward drag turns the other way from DragEarth's.
        world.Drag(new Vector2(400, 300), new Vector2(8, 8), new Vector2(30, 20));
        var e = world.Turned.Transform.LocalEulerAngles;
        Assert.Equal(2f, Signed(e.X), 2);
        Assert.Equal(3f, Signed(e.Y), 2);
        Assert.Equal(0f, Signed(e.Z), 2);
        Assert.Equal(Vector2.Zero, drag.lastTouchPosition);
    }

    private sealed class Poster : Behaviour, IDragMoonPoster
    {
        public List<float> angles = [];

        public void RefreshDragMoonPoster(float currentRotate) => angles.Add(currentRotate);
    }

    /// <summary>
    /// Angles run clockwise from straight up: up is 0, right 90, down 180 and left 270, so (1, -1),
    /// between right and down, gives 135.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(1f, -1f, 135f)]
    [InlineData(-1f, 1f, 315f)]
    public void DragMoon_puts_the_Moon_at_the_fingers_dial_angle_round_the_areas_centre(float dx, float dy, float expected)
    {
        using var world = new DragWorld();
        var poster = world.Area.AddComponent<Poster>();
        var hint = new SceneObject("Hint", world.World.Canvas);
        var drag = world.Area.AddComponent(new DragMoon { moonMenu = poster, moonRotate = world.Turned, handCircleDisable = hint });
        world.Host.Frame();
        var centre = drag.PivotOnScreen();
        Assert.Equal(new Vector2(640, 360), centre);
        var direction = Vector2.Normalize(new Vector2(dx, dy));
        world.Host.PressAt(centre + (direction * 100));
        world.Host.MoveTo(centre + (direction * 200));
        // The hint is checked before the release, while the drag is still going on.
        Assert.False(hint.ActiveSelf);
        world.Host.Release();
        Assert.Equal(expected, world.Turned.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(expected, poster.angles[^1], 2);
    }

    [Fact]
    public void DragMoon_reports_the_angle_each_time_it_is_shown_even_when_dragging_is_off_and_then_ignores_drags()
    {
        using var world = new DragWorld();
        var poster = world.Area.AddComponent<Poster>();
        world.Turned.Transform.LocalEulerAngles = new Vector3(0, 200, 0);
        var hint = new SceneObject("Hint", world.World.Canvas);
        // The area is off while the component is added, so switching it on is what shows DragMoon,
        // and the preset 200 must come out as exactly one report.
        world.Area.SetActive(false);
        world.Area.AddComponent(new DragMoon { moonMenu = poster, moonRotate = world.Turned, handCircleDisable = hint, letDragging = false });
        world.Area.SetActive(true);
        world.Host.Frame();
        Assert.Equal([200f], poster.angles.Select(a => MathF.Round(a, 2)));
        // This drag starts at dial angle 90, so the object would leave 200 if it counted.
        world.Drag(new Vector2(900, 360), new Vector2(0, 20), new Vector2(0, 100));
        Assert.Single(poster.angles);
        Assert.True(hint.ActiveSelf);
        Assert.Equal(200f, world.Turned.Transform.LocalEulerAngles.Y, 2);
    }
}
