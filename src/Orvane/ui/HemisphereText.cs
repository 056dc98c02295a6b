using Orvane.Core;
using Orvane.Platform.UI;

namespace Orvane.UI;

/// <summary>
/// Fills the text field on its object from one of two keys, the northern or the southern one, in
/// the current language; while shown it follows both a change of language and a change of hemisphere.
/// </summary>
public sealed class HemisphereText : LocalizedBehaviour
{
    public string northKey = "";
    public string southKey = "";

    private HemisphereController? _listened;

    public string CurrentKey => HemisphereController.IsSouth ? southKey : northKey;

    protected override void OnCreate() => Refresh();

    protected override void OnFirstFrame()
    {
        Listen();
        base.OnFirstFrame();
    }

    protected override void OnShow()
    {
        Listen();
        base.OnShow();
    }

    protected override void OnHide()
    {
        StopListening();
        base.OnHide();
    }

    protected override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }

    protected override void Refresh()
    {
        if (LocalizationController.instance is { } texts && GetComponent<Text>() is { } field && CurrentKey.Length > 0)
        {
            field.text = texts.GetString(CurrentKey, LocalizationController.StringModType.NONE).Replace("\\n", "\n", StringComparison.Ordinal);
        }
    }

    private void Listen()
    {
        var controller = HemisphereController.instance;
        if (controller == _listened)
        {
            return;
        }
        StopListening();
        if (controller is not null)
        {
            controller.HemisphereChanged += Refresh;
            _listened = controller;
        }
    }

    private void StopListening()
    {
        if (_listened is not null)
        {
            _listened.HemisphereChanged -= Refresh;
            _listened = null;
        }
    }
}
