using Orvane.Core;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Station;

/// <summary>
/// Rows of missed questions, each with a "show me" button that opens the view where its answer
/// can be seen. One row per view (the first question missed there), a few rows at a time with a
/// button that turns to the next few; questions whose view no menu holds get no row. Whoever
/// shows the list decides what a press does through <see cref="show"/>.
/// </summary>
public sealed class ShowMeList : Behaviour
{
    /// <summary>The rows, top to bottom; each has a "Text" child and a "Button" child with a button.</summary>
    public SceneObject[] rows = [];

    /// <summary>Turns to the next rows; shown only when there are more than fit.</summary>
    public SceneObject? moreButton;

    /// <summary>Shown over the rows while there are rows.</summary>
    public SceneObject? heading;

    /// <summary>Shown instead of the rows when no question was missed at all.</summary>
    public SceneObject? emptyText;

    /// <summary>Called with the view of the row pressed.</summary>
    public Action<string>? show;

    /// <summary>Whether a view can be opened; by default, whether a topic menu of the main scene holds it.</summary>
    public Func<string, bool> canShow = view => MainSceneController.instance is { IsAlive: true } scenes && scenes.HasViewForReview(view);

    private readonly List<MissedQuestion> _entries = [];
    private int _page;
    private int _missed;

    /// <summary>The questions that have a row, in the order they were missed.</summary>
    public IReadOnlyList<MissedQuestion> Entries => _entries;

    /// <summary>The first entry on the page shown.</summary>
    public int FirstShown => _page * rows.Length;

    public void SetMissed(IEnumerable<MissedQuestion> missed)
    {
        _entries.Clear();
        _missed = 0;
        var views = new HashSet<string>(StringComparer.Ordinal);
        foreach (var question in missed)
        {
            _missed++;
            if (question.View.Length > 0 && canShow(question.View) && views.Add(question.View))
            {
                _entries.Add(question);
            }
        }
        _page = 0;
        Refresh();
    }

    /// <summary>The next rows, or the first ones again after the last.</summary>
    public void NextPage()
    {
        UI.AudioController.PlayClick1();
        var pages = rows.Length == 0 ? 1 : (_entries.Count + rows.Length - 1) / rows.Length;
        _page = pages <= 1 ? 0 : (_page + 1) % pages;
        Refresh();
    }

    /// <summary>Presses the "show me" button of a row on the page shown.</summary>
    public void Press(int row)
    {
        var index = FirstShown + row;
        if (row >= 0 && row < rows.Length && index < _entries.Count)
        {
            show?.Invoke(_entries[index].View);
        }
    }

    private void Refresh()
    {
        for (var i = 0; i < rows.Length; i++)
        {
            var index = FirstShown + i;
            var shown = index < _entries.Count;
            rows[i].SetActive(shown);
            if (shown && rows[i].Find("Text")?.GetComponent<Text>() is { } text)
            {
                text.text = _entries[index].Text;
            }
        }
        moreButton?.SetActive(_entries.Count > rows.Length);
        heading?.SetActive(_entries.Count > 0);
        emptyText?.SetActive(_missed == 0);
    }
}
