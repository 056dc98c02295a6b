using Orvane.Platform.Services;

namespace Orvane.Platform.Desktop;

/// <summary>The computer's local date and time.</summary>
public sealed class SystemLocalClock : ILocalClock
{
    public DateTime Now => DateTime.Now;
}
