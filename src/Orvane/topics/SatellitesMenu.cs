/*
 * Opens the definition of a small body over the menu, without switching any screen or model. Each
 * operation records a visit and then calls Info with the body's name, its definition key and its
 * own sub-achievement. The review openers reuse these operations, so a view opened that way is
 * recorded like any other.
 */
using Orvane.Core;
using Orvane.Platform.Scenes;

namespace Orvane.Topics;

/// <summary>The satellites menu: one definition per small body, each counting towards the small-bodies achievement.</summary>
public sealed class SatellitesMenu : TopicMenu
{
    /// <summary>
    /// Empty because no operation here opens a view that would need closing.
    /// </summary>
    protected override IEnumerable<(SceneObject? View, Action Back)> BackOrder => [];

    /// <summary>The small bodies have no views of their own: the menu opens with the body's definition.</summary>
    protected override Func<SceneObject?[]>? ReviewOpener(string view) => view switch
    {
        ReviewViews.SmallBodies => () => [],
        ReviewViews.Asteroid => () => Open(OpenInfoAsteroid),
        ReviewViews.Comet => () => Open(OpenInfoComet),
        ReviewViews.Meteoroid => () => Open(OpenInfoMeteroid),
        ReviewViews.NaturalSatellite => () => Open(OpenInfoNaturalSatellite),
        ReviewViews.ArtificialSatellite => () => Open(OpenInfoArtificialSatellite),
        _ => null,
    };

    /// <summary>
    /// The empty array fits operations that switch no screen off. SmallBodies needs no operation at
    /// all, yet still gets an opener, which sets it apart from an unknown view's null.
    /// </summary>
    private static SceneObject?[] Open(Action info)
    {
        info();
        return [];
    }

    public void OpenInfoAsteroid()
    {
        Visit("Asteroid");
        Info("Asteroid", "AsteroidDefinition", ConstTexts.ACHIEVEMENT14_ASTEROID);
    }

    public void OpenInfoComet()
    {
        Visit("Comet");
        Info("Comet", "CometDefinition", ConstTexts.ACHIEVEMENT14_COMET);
    }

    public void OpenInfoMeteroid()
    {
        Visit("Meteoroid");
        Info("Meteoroid", "MeteoroidDefinition", ConstTexts.ACHIEVEMENT14_METEOROID);
    }

    public void OpenInfoNaturalSatellite()
    {
        Visit("NaturalSatellite");
        Info("NaturalSatellite", "NaturalSatelliteDefinition", ConstTexts.ACHIEVEMENT14_NATURALSATELLITE);
    }

    public void OpenInfoArtificialSatellite()
    {
        Visit("ArtificialSatellite");
        Info("ArtificialSatellite", "ArtificialSatelliteDefinition", ConstTexts.ACHIEVEMENT14_ARTIFICIALSATELLITE);
    }
}
