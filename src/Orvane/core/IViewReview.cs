namespace Orvane.Core;

/// <summary>
/// A topic menu that opens one of its views for a child to look at again after a quiz (the
/// results' "show me" buttons); leaving that view goes back to the space station.
/// </summary>
public interface IViewReview
{
    /// <summary>Whether the menu holds the view of that name (see <see cref="ReviewViews"/>).</summary>
    bool Shows(string view);

    /// <summary>Opens the view; the menu itself is already shown.</summary>
    void OpenForReview(string view);
}
