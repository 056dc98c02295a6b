using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.UI;

/// <summary>
/// The words a control is read aloud by when the keyboard's ring reaches it, for a control whose
/// caption does not say it (an icon-only button, a dial, a picture to drag). A control without one
/// is read by its caption: the texts on it.
/// </summary>
public sealed class SpokenLabel : Component
{
    /// <summary>The text table's key of the words; when empty, the control's captions are read.</summary>
    public string? key;

    /// <summary>The key of words said first, which the control's place on screen tells a reader (an option's row: "Larger text", then "On").</summary>
    public string? contextKey;

    /// <summary>The words in the current language for <paramref name="control"/>, or "" when it has none.</summary>
    public static string Of(Component control, LocalizationController? texts)
    {
        var own = control.Object.GetComponent<SpokenLabel>();
        var words = new List<string>();
        if (own is { contextKey: { Length: > 0 } context })
        {
            words.Add(Localized(context, texts) + ",");
        }
        if (own is { key: { Length: > 0 } key })
        {
            words.Add(Localized(key, texts));
        }
        else
        {
            Collect(control.Object, texts, words);
        }
        return words.Count == 1 && own?.contextKey is { Length: > 0 } ? "" : string.Join(" ", words);
    }

    /// <summary>The captions of an object and its children in order, by their keys where they have one, so that hidden screens can be read too.</summary>
    private static void Collect(SceneObject obj, LocalizationController? texts, List<string> words)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }
        if (obj.GetComponent<Text>() is { } text)
        {
            var words1 = obj.GetComponent<LocalizationText>() is { text: { Length: > 0 } key } ? Localized(key, texts) : text.text;
            if (!string.IsNullOrWhiteSpace(words1))
            {
                words.Add(words1.Replace("\\n", " ", StringComparison.Ordinal).Replace('\n', ' ').Trim());
            }
        }
        foreach (var child in obj.Children)
        {
            Collect(child, texts, words);
        }
    }

    private static string Localized(string key, LocalizationController? texts) =>
        texts is { IsAlive: true } ? texts.GetString(key, LocalizationController.StringModType.NONE) : key;
}
