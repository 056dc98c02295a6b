using System.Collections;
using Orvane.Core;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Flow;

/// <summary>
/// Every scene change goes through here: the loading screen fades in, the next scene loads in the
/// background, and once it is active the screen fades out. While shown, the text reads the word
/// for "Loading" with dots that advance every half second.
/// </summary>
public sealed class LoadingController : Behaviour, SceneFlow.ILoader
{
    public const float FadeTime = 0.3f;
    public const float PollTime = 0.1f;
    public const float DotsTime = 0.5f;

    private static readonly string[] _suffixes = ["   ", ".  ", ".. ", "..."];

    public static LoadingController? instance;

    public SceneObject? loadingScreen;
    public SceneObject? loadingText;
    public string nextScene = "";
    public string currentScene = "";
    public string lastScene = "";
    public int pointsCounter;
    public float nextLoadTime;

    /// <summary>
    /// True from the moment a scene change is asked for until its loading screen starts to fade
    /// out. A second change asked for meanwhile (a child pressing AR and then back at once) is left
    /// out: it would load over the first one and then ask for a scene with no name.
    /// </summary>
    public bool IsChanging { get; private set; }

    protected override void OnCreate()
    {
        if (instance is null || !instance.IsAlive)
        {
            instance = this;
            SceneFlow.SetLoader(this);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
        SceneFlow.Leave(this);
    }

    public void EnableLoadingScreen(string? nextScene)
    {
        if (IsChanging)
        {
            return;
        }
        if (string.IsNullOrEmpty(nextScene))
        {
            FadeIn(() => { });
            return;
        }
        Change(() => nextScene);
    }

    public void ReloadScene() => Change(() => currentScene);

    public void ReloadPreviouslyScene() => Change(() => lastScene);

    // The scene is read once the screen has faded in, as before; nothing more is taken meanwhile.
    private void Change(Func<string> scene)
    {
        if (IsChanging)
        {
            return;
        }
        IsChanging = loadingScreen is not null;
        FadeIn(() =>
        {
            nextScene = scene();
            StartSequence(LoadingSequence());
        });
    }

    public void DisableLoadingScreen()
    {
        var group = loadingScreen?.GetComponent<FadeGroup>();
        if (group is null)
        {
            loadingScreen?.SetActive(false);
            return;
        }
        group.DoFade(0f, FadeTime).OnComplete(() => loadingScreen!.SetActive(false));
    }

    private void FadeIn(Action then)
    {
        if (loadingScreen is null)
        {
            Engine.Log.Error("LoadingController has no loading screen.");
            return;
        }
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
        var load = Engine.Scenes.LoadSceneAsync(nextScene);
        while (true)
        {
            var arrived = Engine.Scenes.ActiveSceneName == nextScene;
            if (!arrived && load.IsDone)
            {
                if (Engine.Scenes.LastFailedScene == nextScene)
                {
                    if (Engine.Scenes.ActiveSceneName == ConstTexts.SCENEINITSCENE)
                    {
                        // Not even the main scene could be built and only the start screen is
                        // behind: say so on the loading screen rather than leave a child at a title.
                        failed = true;
                        ShowFailure();
                        yield break;
                    }
                    // The scene failed to build; the main scene took its place, or the one before stays.
                    currentScene = Engine.Scenes.ActiveSceneName;
                }
                // The scene does not exist (the load said so in the log), or it failed to build
                // with a usable scene still behind: give the screen back rather than wait for ever.
                nextScene = "";
                IsChanging = false;
                DisableLoadingScreen();
                yield break;
            }
            yield return Wait.Seconds(PollTime);
            if (arrived)
            {
                break;
            }
        }
        lastScene = currentScene;
        currentScene = nextScene;
        nextScene = "";
        IsChanging = false;
        DisableLoadingScreen();
        yield return Wait.Seconds(PollTime);
    }

    /// <summary>True once a scene could not be opened at all; the loading screen then says so and stays.</summary>
    public bool failed;

    private void ShowFailure()
    {
        if (loadingText?.GetComponent<Text>() is { } text)
        {
            text.text = LocalizationController.instance?.GetString(FailureKey, LocalizationController.StringModType.NONE) ?? FailureKey;
        }
    }

    public const string FailureKey = "SceneNotOpened";

    protected override void OnFrame()
    {
        if (failed || loadingScreen is null || !loadingScreen.ActiveInHierarchy)
        {
            return;
        }
        nextLoadTime -= Engine.Time.DeltaTime;
        if (nextLoadTime > 0f)
        {
            return;
        }
        pointsCounter = pointsCounter == 3 ? 0 : pointsCounter + 1;
        nextLoadTime = DotsTime;
        var text = loadingText?.GetComponent<Text>();
        if (text is not null)
        {
            var word = LocalizationController.instance?.GetString("Loading", LocalizationController.StringModType.NONE) ?? "Loading";
            // The word stands centred under the picture; the dots grow to its right without moving it.
            text.text = word;
            if (text.Object.Rect is { } rect)
            {
                var width = Engine.Compositor.TextMeasure.Measure(text, float.PositiveInfinity).Width;
                rect.AnchoredPosition = rect.AnchoredPosition with { X = (rect.Width / 2f) - (width / 2f) };
            }
            text.text = word + _suffixes[pointsCounter];
        }
    }
}
