namespace Orvane.Core;

/// <summary>The AR image-tracking runtime, started once the camera may be used.</summary>
public interface IArRuntime
{
    void Initialise();
}
