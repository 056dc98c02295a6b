namespace Orvane.Platform.Desktop;

/// <summary>The desktop's camera feed while it has no capture library: no camera is offered, said once in the log.</summary>
public sealed class NoCameraFeed(Log log) : ICameraFeed
{
    private bool _told;

    public bool IsAvailable => false;

    public bool IsOpen => false;

    public bool IsLost => false;

    public string Name => "none";

    public bool Open()
    {
        if (!_told)
        {
            _told = true;
            log.Warning("No camera feed on this desktop: camera pictures cannot be captured.");
        }
        return false;
    }

    public void Close()
    {
    }

    public bool TryGetFrame(long after, out CameraFrame? frame)
    {
        frame = null;
        return false;
    }
}
