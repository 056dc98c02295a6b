using Orvane.Platform;

namespace Orvane.Topics;

/// <summary>The SpaceStation menu. Until its screens exist it shows its title and a way back.</summary>
public sealed class SpaceStationMenu : TopicMenu
{
    protected override IEnumerable<(SceneObject? View, Action Back)> BackOrder => [];

    /// <summary>The quiz was left: the station shows its configuration screen again (filled in by the station's screens).</summary>
    public void GoToExercisesConfigurationScreenFromExercisesScreen()
    {
    }
}
