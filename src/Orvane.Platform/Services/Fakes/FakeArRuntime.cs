using System.Numerics;

namespace Orvane.Platform.Services.Fakes;

/// <summary>An AR runtime that counts its starts and stops, hands out the frames a test pushes and records the steering.</summary>
public sealed class FakeArRuntime : IArRuntime
{
    private ArFrame? _latest;

    public int Initialisations { get; private set; }

    public int Stops { get; private set; }

    public bool IsRunning { get; private set; }

    /// <summary>Every drag and wheel handed to <see cref="Steer"/>, in order.</summary>
    public List<(Vector2 Drag, float Wheel)> Steering { get; } = [];

    public void Initialise()
    {
        Initialisations++;
        IsRunning = true;
    }

    public void Stop()
    {
        Stops++;
        IsRunning = false;
    }

    /// <summary>Makes a picture available, with the marker at a pose or not seen (null), from the virtual camera or a real one.</summary>
    public ArFrame Push(CameraFrame picture, Vector3? position = null, Quaternion? rotation = null, float horizontalFieldOfView = 60f, bool isVirtual = true)
    {
        var frame = new ArFrame(picture, horizontalFieldOfView, position is not null, position ?? Vector3.Zero, rotation ?? Quaternion.Identity, isVirtual);
        _latest = frame;
        return frame;
    }

    public bool TryGetFrame(long after, out ArFrame? frame)
    {
        frame = IsRunning && _latest is { } latest && latest.Picture.Number > after ? latest : null;
        return frame is not null;
    }

    public void Steer(Vector2 drag, float wheel) => Steering.Add((drag, wheel));
}
