using Orvane.Core;
using Orvane.Platform.Scenes;

namespace Orvane.Topics;

/// <summary>The satellites menu: one definition per small body, each counting towards the small-bodies achievement.</summary>
public sealed class SatellitesMenu : TopicMenu
{
    protected override IEnumerable<(SceneObject? View, Action Back)> BackOrder => [];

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
