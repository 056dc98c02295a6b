/*
 * Turns and zooms one object from touches, the mouse wheel and held keys, and moves the rig and
 * its camera for each viewing mode. Each frame OnFrame sorts the fingers into none, one or two and
 * records their last and current positions, and Rotate and Pinch work from the difference. Drags
 * and arrow keys meet in Turn, which holds the angle limits; the wheel and the zoom keys meet in
 * Zoom, which shares Limit with Pinch. Start poses and presets write the transforms themselves, at
 * once or as tweens, without passing through those limits.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Input;
using Orvane.Platform.Scenes;
using Orvane.Platform.Tweening;
using Orvane.Platform.UI;

namespace Orvane.Viewing;

/// <summary>
/// The gesture rig: one finger turns the object, two fingers pinch-zoom it and the wheel zooms
/// it, in three viewing modes (a model, an orbit seen at a tilt, the camera itself). Gestures act
/// only after <see cref="AllowAccess"/>, which is forgotten as soon as no finger touches.
/// </summary>
public sealed class RotateCameraController : Behaviour, IGestureRig
{
    public enum OneTouchesType
    {
        TRANSLATE = 0,
        ROTATE = 1,
    }

    public enum RotatesType
    {
        X = 0,
        Y = 1,
        XY = 2,
    }

    /// <summary>
    /// Chooses what a zoom changes: the object's uniform scale, or its local Z.
    /// </summary>
    public enum ZoomType
    {
        SCALE = 0,
        ZPOSITION = 1,
    }

    public enum TouchesType
    {
        NOTHING = 0,
        FIRST = 1,
        SECOND = 2,
        DUAL = 3,
    }

    public const float PresetTime = 0.6f;
    /// <summary>
    /// Degrees for a drag across the whole screen, so a turn does not depend on resolution: 192 of
    /// 1920 units across gives 13 degrees.
    /// </summary>
    public const float DragDegrees = 130f;

    public GameObjectsType gameObjectType = GameObjectsType.MODEL;
    public OneTouchesType oneTouchType = OneTouchesType.ROTATE;
    public RotatesType rotateType = RotatesType.XY;
    public ZoomType zoomType = ZoomType.SCALE;
    public SceneObject? gameObjectRotate;
    public bool allowDragInteraction;
    public bool allowRotate = true;
    public bool allowPichToZoom = true;
    public bool allowScrollWheelZoom = true;
    /// <summary>
    /// Bounds of the zoom in the unit of the zoom type: scales for SCALE, local Z coordinates for
    /// ZPOSITION, where their difference also sets the size of a step.
    /// </summary>
    public float scaleMin = 0.5f;
    public float scaleMax = 1f;
    public TouchesType lastTouchType;
    public TouchesType currentTouchType;
    public int currentTouchCount;
    public Vector2 currentFirstMousePosition;
    public Vector2 currentSecondMousePosition;
    public Vector2 lastFirstMousePosition;
    public Vector2 lastSecondMousePosition;
    /// <summary>
    /// True while the current position comes from the frame before and can serve as this frame's
    /// last one. When false, last and current start out equal, so a new touch cannot jump from
    /// where an old one ended.
    /// </summary>
    public bool enableFirstMousePosition;
    public bool enableSecondMousePosition;

    // The turned object's zoom as the rig was built, which every view opens at.
    private Vector3? _startScale;
    /// <summary>
    /// Holds a real value only when the start scale is set, since OnCreate records the two
    /// together.
    /// </summary>
    private Vector3 _startPosition;

    protected override void OnCreate()
    {
        // Without an object at this moment the start scale stays null, and SetStartPose later
        // resets the turn but leaves scale and position as they are.
        if (gameObjectRotate is not null)
        {
            _startScale = gameObjectRotate.Transform.LocalScale;
            _startPosition = gameObjectRotate.Transform.LocalPosition;
        }
    }

    protected override void OnFirstFrame()
    {
        // Publishes the rig and its light for the other view behaviours, which find the camera
        // through it. They check for null each frame, so they may run before this has happened.
        if (Commons.instance is { } commons)
        {
            commons.rotateCameraController = Object;
            commons.directionalLight = Object.Find("MainLight");
        }
    }

    /// <summary>
    /// Lasts for the whole touch, including a change from one finger to two, because only a frame
    /// with no fingers clears it.
    /// </summary>
    public void AllowAccess() => allowDragInteraction = true;

    /// <summary>
    /// Places the rig and camera only; the turned object keeps its pose until SetStartPose or a
    /// preset changes it.
    /// </summary>
    public void SetNewGameObjectType(GameObjectsType newGameObjectType)
    {
        gameObjectType = newGameObjectType;
        var camera = Object.Find("MainCamera");
        switch (newGameObjectType)
        {
            case GameObjectsType.MODEL:
                Place(new Vector3(0, 0.345f, 0), Vector3.Zero, camera, new Vector3(0, 0, -20));
                break;
            case GameObjectsType.ORBIT:
                Place(new Vector3(0, 0.345f, 0), new Vector3(25, 0, 0), camera, new Vector3(0, 0, -20));
                break;
            case GameObjectsType.CAMERA:
                // The camera sits at the rig's own origin here, so turning the rig makes it look
                // round on the spot instead of circling an object 20 units away.
                Place(new Vector3(0, 0.345f, -14), Vector3.Zero, camera, Vector3.Zero);
                break;
        }
    }

    private void Place(Vector3 rigPosition, Vector3 rigRotation, SceneObject? camera, Vector3 cameraPosition)
    {
        Transform.LocalPosition = rigPosition;
        Transform.LocalEulerAngles = rigRotation;
        if (camera is not null)
        {
            camera.Transform.LocalPosition = cameraPosition;
        }
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        currentTouchCount = 0;
        TouchesType state;
        if (input.TouchCount >= 2)
        {
            currentTouchCount = 2;
            lastFirstMousePosition = currentFirstMousePosition;
            lastSecondMousePosition = currentSecondMousePosition;
            if (!enableFirstMousePosition)
            {
                lastFirstMousePosition = input.GetTouch(0).Position;
            }
            if (!enableSecondMousePosition)
            {
                lastSecondMousePosition = input.GetTouch(1).Position;
            }
            currentFirstMousePosition = input.GetTouch(0).Position;
            currentSecondMousePosition = input.GetTouch(1).Position;
            enableFirstMousePosition = true;
            enableSecondMousePosition = true;
            currentTouchType = TouchesType.DUAL;
            state = TouchesType.DUAL;
        }
        else if (input.TouchCount == 0)
        {
            enableFirstMousePosition = false;
            enableSecondMousePosition = false;
            currentTouchType = TouchesType.NOTHING;
            // Withdraws the permission with the last finger, so the next touch needs a new
            // AllowAccess before it can turn or pinch.
            allowDragInteraction = false;
            state = TouchesType.NOTHING;
        }
        else
        {
            currentTouchCount = 1;
            lastFirstMousePosition = currentFirstMousePosition;
            if (!enableFirstMousePosition)
            {
                lastFirstMousePosition = input.GetTouch(0).Position;
            }
            currentFirstMousePosition = input.GetTouch(0).Position;
            enableFirstMousePosition = true;
            enableSecondMousePosition = false;
            currentTouchType = TouchesType.FIRST;
            state = TouchesType.FIRST;
        }
        // When a second finger joins, this frame counts as no touch and both gestures return
        // early. The next frame passes, as the stored type is NOTHING, and takes its last
        // positions from the present ones, so it moves nothing either; motion counts from the
        // frame after. Without this, a finger that changed index would read as a sudden drag.
        if (lastTouchType != TouchesType.NOTHING && lastTouchType != state)
        {
            // The finger count changed: one still frame, then a fresh gesture.
            enableFirstMousePosition = false;
            enableSecondMousePosition = false;
            currentTouchType = TouchesType.NOTHING;
            currentTouchCount = 0;
            state = TouchesType.NOTHING;
        }
        lastTouchType = state;
        if (allowDragInteraction)
        {
            Rotate(input);
            Pinch(input);
        }
        // Outside the permission check, because the wheel and keys are used with no finger down,
        // when the flag is false.
        WheelZoom(input);
        Keys(input);
    }

    /// <summary>Degrees a second that a held arrow key turns a model, and zoom steps a second of + and -.</summary>
    public const float KeyTurnSpeed = 90f;
    public const float KeyZoomSpeed = 8f;

    // In a model or orbit view the arrows turn the object (Tab still moves the focus) and + and - zoom.
    private void Keys(InputState input)
    {
        var inView = gameObjectType != GameObjectsType.CAMERA && gameObjectRotate is { ActiveInHierarchy: true };
        // Set every frame, so the arrows go back to moving the focus as soon as the object is
        // hidden or the mode becomes CAMERA.
        Engine.Events.Focus.ArrowKeysMoveFocus = !inView;
        if (!inView || gameObjectRotate is null)
        {
            return;
        }
        var step = Engine.Time.DeltaTime;
        // Opposite keys held together cancel to 0.
        var yaw = (input.GetKey(Key.Left) ? 1f : 0f) - (input.GetKey(Key.Right) ? 1f : 0f);
        var pitch = (input.GetKey(Key.Up) ? 1f : 0f) - (input.GetKey(Key.Down) ? 1f : 0f);
        if (allowRotate && (yaw != 0f || pitch != 0f))
        {
            // Scaled by the frame time, so speed does not depend on frame rate: 90 degrees a
            // second is 1.5 degrees in a frame of 1/60 s.
            Turn(gameObjectRotate, pitch * KeyTurnSpeed * step, yaw * KeyTurnSpeed * step);
        }
        var zoom = (input.GetKey(Key.Plus) ? 1f : 0f) - (input.GetKey(Key.Minus) ? 1f : 0f);
        if (zoom != 0f)
        {
            // In a frame of 1/60 s this is about 0.133 wheel steps, or 1.3% of the scale, which
            // compounds to about 2.2 times in a second.
            Zoom(zoom * KeyZoomSpeed * step);
        }
    }

    /// <summary>
    /// Gives the arrows back to the focus, since Keys may have left them with the object in its
    /// last frame.
    /// </summary>
    protected override void OnHide() => Engine.Events.Focus.ArrowKeysMoveFocus = true;

    private void Rotate(InputState input)
    {
        if (oneTouchType != OneTouchesType.ROTATE || !allowRotate || currentTouchCount != 1 || rotateType == RotatesType.X || gameObjectRotate is null)
        {
            return;
        }
        var yaw = DragDegrees * (currentFirstMousePosition.X - lastFirstMousePosition.X) / input.ScreenWidth;
        var pitch = -DragDegrees * (currentFirstMousePosition.Y - lastFirstMousePosition.Y) / input.ScreenHeight;
        Turn(gameObjectRotate, pitch, yaw);
    }

    /// <summary>Turns the object by a pitch and a yaw in degrees, within the mode's limits.</summary>
    private void Turn(SceneObject turned, float pitch, float yaw)
    {
        var t = turned.Transform;
        t.Rotate(new Vector3(pitch, yaw, 0));
        var e = t.LocalEulerAngles;
        // Drops the roll that combined pitches and yaws build up, which would leave the object
        // leaning.
        t.LocalEulerAngles = new Vector3(e.X, e.Y, 0);
        // Angles are compared as 0 to 360, so 300 stands for -60. A model or orbit may pitch from
        // -60 to 70 and the camera from -40 to 20: a model at 65 pitched by 10 stops at 70, and
        // one at 310 pitched by -20 stops at 300.
        var (low, high) = gameObjectType == GameObjectsType.CAMERA ? (320f, 20f) : (300f, 70f);
        e = t.LocalEulerAngles;
        if (e.X > 180 && e.X < low)
        {
            t.LocalEulerAngles = new Vector3(low, e.Y, 0);
        }
        e = t.LocalEulerAngles;
        if (e.X <= 180 && e.X > high)
        {
            t.LocalEulerAngles = new Vector3(high, e.Y, 0);
        }
        // Only the camera's yaw is limited, from -30 (330) to 58; models and orbits turn all the
        // way round.
        if (gameObjectType == GameObjectsType.CAMERA)
        {
            e = t.LocalEulerAngles;
            if (e.Y > 180 && e.Y < 330)
            {
                t.LocalEulerAngles = new Vector3(e.X, 330, 0);
            }
            e = t.LocalEulerAngles;
            if (e.Y <= 180 && e.Y > 58)
            {
                t.LocalEulerAngles = new Vector3(e.X, 58, 0);
            }
        }
    }

    private void Pinch(InputState input)
    {
        if (!allowPichToZoom || currentTouchCount != 2 || gameObjectRotate is null)
        {
            return;
        }
        // Negative when the fingers move apart. On a screen 1000 wide, a spread from 200 to 250
        // gives k = -0.1, which takes a scale of 0.8 to 0.88.
        var k = 2f * (Vector2.Distance(lastFirstMousePosition, lastSecondMousePosition) - Vector2.Distance(currentFirstMousePosition, currentSecondMousePosition)) / input.ScreenWidth;
        var t = gameObjectRotate.Transform;
        if (zoomType == ZoomType.SCALE)
        {
            // X stands for all three axes, so the object's scale is taken to be uniform and is
            // written back uniform.
            var s = t.LocalScale.X;
            t.LocalScale = new Vector3(Limit(s - (k * s)));
        }
        else
        {
            var p = t.LocalPosition;
            t.LocalPosition = p with { Z = Limit(p.Z - (0.5f * k * (scaleMax - scaleMin))) };
        }
    }

    private void WheelZoom(InputState input)
    {
        var w = input.MouseWheel;
        if (!allowScrollWheelZoom || w == 0f || gameObjectRotate is null)
        {
            return;
        }
        Zoom(w);
    }

    /// <summary>Zooms as that many wheel steps would.</summary>
    private void Zoom(float w)
    {
        if (gameObjectRotate is null)
        {
            return;
        }
        var t = gameObjectRotate.Transform;
        if (zoomType == ZoomType.SCALE)
        {
            var s = t.LocalScale.X;
            // Each step is a tenth of the present scale, so it looks alike at any size, but a step
            // in and a step out do not cancel: 0.8 goes to 0.88 and then to 0.792.
            t.LocalScale = new Vector3(Limit(s + (w / 10f * s)));
        }
        else
        {
            var p = t.LocalPosition;
            // Linear, unlike the scale: 25 steps cross the whole range.
            t.LocalPosition = p with { Z = Limit(p.Z + (w / 25f * (scaleMax - scaleMin))) };
        }
    }

    private float Limit(float value) => value > scaleMax ? scaleMax : value < scaleMin ? scaleMin : value;

    /// <summary>
    /// Splits the rotation: pitch goes to the turned object, whose own yaw returns to 0, and yaw to
    /// "Rotation2" below it. The Z of the new rotation is not used.
    /// </summary>
    public void RotateAndPosition(Vector3 newPosition, Vector3 newRotation)
    {
        if (gameObjectRotate is null)
        {
            return;
        }
        gameObjectRotate.Transform.DoLocalMove(newPosition, PresetTime);
        gameObjectRotate.Transform.DoLocalRotate(new Vector3(newRotation.X, 0, 0), PresetTime);
        gameObjectRotate.Find("Rotation2")?.Transform.DoLocalRotate(new Vector3(0, newRotation.Y, 0), PresetTime);
    }

    /// <summary>
    /// Puts the turned object at a view's start pose and zoom at once, with "Rotation2" straight:
    /// every view opens the same way, whatever an earlier view was turned or zoomed to.
    /// </summary>
    public void SetStartPose(Vector3 rotate)
    {
        if (gameObjectRotate is null)
        {
            return;
        }
        gameObjectRotate.Transform.LocalEulerAngles = rotate;
        // A zoom from an earlier view does not carry over either.
        if (_startScale is { } scale)
        {
            gameObjectRotate.Transform.LocalScale = scale;
            // With ZPOSITION the zoom lives in local Z, so restoring the scale alone would keep
            // the old zoom.
            gameObjectRotate.Transform.LocalPosition = _startPosition;
        }
        if (gameObjectRotate.Find("Rotation2") is { } rotation2)
        {
            rotation2.Transform.LocalEulerAngles = Vector3.Zero;
        }
    }

    /// <summary>
    /// Starts both tweens together, and does nothing without a turned object. The side and rear
    /// views turn only "Rotation2", which leaves the turned object upright for the next drag.
    /// </summary>
    private void Preset(Vector3 rotate, Vector3 rotation2)
    {
        gameObjectRotate?.Transform.DoLocalRotate(rotate, PresetTime);
        gameObjectRotate?.Find("Rotation2")?.Transform.DoLocalRotate(rotation2, PresetTime);
    }

    public void RotateFront() => Preset(Vector3.Zero, Vector3.Zero);

    public void RotateRear() => Preset(Vector3.Zero, new Vector3(0, 180, 0));

    /// <summary>
    /// Lies beyond the 70 degrees Turn allows, so the next drag or arrow key brings the pitch back
    /// within that limit.
    /// </summary>
    public void RotateTop() => Preset(new Vector3(90, 0, 0), Vector3.Zero);

    public void RotateBottom() => Preset(new Vector3(-90, 0, 0), Vector3.Zero);

    public void RotateLeft() => Preset(Vector3.Zero, new Vector3(0, 90, 0));

    public void RotateRight() => Preset(Vector3.Zero, new Vector3(0, -90, 0));
}
