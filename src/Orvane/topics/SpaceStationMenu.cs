using Orvane.Platform;

namespace Orvane.Topics;

/// <summary>The SpaceStation menu. Until its screens exist it shows its title and a way back.</summary>
public sealed class SpaceStationMenu : TopicMenu
{
    protected override IEnumerable<(SceneObject? View, Action Back)> BackOrder => [];
}
