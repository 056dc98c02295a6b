namespace Orvane.Platform;

/// <summary>The AR image-tracking runtime, started once the camera may be used.</summary>
public interface IArRuntime
{
    /// <summary>Starts the runtime; calling it again while it runs does no harm.</summary>
    void Initialise();
}
