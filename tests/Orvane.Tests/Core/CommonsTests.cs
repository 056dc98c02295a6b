/*
 * Checks what Commons sets up when it is added to the canvas, and how it hands a chosen model over
 * to the AR scene. The hand-off has two steps: GoToARScene records the model and its texts, then
 * GoToCheckARScene receives the permission answer and starts the loading screen if it is
 * "Granted".
 */
using Orvane.Core;
using Orvane.Flow;
using Orvane.Platform.Scenes;
using Orvane.Platform.Tweening;
using Orvane.Platform.UI;

namespace Orvane.Tests.Core;

public class CommonsTests
{
    [Fact]
    public void Start_up_sets_the_default_ease_and_takes_the_screen_size_in_interface_units()
    {
        using var world = new AppWorld();
        world.Host.SetScreenSize(1280, 720);
        var commons = world.Canvas.AddComponent<Commons>();
        Assert.Same(commons, Commons.instance);
        Assert.Equal(Ease.InOutSine, world.Engine.Tweens.DefaultEase);
        // The sizes are read after a frame has run. 1280 by 720 pixels become 1920 by 1080 units,
        // a factor of 1.5.
        world.Host.Frame();
        Assert.Equal(1920f, commons.widthScreen);
        Assert.Equal(1080f, commons.heightScreen);
        Assert.Same(world.Engine.Scenes.Survivors, world.Canvas.Scene);
    }

    [Fact]
    public void The_hand_off_is_recorded_whatever_the_permission_answer_and_only_granted_opens_the_loading_screen()
    {
        using var world = new AppWorld();
        var commons = world.Canvas.AddComponent<Commons>();
        var screen = new SceneObject("LoadingScreen", world.Canvas);
        screen.SetActive(false);
        screen.AddComponent<FadeGroup>().alpha = 0;
        var loading = world.Canvas.AddComponent(new LoadingController { loadingScreen = screen });
        world.Host.Frame();

        var tips = new List<string> { "PlanetsMarsTip1", "PlanetsMarsTip2" };
        commons.currentARModelType = ARModelType.NOTHING;
        // With no permission controller there is nobody to ask, yet the four values must still be
        // recorded.
        PermissionController.instance = null;
        commons.GoToARScene(ARModelType.PLANETSMARS, "Mars", "PlanetsMarsDefinition", tips);
        Assert.Equal(ARModelType.PLANETSMARS, commons.currentARModelType);
        Assert.Equal("Mars", commons.currentTitleKey);
        Assert.Equal("PlanetsMarsDefinition", commons.currentDescriptionKey);
        Assert.Same(tips, commons.currentTipsKeys);

        commons.GoToCheckARScene("Denied");
        commons.GoToCheckARScene("ShouldAsk");
        Assert.False(screen.ActiveSelf);
        commons.GoToCheckARScene("Granted");
        Assert.True(screen.ActiveSelf);
        // Long enough for the 0.3 s fade-in, but short of the scene change at about 0.4 s, so
        // nextScene still holds its name.
        world.Host.Seconds(0.35);
        Assert.Equal("ARScene", loading.nextScene);
    }
}
