using Orvane.Platform.UI;

namespace Orvane.UI;

/// <summary>Fills the text field on its object from a key when it is created, starts and is shown, and at once on a change of language while shown.</summary>
public sealed class LocalizationText : LocalizedBehaviour
{
    public string text = "";
    public LocalizationController.StringModType stringModType = LocalizationController.StringModType.NONE;
    public LocalizationController? languageDictionary;

    protected override void OnCreate() => Refresh();

    protected override void Refresh()
    {
        if (LocalizationController.instance is { } controller)
        {
            languageDictionary = controller;
            ChangeText();
        }
    }

    public void ChangeText()
    {
        if (string.IsNullOrEmpty(text) || languageDictionary is null)
        {
            return;
        }
        var value = languageDictionary.GetString(text, stringModType).Replace("\\n", "\n", StringComparison.Ordinal);
        var field = GetComponent<Text>();
        if (field is not null)
        {
            field.text = value;
        }
    }
}
