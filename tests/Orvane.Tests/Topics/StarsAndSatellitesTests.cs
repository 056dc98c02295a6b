/*
 * Clicks through the stars and satellites menus and checks what is shown and what state is left
 * behind: the slider, the speed label, the planet names, the data handed to the AR scenes and a
 * stored achievement flag. Commons and LocalizationController are reached through static
 * instances, so they are used only after StartInMainScene has run. One test builds the expected
 * label with the menu's own SpeedText and another spells it out per language, so together they
 * cover both the number and the wording.
 */
using Orvane.Core;
using Orvane.Platform.Input;
using Orvane.Platform.Rendering;
using Orvane.Platform.UI;
using Orvane.Topics;
using Orvane.UI;

namespace Orvane.Tests.Topics;

public class StarsAndSatellitesTests
{
    [Fact]
    public void The_orbit_view_opens_at_speed_5_writes_the_factor_and_resets_on_leaving()
    {
        using var host = AppHost.StartInMainScene();
        host.Click("Canvas/Menus/MainMenu/MainScreen/StarsButton");
        var menu = host.Find("Canvas/Menus/StarsMenu").RequireComponent<StarsMenu>();
        host.Click("Canvas/Menus/StarsMenu/MainScreen/OrbitButton");
        var zone = "Canvas/Menus/StarsMenu/OrbitShowSunScreen/SliderZone/";
        var slider = host.Find(zone + "Slider").RequireComponent<Slider>();
        var text = host.Find(zone + "SpeedText").RequireComponent<Text>();
        var millions = LocalizationController.instance!.GetString("StarsOrbitMillions", LocalizationController.StringModType.NONE);
        Assert.Equal(5f, slider.value);
        Assert.Equal(StarsMenu.SpeedText("5", millions), text.text);
        // Every planet is named, each name following its planet.
        var planetNames = host.Find("Canvas/Menus/StarsMenu/OrbitShowSunScreen/PlanetNames");
        // Hidden name labels are left out, and the order must match PlanetFacts.All as well as the
        // names.
        Assert.Equal(PlanetFacts.All.Select(p => p.Name), planetNames.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        host.Seconds(2);
        PlanetsMenuTests.AssertOnPlanet(host, planetNames.Require("Jupiter"), menu.orbit!.Find("Main/Planets/JupiterPivot/Jupiter")!);
        Assert.All(PlanetsMenu.Rings, r => Assert.Equal(PlanetsMenu.PlainRing, menu.orbit!.Find(r.Path)!.RequireComponent<MeshRenderer>().material.Color));

        // Setting the value from code must reach both the label and the speed of every
        // RotateAnimation under the orbit.
        slider.value = 12;
        Assert.Equal(StarsMenu.SpeedText("12", millions), text.text);
        var rotations = new List<RotateAnimation>();
        menu.orbit!.GetComponentsInChildren(rotations);
        Assert.All(rotations, r => Assert.Equal(12f, r.speedMultiplier));

        host.PressKey(Key.Escape);
        // Leaving puts the slider at 50, yet opening again shows 5, so the opening value is set on
        // entry and is not what the last visit left.
        Assert.Equal(50f, slider.value);
        Assert.False(menu.orbit.ActiveSelf);
        host.Click("Canvas/Menus/StarsMenu/MainScreen/OrbitButton");
        Assert.Equal(5f, slider.value);
        Assert.Equal(StarsMenu.SpeedText("5", millions), text.text);
    }

    [Theory]
    [InlineData("English", "5 million times faster")]
    [InlineData("Spanish", "x5 millones de veces más rápido")]
    [InlineData("Chinese", "x5 百万倍速")]
    public void The_speed_label_says_the_factor_once_in_each_language(string language, string expected)
    {
        using var host = AppHost.StartInMainScene();
        // The language changes before the screen opens, so the label is first written in that
        // language. Whole strings are compared, so a factor or sign written twice would fail.
        LocalizationController.instance!.ChangeLanguage(language);
        host.Click("Canvas/Menus/MainMenu/MainScreen/StarsButton");
        host.Click("Canvas/Menus/StarsMenu/MainScreen/OrbitButton");
        Assert.Equal(expected, host.Find("Canvas/Menus/StarsMenu/OrbitShowSunScreen/SliderZone/SpeedText").RequireComponent<Text>().text);
    }

    [Fact]
    public void The_sun_and_orbit_hand_offs_carry_their_own_tips()
    {
        using var host = AppHost.StartInMainScene();
        host.Click("Canvas/Menus/MainMenu/MainScreen/StarsButton");
        var menu = host.Find("Canvas/Menus/StarsMenu").RequireComponent<StarsMenu>();
        menu.GoToARSunScene();
        Assert.Equal(ARModelType.SUN, Commons.instance!.currentARModelType);
        Assert.Equal(20, Commons.instance.currentTipsKeys.Count);
        Assert.Equal("StarsSunTip20", Commons.instance.currentTipsKeys[^1]);
        // Called straight after the Sun hand-off, so the ten orbit keys must replace the twenty
        // Sun keys and not be added to them.
        menu.GoToAROrbitScene();
        Assert.Equal(ARModelType.ORBIT, Commons.instance.currentARModelType);
        Assert.Equal(Enumerable.Range(1, 10).Select(n => "StarsOrbitTip" + n), Commons.instance.currentTipsKeys);
        Assert.Equal("StarsOrbitDefinition", Commons.instance.currentDescriptionKey);
    }

    [Fact]
    public void Reading_all_five_small_body_definitions_sets_the_achievement_and_the_back_key_closes_the_popup_first()
    {
        using var host = AppHost.StartInMainScene();
        var store = host.Engine.Preferences;
        host.Click("Canvas/Menus/MainMenu/MainScreen/SatellitesButton");
        var buttons = new[] { "CometButton", "AsteroidButton", "ArtificialSatelliteButton", "MeteoroidButton", "NaturalSatelliteButton" };
        foreach (var button in buttons)
        {
            // Checked before each of the five, so the flag may appear only once the last
            // definition has been read.
            Assert.False(store.GetFlag(ConstTexts.ACHIEVEMENT14));
            host.Click("Canvas/Menus/SatellitesMenu/MainScreen/" + button);
            // Simulated time passes after opening and again after Escape, so the popup can finish
            // each change before the next input.
            host.Seconds(0.7);
            host.PressKey(Key.Escape);
            host.Seconds(0.7);
            // The menu must still be open: Escape closed only the popup. After the loop no popup
            // is left, so the same key closes the menu.
            Assert.True(host.Find("Canvas/Menus/SatellitesMenu").ActiveSelf);
        }
        Assert.True(store.GetFlag(ConstTexts.ACHIEVEMENT14));
        host.PressKey(Key.Escape);
        Assert.False(host.Find("Canvas/Menus/SatellitesMenu").ActiveSelf);
    }
}
