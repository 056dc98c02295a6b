using Orvane.Core;
using Orvane.Platform;

namespace Orvane.Topics;

/// <summary>The Moon menu. Until its screens exist it shows its title and a way back.</summary>
public sealed class MoonMenu : TopicMenu
{
    protected override IEnumerable<(SceneObject? View, Action Back)> BackOrder => [];

    /// <summary>Opens the model view (reached again after a visit to AR).</summary>
    public void GoToMoon() => Click1();

    public override bool Reopens(ARModelType model) => model == ARModelType.MOON;

    public override void ReopenView(ARModelType model) => GoToMoon();
}
