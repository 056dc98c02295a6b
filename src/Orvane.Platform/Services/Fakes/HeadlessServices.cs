using Orvane.Platform.Hosting;

namespace Orvane.Platform.Services.Fakes;

/// <summary>The headless host's services: fakes a test sets and reads, and a real pictures folder in the test's temporary data.</summary>
public sealed class HeadlessServices
{
    internal HeadlessServices(Func<double> engineSeconds, string picturesFolder, string documentsFolder, Log log)
    {
        Documents = new FolderDocumentSaver(documentsFolder, log);
        LocalClock = new FakeLocalClock(engineSeconds);
        Pictures = new FolderPictureSaver(picturesFolder, log);
        PackedFiles = new FakePackedFileReader(engineSeconds);
    }

    public FakeRuntimePermissions Permissions { get; } = new();

    public FakeDeferredPermissions DeferredPermissions { get; } = new();

    public FakeArRuntime ArRuntime { get; } = new();

    public FakeCameraFeed Camera { get; } = new();

    public FolderPictureSaver Pictures { get; }

    public FolderDocumentSaver Documents { get; }

    public FakeLocalClock LocalClock { get; }

    public FakeSpeech Speech { get; } = new();

    public FakePackedFileReader PackedFiles { get; }

    /// <param name="deferred">Hand in the later-answering permissions (the iPhone's kind).</param>
    internal HostServices ToHostServices(bool deferred) => new()
    {
        Permissions = Permissions,
        DeferredPermissions = deferred ? DeferredPermissions : null,
        ArRuntime = ArRuntime,
        Camera = Camera,
        Pictures = Pictures,
        Documents = Documents,
        LocalClock = LocalClock,
        Speech = Speech,
        PackedFiles = PackedFiles,
    };
}
