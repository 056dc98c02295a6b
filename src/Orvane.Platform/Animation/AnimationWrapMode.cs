namespace Orvane.Platform.Animation;

/// <summary>What a clip does when it reaches its end.</summary>
public enum AnimationWrapMode
{
    /// <summary>Plays once and stays on its last pose until something moves on.</summary>
    Hold,

    /// <summary>Starts over from its beginning.</summary>
    Loop,
}
