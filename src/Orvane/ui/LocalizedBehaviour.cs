using Orvane.Platform.Scenes;

namespace Orvane.UI;

/// <summary>
/// Shows something in the current language: refreshes when shown and, while shown, at every
/// change of language; it stops listening when hidden or destroyed, so nothing dead is kept.
/// </summary>
public abstract class LocalizedBehaviour : Behaviour
{
    private LocalizationController? _listened;

    /// <summary>Shows the current language's text or picture.</summary>
    protected abstract void Refresh();

    protected override void OnFirstFrame()
    {
        Listen();
        Refresh();
    }

    protected override void OnShow()
    {
        Listen();
        Refresh();
    }

    protected override void OnHide() => StopListening();

    protected override void OnDestroy() => StopListening();

    private void Listen()
    {
        var controller = LocalizationController.instance;
        if (controller == _listened)
        {
            return;
        }
        StopListening();
        if (controller is not null)
        {
            controller.LanguageChanged += Refresh;
            _listened = controller;
        }
    }

    private void StopListening()
    {
        if (_listened is not null)
        {
            _listened.LanguageChanged -= Refresh;
            _listened = null;
        }
    }
}
