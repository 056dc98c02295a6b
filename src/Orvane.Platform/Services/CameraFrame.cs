namespace Orvane.Platform.Services;

/// <summary>One picture from a camera: RGBA bytes, top row first, and its running number.</summary>
public sealed record CameraFrame(long Number, int Width, int Height, byte[] Rgba);
