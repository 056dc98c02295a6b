namespace Orvane.Platform.Services.Fakes;

/// <summary>A camera whose pictures a test pushes; it can be made absent, refuse to open, or be lost.</summary>
public sealed class FakeCameraFeed : ICameraFeed
{
    private CameraFrame? _latest;
    private long _number;

    public bool IsAvailable { get; set; } = true;

    /// <summary>When false, <see cref="Open"/> fails although a camera is there (busy, not allowed).</summary>
    public bool Opens { get; set; } = true;

    public bool IsOpen { get; private set; }

    public bool IsLost { get; private set; }

    public string Name { get; set; } = "Test camera";

    public int OpenCount { get; private set; }

    public bool Open()
    {
        OpenCount++;
        IsLost = false;
        IsOpen = IsAvailable && Opens;
        return IsOpen;
    }

    public void Close() => IsOpen = false;

    /// <summary>Makes the next picture (RGBA, top row first) available to the reader.</summary>
    public CameraFrame Push(int width, int height, byte[] rgba)
    {
        var frame = new CameraFrame(++_number, width, height, rgba);
        _latest = frame;
        return frame;
    }

    /// <summary>The camera stops delivering, as when it is unplugged.</summary>
    public void Lose()
    {
        IsOpen = false;
        IsLost = true;
    }

    public bool TryGetFrame(long after, out CameraFrame? frame)
    {
        frame = IsOpen && _latest is { } latest && latest.Number > after ? latest : null;
        return frame is not null;
    }
}
