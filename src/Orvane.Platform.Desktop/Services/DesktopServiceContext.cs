namespace Orvane.Platform.Desktop;

/// <summary>What the desktop's services are made from: the run's log and the user's folders.</summary>
public sealed record DesktopServiceContext(Log Log, string PicturesFolder, string DataFolder);
