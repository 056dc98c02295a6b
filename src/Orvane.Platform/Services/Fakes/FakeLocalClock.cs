namespace Orvane.Platform.Services.Fakes;

/// <summary>A local clock that starts at a set time and runs with the engine's clock, so shown clocks tick in tests.</summary>
public sealed class FakeLocalClock(Func<double> engineSeconds) : ILocalClock
{
    private DateTime _start = new(2026, 6, 21, 9, 30, 0, DateTimeKind.Local);
    private double _startSeconds;

    public DateTime Now => _start.AddSeconds(engineSeconds() - _startSeconds);

    /// <summary>Sets the local time now; it runs on from there.</summary>
    public void Set(DateTime now)
    {
        _start = now;
        _startSeconds = engineSeconds();
    }
}
