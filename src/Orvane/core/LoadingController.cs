/*
 * Runs scene changes behind a fading loading screen and animates its text. The public load methods
 * go through FadeIn, whose callback picks nextScene and starts LoadingSequence. That sequence
 * waits for the scene to become active, updates the scene names and calls DisableLoadingScreen.
 * Meanwhile OnFrame moves the dots for as long as the screen object is active, including during
 * the fades.
 */
using System.Collections;
using Orvane.Platform;
using Orvane.UI;

namespace Orvane.Core;

/// <summary>
/// Every scene change goes through here: the loading screen fades in, the next scene loads in the
/// background, and once it is active the screen fades out. While shown, the text reads the word
/// for "Loading" with dots that advance every half second.
/// </summary>
public sealed class LoadingController : Behaviour
{
    public const float FadeTime = 0.3f;
    public const float PollTime = 0.1f;
    public const float DotsTime = 0.5f;

    /// <summary>
    /// Padded to three characters each, so the text keeps its length; pointsCounter indexes this
    /// array and must stay within 0 to 3.
    /// </summary>
    private static readonly string[] _suffixes = ["   ", ".  ", ".. ", "..."];

    public static LoadingController? instance;

    public SceneObject? loadingScreen;
    public SceneObject? loadingText;
    public string nextScene = "";
    public string currentScene = "";
    public string lastScene = "";
    public int pointsCounter;
    public float nextLoadTime;

    protected override void OnCreate()
    {
        // The first living controller keeps the role; a later one takes it only when the stored
        // one has been destroyed.
        if (instance is null || !instance.IsAlive)
        {
            instance = this;
        }
    }

    public void EnableLoadingScreen(string? nextScene) => FadeIn(() =>
    {
        if (string.IsNullOrEmpty(nextScene))
        {
            return;
        }
        this.nextScene = nextScene;
        StartSequence(LoadingSequence());
    });

    public void ReloadScene() => FadeIn(() =>
    {
        // Read when the fade has finished, not when the method is called.
        nextScene = currentScene;
        StartSequence(LoadingSequence());
    });

    public void ReloadPreviouslyScene() => FadeIn(() =>
    {
        // Since LoadingSequence then moves the names along, two calls in a row go back and forth:
        // with last A and current B, the first opens A and leaves B as last.
        nextScene = lastScene;
        StartSequence(LoadingSequence());
    });

    public void DisableLoadingScreen()
    {
        var group = loadingScreen?.GetComponent<FadeGroup>();
        if (group is null)
        {
            loadingScreen?.SetActive(false);
            return;
        }
        // The object is switched off only after the fade, as doing it earlier would cut the fade
        // short.
        group.DoFade(0f, FadeTime).OnComplete(() => loadingScreen!.SetActive(false));
    }

    private void FadeIn(Action then)
    {
        if (loadingScreen is null)
        {
            Engine.Log.Error("LoadingController has no loading screen.");
            return;
        }
        // The screen must be active before its fade component runs; without a FadeGroup the
        // callback runs immediately.
        loadingScreen.SetActive(true);
        var group = loadingScreen.GetComponent<FadeGroup>();
        if (group is null)
        {
            then();
            return;
        }
        group.DoFade(1f, FadeTime).OnComplete(then);
    }

    private IEnumerator LoadingSequence()
    {
        yield return Wait.Seconds(PollTime);
        Engine.Scenes.LoadSceneAsync(nextScene);
        while (true)
        {
            // Sampled before the wait, so once the new scene is seen active another 0.1 seconds
            // pass before the screen starts to fade out.
            var arrived = Engine.Scenes.ActiveSceneName == nextScene;
            yield return Wait.Seconds(PollTime);
            if (arrived)
            {
                break;
            }
        }
        // The order matters: currentScene must be saved as lastScene before it is overwritten, and
        // nextScene used before it is cleared.
        lastScene = currentScene;
        currentScene = nextScene;
        nextScene = "";
        DisableLoadingScreen();
        yield return Wait.Seconds(PollTime);
    }

    protected override void OnFrame()
    {
        if (loadingScreen is null || !loadingScreen.ActiveInHierarchy)
        {
            return;
        }
        nextLoadTime -= Engine.Time.DeltaTime;
        if (nextLoadTime > 0f)
        {
            return;
        }
        // Wraps 0, 1, 2, 3, 0. As nextLoadTime starts at 0, the first visible frame already
        // advances to one dot.
        pointsCounter = pointsCounter == 3 ? 0 : pointsCounter + 1;
        nextLoadTime = DotsTime;
        var text = loadingText?.GetComponent<Text>();
        if (text is not null)
        {
            var word = LocalizationController.instance?.GetString("Loading", LocalizationController.StringModType.NONE) ?? "Loading";
            text.text = word + _suffixes[pointsCounter];
        }
    }
}
