using System.Runtime;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Lets go of what a left scene held, a few frames after another scene became active: the GPU
/// textures not drawn since the change are freed (pictures the resource store keeps for later
/// would hold them otherwise), a full, compacting collection finds the left scene's pictures and
/// meshes (their GPU handles are freed on the next frame), and two frames later the C library
/// hands the freed heap pages back to the system. The managed heap is small, so the collection
/// takes a few milliseconds, once a scene change.
/// </summary>
internal sealed class SceneChangeCleanup(Func<int, int> releaseUnusedTextures)
{
    /// <summary>Frames after the change before collecting: the old scene is unloaded by then.</summary>
    private const int CollectAfterFrames = 3;

    /// <summary>Frames after the collection before trimming: the GPU handles it found are freed by then.</summary>
    private const int TrimAfterFrames = 2;

    private int _collectAt = -1;
    private int _trimAt = -1;

    /// <summary>Called when another scene became active at <paramref name="frame"/>.</summary>
    public void SceneChanged(int frame) => _collectAt = frame + CollectAfterFrames;

    /// <summary>Called once a frame after drawing.</summary>
    public void Frame(int frame)
    {
        if (frame == _collectAt)
        {
            _collectAt = -1;
            releaseUnusedTextures(CollectAfterFrames);
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            _trimAt = frame + TrimAfterFrames;
        }
        else if (frame == _trimAt)
        {
            _trimAt = -1;
            NativeHeap.Trim();
        }
    }
}
