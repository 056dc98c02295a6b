using Orvane.Platform.Scenes;

namespace Orvane.AR;

/// <summary>The AR scene's entry: shows the AR menu on the scene's first frame.</summary>
public sealed class ARSceneController : Behaviour
{
    public static ARSceneController? instance;

    public ARSCMainMenu? arscMainMenu;

    protected override void OnCreate()
    {
        if (instance is null || !instance.IsAlive)
        {
            instance = this;
        }
    }

    // The static would otherwise keep the left AR scene alive until the next one opens.
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnFirstFrame() => OpenMainMenu();

    public void OpenMainMenu() => arscMainMenu?.Object.SetActive(true);
}
