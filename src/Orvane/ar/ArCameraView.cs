using System.Numerics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.Services;

namespace Orvane.AR;

/// <summary>
/// Shows what the AR runtime sees: the camera's picture on a screen-filling quad behind the
/// scene, the scene camera's field of view matched to the picture's, and the image target at the
/// marker's pose, shown only while the marker is seen. Drags on the view and the wheel steer the
/// virtual camera. Leaving the scene stops the camera.
/// </summary>
public sealed class ArCameraView : Behaviour
{
    public Camera? arCamera;
    public SceneObject? background;
    public SceneObject? imageTarget;

    /// <summary>Told of every new picture, to say why the marker is not found.</summary>
    public ArCoach? coach;

    /// <summary>How far in front of the camera the picture hangs; inside the far clip, behind every model.</summary>
    public float backgroundDistance = 40f;

    /// <summary>The text said when the real camera goes away and the virtual camera takes over.</summary>
    public const string CameraLostKey = "ArCameraLost";

    private Texture? _picture;
    private bool _realCamera;
    private Material? _material;
    private long _last;
    private bool _steering;
    private Vector2 _pointer;

    /// <summary>The number of the picture shown last; 0 before the first.</summary>
    public long ShownPicture => _last;

    /// <summary>A press on the view starts steering the virtual camera until the button is let go.</summary>
    public void BeginSteering()
    {
        _steering = true;
        _pointer = Engine.Input.MousePosition;
    }

    protected override void OnCreate()
    {
        imageTarget?.SetActive(false);
        if (background?.GetComponent<MeshRenderer>() is { } renderer)
        {
            _material = renderer.material;
        }
        background?.SetActive(false);
    }

    protected override void OnFrame()
    {
        Steer();
        var runtime = Engine.Services.ArRuntime;
        if (!runtime.TryGetFrame(_last, out var frame) || frame is null)
        {
            return;
        }
        _last = frame.Picture.Number;
        if (_realCamera && frame.IsVirtual)
        {
            // The webcam was unplugged or failed: the virtual camera goes on, and the child is told why the picture changed.
            Engine.Log.Warning("The camera was lost; the virtual camera takes over.");
            var text = UI.LocalizationController.instance is { IsAlive: true } texts ? texts.GetString(CameraLostKey, UI.LocalizationController.StringModType.NONE) : CameraLostKey;
            UI.MessageController.instance?.ShowInstantMessage(text, UI.MenuAnimationType.Move, 0.6f, 3f, Vector2.Zero, UI.LOCKTYPE.SHOWLOCK);
        }
        _realCamera = !frame.IsVirtual;
        ShowPicture(frame);
        coach?.Observe(frame);
        if (imageTarget is not null)
        {
            imageTarget.SetActive(frame.Found);
            if (frame.Found)
            {
                imageTarget.Transform.LocalPosition = frame.TargetPosition;
                imageTarget.Transform.LocalRotation = frame.TargetRotation;
            }
        }
    }

    protected override void OnDestroy() => Engine.Services.ArRuntime.Stop();

    private void Steer()
    {
        var input = Engine.Input;
        var drag = Vector2.Zero;
        if (_steering)
        {
            if (input.MouseLeftDown)
            {
                drag = input.MousePosition - _pointer;
                _pointer = input.MousePosition;
            }
            else
            {
                _steering = false;
            }
        }
        if (drag != Vector2.Zero || input.MouseWheel != 0)
        {
            Engine.Services.ArRuntime.Steer(drag, input.MouseWheel);
        }
    }

    private void ShowPicture(ArFrame frame)
    {
        var picture = frame.Picture;
        if (_picture is null || _picture.Width != picture.Width || _picture.Height != picture.Height)
        {
            _picture = new Texture("ARCameraPicture", picture.Width, picture.Height, new byte[picture.Width * picture.Height * 4]) { Repeat = false };
            if (_material is not null)
            {
                _material.Texture = _picture;
            }
        }
        picture.Rgba.AsSpan(0, Math.Min(picture.Rgba.Length, _picture.Pixels.Length)).CopyTo(_picture.Pixels);
        _picture.MarkChanged();

        // The picture covers the screen: it fills the width of a screen as wide as it or wider,
        // and the height of a taller one (its sides then cut off), never leaving a band. The scene
        // camera sees the same part of the world as the shown part of the picture.
        var halfWidth = MathF.Tan(frame.HorizontalFieldOfView * MathF.PI / 360f);
        var aspect = (float)Engine.Input.ScreenWidth / Engine.Input.ScreenHeight;
        var pictureAspect = picture.Height > 0 ? (float)picture.Width / picture.Height : aspect;
        var halfView = aspect >= pictureAspect ? halfWidth / aspect : halfWidth / pictureAspect;
        if (arCamera is not null)
        {
            arCamera.fieldOfView = 2f * MathF.Atan(halfView) * 180f / MathF.PI;
        }
        if (background is not null)
        {
            var width = 2f * backgroundDistance * halfWidth;
            background.Transform.LocalPosition = new Vector3(0, 0, backgroundDistance);
            background.Transform.LocalScale = new Vector3(width, 1, width * picture.Height / picture.Width);
            background.SetActive(true);
        }
    }
}
