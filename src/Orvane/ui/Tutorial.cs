namespace Orvane.UI;

/// <summary>A tutorial: the scene it belongs to and its steps in order.</summary>
public sealed class Tutorial
{
    /// <summary>A label naming the scene; not read by the controller.</summary>
    public string scene = "";

    public List<TutorialElement> elements = [];
}
