namespace Orvane.Platform.Services;

/// <summary>The device's local date and time, for clocks shown to the user (never for timing: that is the engine's clock).</summary>
public interface ILocalClock
{
    DateTime Now { get; }
}
