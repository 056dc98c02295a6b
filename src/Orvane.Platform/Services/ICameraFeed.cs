namespace Orvane.Platform.Services;

/// <summary>
/// A camera's pictures. It is read from the frame loop, so no call waits for the device: the
/// host captures on a thread of its own and the newest frame is taken when there is one.
/// </summary>
public interface ICameraFeed
{
    /// <summary>True when there is a camera that could be opened.</summary>
    bool IsAvailable { get; }

    /// <summary>True between a successful <see cref="Open"/> and <see cref="Close"/> or a loss.</summary>
    bool IsOpen { get; }

    /// <summary>True once an open camera stopped delivering (unplugged, taken by another program); cleared by <see cref="Open"/>.</summary>
    bool IsLost { get; }

    /// <summary>A name to show or log for the camera.</summary>
    string Name { get; }

    /// <summary>Starts capturing; false (with the reason logged) when no camera could be opened.</summary>
    bool Open();

    void Close();

    /// <summary>
    /// The newest frame when it is newer than frame number <paramref name="after"/>. Its pixels may
    /// be used again for a later frame once this is called again: copy what is kept.
    /// </summary>
    bool TryGetFrame(long after, out CameraFrame? frame);
}
