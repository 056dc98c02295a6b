using Orvane.Core;
using Orvane.Platform;
using Orvane.UI;

namespace Orvane.AR;

/// <summary>The AR scene's way back: its button and the back key open the main scene again, which reopens the topic just seen.</summary>
public sealed class ArReturn : Behaviour
{
    public Text? title;

    protected override void OnShow()
    {
        if (title is not null && Commons.instance is { } commons && LocalizationController.instance is { } texts)
        {
            title.text = texts.GetString(commons.currentTitleKey, LocalizationController.StringModType.NONE);
        }
    }

    protected override void OnFrame()
    {
        if (Engine.Input.GetKeyDown(Key.Escape))
        {
            GoToBack();
        }
    }

    public void GoToBack()
    {
        AudioController.PlayClick2();
        LoadingController.instance?.EnableLoadingScreen(ConstTexts.SCENEMAINSCENE);
    }
}
