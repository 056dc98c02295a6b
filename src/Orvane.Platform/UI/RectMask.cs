namespace Orvane.Platform;

/// <summary>Clips everything below the object to its rectangle (drawing and touches).</summary>
public sealed class RectMask : Component;
