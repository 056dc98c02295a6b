using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.UI;

/// <summary>A small lamp of a control desk that glows up and down, each with its own period and phase.</summary>
public sealed class BlinkingLight : Behaviour
{
    public float period = 1.6f;
    public float phase;
    public float low = 0.3f;

    protected override void OnFrame()
    {
        if (Object.GetComponent<Image>() is not { } image)
        {
            return;
        }
        var wave = 0.5f + (0.5f * MathF.Cos(2f * MathF.PI * ((Engine.Time.Time / period) + phase)));
        image.color = image.color with { A = low + ((1f - low) * wave) };
    }
}
