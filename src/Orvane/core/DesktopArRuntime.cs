using Orvane.Platform;

namespace Orvane.Core;

/// <summary>The desktop's AR runtime: there is no tracking library to start, so it only notes the start.</summary>
public sealed class DesktopArRuntime(Log log) : IArRuntime
{
    /// <summary>How many times the runtime was asked to start.</summary>
    public int Initialisations { get; private set; }

    public void Initialise()
    {
        Initialisations++;
        log.Info("AR runtime initialised.");
    }
}
