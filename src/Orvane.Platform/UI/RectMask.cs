using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>Clips everything below the object to its rectangle (drawing and touches).</summary>
public sealed class RectMask : Component;
