using Orvane.Platform.Services;

namespace Orvane.Platform.Desktop;

/// <summary>The desktop machine's services: its permissions, AR runtime, camera, pictures folder, clock and speech.</summary>
public static class DesktopServices
{
    public static HostServices Create(DesktopServiceContext context)
    {
        var pictures = new FolderPictureSaver(context.PicturesFolder, context.Log);
        var camera = new WebcamFeed(context.Log);
        return new HostServices
        {
            Permissions = new DesktopRuntimePermissions(context.Log, pictures),
            ArRuntime = new DesktopArRuntime(context.Log, camera, context.AssetsFolder),
            Camera = camera,
            Pictures = pictures,
            Documents = new FolderDocumentSaver(context.DocumentsFolder, context.Log),
            LocalClock = new SystemLocalClock(),
            Speech = EspeakSpeech.Create(context.Log),
            PackedFiles = new PlainFileReader(),
        };
    }
}
