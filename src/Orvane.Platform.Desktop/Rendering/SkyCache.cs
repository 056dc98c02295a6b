using System.Numerics;
using Raylib_cs;

namespace Orvane.Platform.Desktop;

/// <summary>
/// The sky drawn once into a screen-sized texture and shown from there: on the software renderer
/// the full-screen sky is about half of a frame. It is drawn again when the camera turns, the
/// window or the sky's picture changes or the sky itself turns visibly, and otherwise every
/// <see cref="DriftSeconds"/> for its slow drift.
/// </summary>
internal sealed class SkyCache : IDisposable
{
    /// <summary>How often the slow drift of the sky is brought up to date.</summary>
    public const double DriftSeconds = 0.05;

    /// <summary>A turn of the sky larger than this (degrees, about two pixels) is drawn at once.</summary>
    private const float VisibleTurn = 0.1f;

    private readonly record struct Key(Vector3 Forward, Vector3 Up, float FieldOfView, int Width, int Height, uint Texture, Vector4 Color, float Near, float Far);

    private RenderTexture2D _target;
    private Key _key;
    private float _rotation;
    private double _drawnAt = double.NegativeInfinity;
    private bool _valid;

    /// <summary>Times the sky was drawn into the texture (for tests and benchmarks).</summary>
    public int Redraws { get; private set; }

    /// <summary>
    /// Shows the sky for this frame, before the 3D mode begins: <paramref name="drawSky"/> draws
    /// it in 3D from <paramref name="camera"/> when the texture is out of date.
    /// </summary>
    public void Show(Camera3D camera, float fieldOfView, int width, int height, uint texture, Vector4 color, float rotation, float near, float far, double now, Action drawSky)
    {
        var key = new Key(Vector3.Normalize(camera.Target - camera.Position), camera.Up, fieldOfView, width, height, texture, color, near, far);
        if (!_valid || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_valid)
            {
                Raylib.UnloadRenderTexture(_target);
            }
            _target = Raylib.LoadRenderTexture(width, height);
            _valid = true;
            _drawnAt = double.NegativeInfinity;
        }
        var turn = MathF.Abs(rotation - _rotation);
        var stale = _key != key || turn > VisibleTurn || now - _drawnAt >= DriftSeconds || now < _drawnAt;
        if (stale)
        {
            _key = key;
            _rotation = rotation;
            _drawnAt = now;
            Redraws++;
            DrawCalls.BeginTextureMode(_target);
            DrawCalls.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            DrawCalls.BeginMode3D(camera);
            drawSky();
            DrawCalls.EndMode3D();
            DrawCalls.EndTextureMode();
            // The sky leaves face culling on, which would cull the flat picture drawn next.
            DrawCalls.SetCullFace(1);
            DrawCalls.DisableBackfaceCulling();
        }
        // A render texture is stored bottom row first: its source rectangle is turned upside down.
        DrawCalls.DrawTexturePro(_target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        DrawCalls.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        if (_valid)
        {
            Raylib.UnloadRenderTexture(_target);
            _valid = false;
        }
    }
}
