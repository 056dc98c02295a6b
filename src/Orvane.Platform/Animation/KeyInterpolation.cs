namespace Orvane.Platform.Animation;

/// <summary>How a curve goes from a keyframe to the next one.</summary>
public enum KeyInterpolation
{
    /// <summary>Keeps the key's value until the next key, then jumps.</summary>
    Step,

    /// <summary>Moves at a steady rate to the next key's value.</summary>
    Linear,

    /// <summary>Moves to the next key's value along the key's ease.</summary>
    Eased,
}
