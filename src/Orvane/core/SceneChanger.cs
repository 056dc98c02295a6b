/*
 * Steps through a list of scenes on a key press, working out the next one from the active scene's
 * name, so it keeps no position of its own.
 */
using Orvane.Platform.Input;
using Orvane.Platform.Scenes;

namespace Orvane.Core;

/// <summary>A keyboard tool: N loads the next scene of a list.</summary>
public sealed class SceneChanger : Behaviour
{
    public string StartScene = "";
    public List<string> CycleScenes = [];

    protected override void OnFrame()
    {
        if (!Engine.Input.GetKeyDown(Key.N) || CycleScenes.Count == 0)
        {
            return;
        }
        var active = Engine.Scenes.ActiveSceneName;
        string next;
        if (active == StartScene)
        {
            next = CycleScenes[0];
        }
        else
        {
            var index = CycleScenes.IndexOf(active);
            // With three scenes, index 2 gives (2 + 1) % 3 = 0; an unlisted scene also leads to
            // the first.
            next = index < 0 ? CycleScenes[0] : CycleScenes[(index + 1) % CycleScenes.Count];
        }
        Engine.Scenes.LoadScene(next);
    }
}
