namespace Orvane.Platform.Animation;

/// <summary>The value of an object that an animation curve drives.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,

    /// <summary>Local Euler angle about X, in degrees.</summary>
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>The object's own active flag: shown from a value of 0.5 up.</summary>
    Active,

    /// <summary>A named colour of the material on the object's mesh renderer (colour keys).</summary>
    MaterialColor,

    /// <summary>A named float of the material on the object's mesh renderer.</summary>
    MaterialFloat,

    /// <summary>The alpha of the object's fade group, or else of its picture or text.</summary>
    Alpha,
    AnchoredX,
    AnchoredY,
}
