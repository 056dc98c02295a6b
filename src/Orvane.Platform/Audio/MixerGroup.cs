namespace Orvane.Platform.Audio;

/// <summary>A mixer group: a volume in decibels and a pitch factor applied to every source routed to it and to its child groups.</summary>
public sealed class MixerGroup
{
    internal MixerGroup(string name, MixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public MixerGroup? Parent { get; }

    /// <summary>Attenuation in decibels; -80 is silence.</summary>
    public float VolumeDb { get; set; }

    public float Pitch { get; set; } = 1f;

    /// <summary>The linear gain of this group and all above it.</summary>
    public float Gain
    {
        get
        {
            var gain = VolumeDb <= -80f ? 0f : MathF.Pow(10f, VolumeDb / 20f);
            return Parent is null ? gain : gain * Parent.Gain;
        }
    }

    public float EffectivePitch => Parent is null ? Pitch : Pitch * Parent.EffectivePitch;

    public override string ToString() => Name;
}
