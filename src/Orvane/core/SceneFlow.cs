namespace Orvane.Core;

/// <summary>
/// The scene changes and the camera check that the application's state asks for. The loading
/// screen and the permission service, which use the screen services above this folder, register
/// here when they become the single instance and leave when they are destroyed.
/// </summary>
public static class SceneFlow
{
    /// <summary>Opens a scene through the loading screen.</summary>
    public interface ILoader
    {
        bool IsAlive { get; }

        void EnableLoadingScreen(string? nextScene);
    }

    /// <summary>Makes sure the camera may be used and answers "Granted", "Denied" or "ShouldAsk".</summary>
    public interface ICameraCheck
    {
        bool IsAlive { get; }

        void CheckCameraPermission(Action<string> answer);
    }

    private static ILoader? _loader;
    private static ICameraCheck? _camera;

    public static ILoader? Loader => _loader is { IsAlive: true } loader ? loader : null;

    public static ICameraCheck? Camera => _camera is { IsAlive: true } camera ? camera : null;

    public static void SetLoader(ILoader? loader) => _loader = loader;

    public static void SetCamera(ICameraCheck? camera) => _camera = camera;

    /// <summary>Forgets <paramref name="loader"/> if it is the registered one.</summary>
    public static void Leave(ILoader loader)
    {
        if (ReferenceEquals(_loader, loader))
        {
            _loader = null;
        }
    }

    /// <summary>Forgets <paramref name="camera"/> if it is the registered one.</summary>
    public static void Leave(ICameraCheck camera)
    {
        if (ReferenceEquals(_camera, camera))
        {
            _camera = null;
        }
    }
}
