using Orvane.Platform.Hosting;

namespace Orvane.Platform.Desktop;

/// <summary>What the desktop's services are made from: the run's log, the user's folders and the assets folder (the AR files).</summary>
public sealed record DesktopServiceContext(Log Log, string PicturesFolder, string DataFolder, string AssetsFolder = "")
{
    /// <summary>The user's documents folder, for saved reports; beside the pictures when not given.</summary>
    public string DocumentsFolder { get; init; } = Path.Combine(PicturesFolder, "..", "Documents");
}
