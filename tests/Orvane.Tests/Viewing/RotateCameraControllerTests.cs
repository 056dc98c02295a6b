/*
 * Tests how RotateCameraController turns, zooms and places a model in its MODEL, ORBIT and CAMERA
 * modes. A RigWorld builds the rig with its camera, light and model, sets the mode and runs a
 * frame; a test then drives the host's pointer, wheel or clock and reads the model's transform.
 * Drags and pinches need AllowAccess while a finger is down, which RigWorld.Drag takes care of,
 * whereas the wheel and the presets work without it. Tests of two fingers set the raw mouse
 * buttons and position themselves and must run a frame for the change to be seen.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Viewing;

namespace Orvane.Tests.Viewing;

public class RotateCameraControllerTests
{
    private sealed class RigWorld : IDisposable
    {
        /// <summary>
        /// The named children are in place before the controller is added, and the mode is set
        /// before the first frame, so that frame already runs in the mode under test.
        /// </summary>
        public RigWorld(GameObjectsType mode)
        {
            World = new AppWorld();
            World.Host.SetScreenSize(1280, 720);
            var rig = new SceneObject("Rig", World.Scene);
            new SceneObject("MainCamera", rig);
            new SceneObject("MainLight", rig);
            Turned = new SceneObject("Model", rig);
            new SceneObject("Rotation2", Turned);
            Controller = rig.AddComponent(new RotateCameraController { gameObjectRotate = Turned });
            Controller.SetNewGameObjectType(mode);
            World.Host.Frame();
        }

        public AppWorld World { get; }

        public SceneObject Turned { get; }

        public RotateCameraController Controller { get; }

        public HeadlessHost Host => World.Host;

        /// <summary>A one-finger drag with access granted at its press.</summary>
        public void Drag(Vector2 from, Vector2 to, int steps = 20)
        {
            Host.PressAt(from);
            Controller.AllowAccess();
            for (var i = 1; i <= steps; i++)
            {
                Host.MoveTo(Vector2.Lerp(from, to, (float)i / steps));
            }
            Host.Release();
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// In MODEL and ORBIT the camera stands 20 units behind the rig's origin, and ORBIT also tilts
    /// the rig by 25 degrees. In CAMERA it sits at the rig's origin and the rig itself is moved
    /// back by 14, so a drag acts as looking around.
    /// </summary>
    [Theory]
    [InlineData(GameObjectsType.MODEL, 0, 0.345f, 0, 0, -20, 0f)]
    [InlineData(GameObjectsType.ORBIT, 0, 0.345f, 0, 0, -20, 25f)]
    [InlineData(GameObjectsType.CAMERA, 0, 0.345f, -14, 0, 0, 0f)]
    public void Each_mode_places_the_rig_and_its_camera(GameObjectsType mode, float x, float y, float z, float cx, float cz, float tilt)
    {
        using var rig = new RigWorld(mode);
        Assert.Equal(new Vector3(x, y, z), rig.Controller.Transform.LocalPosition);
        Assert.Equal(tilt, rig.Controller.Transform.LocalEulerAngles.X, 3);
        Assert.Equal(new Vector3(cx, 0, cz), rig.Controller.Object.Require("MainCamera").Transform.LocalPosition);
    }

    [Fact]
    public void A_half_screen_drag_to_the_right_turns_the_model_65_degrees_without_roll()
    {
        using var rig = new RigWorld(GameObjectsType.MODEL);
        // The drag covers 640 of 1280 px, half the width.
        rig.Drag(new Vector2(320, 360), new Vector2(960, 360));
        var e = rig.Turned.Transform.LocalEulerAngles;
        Assert.Equal(65f, e.Y, 1);
        Assert.Equal(0f, e.Z, 3);
        // A pitch just below zero can read back as nearly 360, so it is wrapped before it is
        // compared with 0.
        Assert.Equal(0f, Euler.Wrap180(e.X), 1);
    }

    /// <summary>
    /// Limits are written as angles read back in 0 to 360, so 300 stands for -60 and 320 for -40:
    /// MODEL pitches from -60 to 70, CAMERA from -40 to 20.
    /// </summary>
    [Theory]
    [InlineData(GameObjectsType.MODEL, -1, 70f)]
    [InlineData(GameObjectsType.MODEL, 1, 300f)]
    [InlineData(GameObjectsType.ORBIT, -1, 70f)]
    [InlineData(GameObjectsType.CAMERA, -1, 20f)]
    [InlineData(GameObjectsType.CAMERA, 1, 320f)]
    public void The_pitch_stops_at_its_limits(GameObjectsType mode, int direction, float limit)
    {
        using var rig = new RigWorld(mode);
        // Direction 1 drags from y 60 to y 660 and -1 the reverse. Four drags one way push against
        // the limit, which must hold rather than be passed or wrap round.
        for (var i = 0; i < 4; i++)
        {
            rig.Drag(new Vector2(640, 360 - (direction * 300)), new Vector2(640, 360 + (direction * 300)));
        }
        Assert.Equal(limit, rig.Turned.Transform.LocalEulerAngles.X, 1);
    }

    /// <summary>
    /// The range is lopsided: 58 degrees one way and 330, which is -30, the other.
    /// </summary>
    [Theory]
    [InlineData(1, 58f)]
    [InlineData(-1, 330f)]
    public void In_camera_mode_the_yaw_stops_too(int direction, float limit)
    {
        using var rig = new RigWorld(GameObjectsType.CAMERA);
        for (var i = 0; i < 3; i++)
        {
            rig.Drag(new Vector2(640 - (direction * 500), 360), new Vector2(640 + (direction * 500), 360));
        }
        Assert.Equal(limit, rig.Turned.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void Without_access_a_drag_moves_nothing_and_access_is_forgotten_when_no_finger_touches()
    {
        using var rig = new RigWorld(GameObjectsType.MODEL);
        // The host's own drag is used here because the rig's Drag would grant access.
        rig.Host.Drag(new Vector2(320, 360), new Vector2(960, 360));
        Assert.Equal(Quaternion.Identity, rig.Turned.Transform.LocalRotation);
        rig.Controller.AllowAccess();
        rig.Host.Frame();
        Assert.False(rig.Controller.allowDragInteraction);
    }

    [Fact]
    public void Adding_a_finger_mid_drag_gives_one_still_frame_then_a_pinch_from_zero()
    {
        using var rig = new RigWorld(GameObjectsType.MODEL);
        var raw = rig.Host.Raw;
        // A scale of 0.8 lies inside the zoom limits of 0.5 and 1, so a wrong jump either way
        // would show.
        rig.Turned.Transform.LocalScale = new Vector3(0.8f);
        rig.Host.PressAt(new Vector2(600, 360));
        rig.Controller.AllowAccess();
        rig.Host.MoveTo(new Vector2(620, 360));
        var turned = rig.Turned.Transform.LocalRotation;
        // The right button stands in for a second finger: two touches from the next frame on.
        raw.LeftButton = false;
        raw.RightButton = true;
        raw.MousePosition = new Vector2(700, 360);
        // The change from one touch to two costs this frame: the pointer has jumped 80 px, which
        // must count neither as a turn nor as a zoom.
        rig.Host.Frame();
        Assert.Equal(RotateCameraController.TouchesType.NOTHING, rig.Controller.currentTouchType);
        Assert.Equal(turned, rig.Turned.Transform.LocalRotation);
        Assert.Equal(new Vector3(0.8f), rig.Turned.Transform.LocalScale);
        // The pinch takes its starting distance in this frame, so the scale still holds.
        rig.Host.Frame();
        Assert.Equal(new Vector3(0.8f), rig.Turned.Transform.LocalScale);
        // The pointer goes 40 px away from where the second finger came down, which widens the gap
        // even though it moves left.
        raw.MousePosition = new Vector2(660, 360);
        rig.Host.Frame();
        Assert.True(rig.Turned.Transform.LocalScale.X > 0.8f, "fingers moving apart zoom in");
        Assert.Equal(turned, rig.Turned.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(RotateCameraController.ZoomType.SCALE)]
    [InlineData(RotateCameraController.ZoomType.ZPOSITION)]
    public void Pinch_and_wheel_zoom_stay_within_the_limits(RotateCameraController.ZoomType zoom)
    {
        using var rig = new RigWorld(GameObjectsType.MODEL);
        rig.Controller.zoomType = zoom;
        // Starts the depth midway between the limits of 0.5 and 1, for the ZPOSITION case.
        rig.Turned.Transform.LocalPosition = new Vector3(0, 0, 0.75f);
        float Value() => zoom == RotateCameraController.ZoomType.SCALE ? rig.Turned.Transform.LocalScale.X : rig.Turned.Transform.LocalPosition.Z;
        // With the mouse the two fingers start together at the press point: out, then back in.
        for (var i = 0; i < 3; i++)
        {
            rig.Host.Raw.MousePosition = new Vector2(640, 360);
            rig.Host.Raw.RightButton = true;
            rig.Host.Frame();
            rig.Controller.AllowAccess();
            for (var step = 1; step <= 10; step++)
            {
                rig.Host.MoveTo(new Vector2(640 + (step * 40), 360));
            }
            for (var step = 9; step >= 0; step--)
            {
                rig.Host.MoveTo(new Vector2(640 + (step * 40), 360));
            }
            // Lifting the button for a frame ends the pinch, so the next round starts as a new one
            // with no distance between the fingers.
            rig.Host.Raw.RightButton = false;
            rig.Host.Frame();
        }
        Assert.InRange(Value(), 0.5f, 1f);
        if (zoom == RotateCameraController.ZoomType.SCALE)
        {
            Assert.Equal(0.5f, Value(), 3);
        }
        // Thirty notches are far more than the range needs, as one notch already takes a scale of
        // 0.6 to 0.66; the value must stop on the limit.
        for (var i = 0; i < 30; i++)
        {
            rig.Host.Wheel(-1);
        }
        Assert.Equal(0.5f, Value(), 3);
        for (var i = 0; i < 30; i++)
        {
            rig.Host.Wheel(1);
        }
        Assert.Equal(1f, Value(), 3);
    }

    [Fact]
    public void Wheel_zoom_works_without_access()
    {
        using var rig = new RigWorld(GameObjectsType.MODEL);
        rig.Turned.Transform.LocalScale = new Vector3(0.6f);
        rig.Host.Wheel(1);
        Assert.Equal(0.66f, rig.Turned.Transform.LocalScale.X, 3);
        Assert.False(rig.Controller.allowDragInteraction);
    }

    [Fact]
    public void Presets_turn_the_model_and_its_inner_rotation_in_six_tenths_of_a_second()
    {
        using var rig = new RigWorld(GameObjectsType.MODEL);
        rig.Controller.RotateTop();
        rig.Host.Seconds(0.3);
        // Halfway through, the model must be on its way, which rules out a jump straight to 90.
        Assert.InRange(rig.Turned.Transform.LocalEulerAngles.X, 10f, 80f);
        rig.Host.Seconds(0.35);
        Assert.Equal(90f, rig.Turned.Transform.LocalEulerAngles.X, 1);
        // The position is read from the model and must land exactly, while the 90 degrees about Y
        // are read from its child Rotation2.
        rig.Controller.RotateAndPosition(new Vector3(1, 2, 3), new Vector3(0, 90, 45));
        rig.Host.Seconds(0.65);
        Assert.Equal(new Vector3(1, 2, 3), rig.Turned.Transform.LocalPosition);
        Assert.Equal(90f, rig.Turned.Require("Rotation2").Transform.LocalEulerAngles.Y, 1);
    }
}
