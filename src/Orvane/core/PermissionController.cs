using Orvane.Platform;

namespace Orvane.Core;

/// <summary>Asks for the camera and the picture library before the features that need them.</summary>
public sealed class PermissionController : Behaviour
{
    /// <summary>The answer of a check: "Granted", "Denied" or "ShouldAsk".</summary>
    public delegate void MethodToReturn(string result);

    public static PermissionController? instance;

    public SceneObject? cameraPopup;
    public SceneObject? galleryPopup;
    public MethodToReturn? lastMethodToReturn;

    protected override void OnCreate()
    {
        if (instance is null || !instance.IsAlive)
        {
            instance = this;
        }
    }

    /// <summary>Makes sure the camera may be used, then calls <paramref name="method"/> with the result.</summary>
    public void CheckCameraPermission(MethodToReturn method)
    {
        // The desktop has no runtime permissions: the camera may always be used.
        method("Granted");
    }
}
