namespace Orvane.Platform;

/// <summary>
/// The software mixer whose output a host plays (or discards). The host's audio thread pulls
/// interleaved stereo float frames with <see cref="Render"/>.
/// </summary>
public sealed partial class AudioEngine : IDisposable
{
    /// <summary>Output sample rate in frames per second.</summary>
    public const int SampleRate = 48000;

    private readonly object _gate = new();

    /// <summary>Fills <paramref name="interleavedStereo"/> (left, right, left, ...) with the next output frames. Safe to call from the host's audio thread.</summary>
    public void Render(Span<float> interleavedStereo)
    {
        lock (_gate)
        {
            interleavedStereo.Clear();
        }
    }

    internal void FixedStep(float dt) => _ = dt;

    public void Dispose()
    {
    }
}
