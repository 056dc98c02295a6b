using Orvane.Platform.Audio;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Pulls the mixer from the frame loop when no sound device could be opened, as a sound card
/// would, into a buffer nobody hears. Without it sounds would never end: every source ever
/// played would stay in the mixer's list, and with it the scene it belongs to.
/// </summary>
internal sealed class SilentOutput(AudioEngine mixer)
{
    // A frame's worth at the longest frame step the loop allows.
    private readonly float[] _scratch = new float[(int)(AudioEngine.SampleRate * DesktopHost.MaxFrameDelta * 2) + 2];
    private double _due;

    /// <summary>Mixes the output of <paramref name="seconds"/> and drops it.</summary>
    public void Advance(double seconds)
    {
        _due += seconds * AudioEngine.SampleRate;
        var frames = Math.Min((int)_due, _scratch.Length / 2);
        _due -= frames;
        // Never more than the buffer holds: after a long stall the sounds are behind, not the loop.
        _due = Math.Min(_due, _scratch.Length / 2);
        mixer.Render(_scratch.AsSpan(0, frames * 2));
    }
}
