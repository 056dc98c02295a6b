namespace Orvane.Core;

/// <summary>A topic menu that can show again the view of a model just seen in AR.</summary>
public interface ITopicReopen
{
    /// <summary>Whether the menu holds the view of <paramref name="model"/>.</summary>
    bool Reopens(ARModelType model);

    /// <summary>Opens the view of <paramref name="model"/>; the menu itself is already shown.</summary>
    void ReopenView(ARModelType model);
}
