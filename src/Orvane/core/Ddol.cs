using Orvane.Platform.Scenes;

namespace Orvane.Core;

/// <summary>Keeps its object (and everything below it) alive across scene changes.</summary>
public sealed class Ddol : Behaviour
{
    protected override void OnCreate() => Object.MarkToSurvive();
}
