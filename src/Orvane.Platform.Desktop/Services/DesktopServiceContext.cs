using Orvane.Platform.Hosting;
using Orvane.Platform.Workers;

namespace Orvane.Platform.Desktop;

/// <summary>
/// What the desktop's services are made from: the run's log, the user's folders, the assets
/// folder (the AR files) and, when one is named, a video file to play as the camera.
/// </summary>
public sealed record DesktopServiceContext(Log Log, string PicturesFolder, string DataFolder, string AssetsFolder = "", string? CameraFile = null)
{
    /// <summary>Where the services run their work off the frame thread; the session's hub, which its frame loop delivers.</summary>
    public WorkerHub Workers { get; init; } = new(Log);

    /// <summary>The user's documents folder, for saved reports; beside the pictures when not given.</summary>
    public string DocumentsFolder { get; init; } = Path.Combine(PicturesFolder, "..", "Documents");
}
