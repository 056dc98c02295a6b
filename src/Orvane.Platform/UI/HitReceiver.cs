using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>Lets the controls inside a draw layer (or a UI root) take touches.</summary>
public sealed class HitReceiver : Component;
