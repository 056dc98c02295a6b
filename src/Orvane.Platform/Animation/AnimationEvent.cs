namespace Orvane.Platform.Animation;

/// <summary>A named moment of a clip: reaching it calls the public method of that name on the animated object's behaviours.</summary>
public readonly record struct AnimationEvent(float Time, string Name);
