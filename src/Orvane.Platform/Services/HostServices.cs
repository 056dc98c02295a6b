namespace Orvane.Platform.Services;

/// <summary>
/// What the machine offers beyond drawing and sound: permissions, the AR runtime, a camera, the
/// pictures folder, the local clock and speech. The host hands them in; behaviours reach them
/// through <c>engine.Services</c> and never make their own.
/// </summary>
public sealed class HostServices : IDisposable
{
    public required IRuntimePermissions Permissions { get; init; }

    /// <summary>Set on a platform that answers permission requests later; null elsewhere.</summary>
    public IDeferredPermissions? DeferredPermissions { get; init; }

    public required IArRuntime ArRuntime { get; init; }

    public required ICameraFeed Camera { get; init; }

    public required IPictureSaver Pictures { get; init; }

    /// <summary>The user's documents folder, for saved reports.</summary>
    public required IDocumentSaver Documents { get; init; }

    public required ILocalClock LocalClock { get; init; }

    public required ISpeech Speech { get; init; }

    /// <summary>Reads files of the packed application data whole.</summary>
    public required IPackedFileReader PackedFiles { get; init; }

    /// <summary>Stops what runs on its own (a camera's capture thread, a voice).</summary>
    public void Dispose()
    {
        foreach (var service in new object?[] { Permissions, DeferredPermissions, ArRuntime, Camera, Pictures, Documents, LocalClock, Speech, PackedFiles })
        {
            (service as IDisposable)?.Dispose();
        }
    }
}
