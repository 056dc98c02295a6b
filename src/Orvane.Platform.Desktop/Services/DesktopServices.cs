/*
 * Wires the desktop's services together from one context, handing them the same log and, where
 * they run background work, the same worker hub.
 */
using Orvane.Platform.Services;

namespace Orvane.Platform.Desktop;

/// <summary>The desktop machine's services: its permissions, AR runtime, camera (or a video file played as one), pictures folder, clock and speech.</summary>
public static class DesktopServices
{
    public static HostServices Create(DesktopServiceContext context)
    {
        // Made first because the permissions answer from this saver's own CanSave.
        var pictures = new FolderPictureSaver(context.PicturesFolder, context.Log, workers: context.Workers);
        // Any non-null path, even an empty one, selects the video file. The AR runtime opens and
        // closes this same instance, so whoever uses Camera sees it change.
        ICameraFeed camera = context.CameraFile is { } file ? new VideoFileFeed(context.Log, file, workers: context.Workers) : new WebcamFeed(context.Log, context.Workers);
        return new HostServices
        {
            Permissions = new DesktopRuntimePermissions(context.Log, pictures),
            ArRuntime = new DesktopArRuntime(context.Log, camera, context.AssetsFolder, context.Workers),
            Camera = camera,
            Pictures = pictures,
            Documents = new FolderDocumentSaver(context.DocumentsFolder, context.Log),
            LocalClock = new SystemLocalClock(),
            Speech = EspeakSpeech.Create(context.Log, context.Workers),
            PackedFiles = new PlainFileReader(),
        };
    }
}
