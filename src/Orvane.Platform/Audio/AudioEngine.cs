namespace Orvane.Platform;

/// <summary>The software mixer whose output a host plays (or discards).</summary>
public sealed partial class AudioEngine : IDisposable
{
    internal void FixedStep(float dt) => _ = dt;

    public void Dispose()
    {
    }
}
