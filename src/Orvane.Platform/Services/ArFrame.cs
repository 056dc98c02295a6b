using System.Numerics;

namespace Orvane.Platform.Services;

/// <summary>
/// One picture of the AR runtime: the camera's picture (shown behind the scene), its horizontal
/// field of view in degrees, and, when the marker is seen, the image target's pose in the
/// camera's space in the engine's axes (metres; x right, y up, z forward; the target's y axis
/// stands out of the marker, its z axis points to the top edge of the picture).
/// </summary>
public sealed record ArFrame(CameraFrame Picture, float HorizontalFieldOfView, bool Found, Vector3 TargetPosition, Quaternion TargetRotation, bool IsVirtual);
