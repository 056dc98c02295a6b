namespace Orvane.Platform.Desktop;

/// <summary>The desktop's AR runtime: there is no tracking library to start yet, so it only notes the start.</summary>
public sealed class DesktopArRuntime(Log log) : IArRuntime
{
    public void Initialise() => log.Info("AR runtime initialised.");
}
