using Orvane.Platform;
using Orvane.Station;
using Orvane.UI;

namespace Orvane.Scenes;

// Stand-in until the quiz screen's builder replaces this file: an empty, hidden quiz screen.
/// <summary>The quiz screen of the space station.</summary>
public static class ExercisesBuilder
{
    public static SceneObject Build(SceneObject parent, SpaceStationMenu? station)
    {
        _ = station;
        var screen = Theme.Group(parent, "ExercisesScreen", active: false);
        screen.AddComponent<ExercisesScreen>();
        return screen;
    }
}
