namespace Orvane.Platform;

/// <summary>An AR runtime that counts its starts.</summary>
public sealed class FakeArRuntime : IArRuntime
{
    public int Initialisations { get; private set; }

    public void Initialise() => Initialisations++;
}
