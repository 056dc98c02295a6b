/*
 * Keeps one partial scene from a list loaded on top of the open scene, swapping it for the next in
 * Cycle.
 */
using Orvane.Platform.Input;
using Orvane.Platform.Scenes;

namespace Orvane.Core;

/// <summary>A keyboard tool: cycles partial scenes added to the open one, on its first frame and on each N.</summary>
public sealed class SceneAdder : Behaviour
{
    public List<string> PartialScenes = [];
    /// <summary>
    /// Starts at -1 so that the first increment lands on entry 0.
    /// </summary>
    public int _partialSceneIdx = -1;
    public string _loadedPartial = "";

    protected override void OnFirstFrame() => Cycle();

    protected override void OnFrame()
    {
        if (Engine.Input.GetKeyDown(Key.N))
        {
            Cycle();
        }
    }

    private void Cycle()
    {
        if (PartialScenes.Count == 0)
        {
            return;
        }
        if (!string.IsNullOrEmpty(_loadedPartial))
        {
            // Must run before the index moves, because the index still points at the loaded
            // partial.
            Engine.Scenes.UnloadSceneAsync(PartialScenes[_partialSceneIdx]);
        }
        _partialSceneIdx++;
        if (_partialSceneIdx >= PartialScenes.Count)
        {
            // With two partials the index runs 0, 1, then 2 wraps to 0.
            _partialSceneIdx = 0;
        }
        Engine.Scenes.LoadSceneAsync(PartialScenes[_partialSceneIdx], additive: true);
        _loadedPartial = PartialScenes[_partialSceneIdx];
    }
}
