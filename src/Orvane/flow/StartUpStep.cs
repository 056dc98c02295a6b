using System.Collections;
using Orvane.Core;
using Orvane.Platform.Scenes;

namespace Orvane.Flow;

/// <summary>Shows the title picture for a moment, then opens the main scene through the loading screen.</summary>
public sealed class StartUpStep : Behaviour
{
    public float titleSeconds = 0.6f;

    protected override void OnFirstFrame() => StartSequence(Run());

    private IEnumerator Run()
    {
        yield return Wait.Seconds(titleSeconds);
        if (LoadingController.instance is { IsAlive: true } loading)
        {
            loading.EnableLoadingScreen(ConstTexts.SCENEMAINSCENE);
        }
        else
        {
            Engine.Log.Error("No loading controller: the main scene cannot be opened.");
        }
    }
}
