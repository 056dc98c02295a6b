namespace Orvane.Platform.Services;

/// <summary>One word as it is read: the clip frame where its sound starts and its place in the text that was asked to be read.</summary>
public readonly record struct SpokenWord(int Frame, int Start, int Length);

/// <summary>
/// The words of one reading, in the order they are spoken, filled by the speech service while the
/// sound is made (from another thread) and read on the frame thread to show the word being heard.
/// </summary>
public sealed class SpokenWords
{
    private readonly Lock _gate = new();
    private readonly List<SpokenWord> _words = [];

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _words.Count;
            }
        }
    }

    public SpokenWord this[int index]
    {
        get
        {
            lock (_gate)
            {
                return _words[index];
            }
        }
    }

    /// <summary>Adds the next word; a word starting before the last one is kept in frame order.</summary>
    public void Add(SpokenWord word)
    {
        lock (_gate)
        {
            if (_words.Count > 0 && word.Frame < _words[^1].Frame)
            {
                word = word with { Frame = _words[^1].Frame };
            }
            _words.Add(word);
        }
    }

    /// <summary>The index of the last word whose sound starts at or before <paramref name="frame"/>, or -1 before the first.</summary>
    public int IndexAt(int frame)
    {
        lock (_gate)
        {
            int low = 0, high = _words.Count - 1, found = -1;
            while (low <= high)
            {
                var mid = (low + high) / 2;
                if (_words[mid].Frame <= frame)
                {
                    found = mid;
                    low = mid + 1;
                }
                else
                {
                    high = mid - 1;
                }
            }
            return found;
        }
    }
}
