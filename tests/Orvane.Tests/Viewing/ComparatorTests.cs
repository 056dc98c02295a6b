/*
 * Drives the planet comparator in the running app by clicks, keys and drags, and checks the names,
 * models and scales it shows. Open starts a host, goes through the menus to the screen and hands
 * both back; each test disposes the host with its using block. Some tests call SetLeftPlanet and
 * SetRightPlanet directly, while others carry icons to the slots; both ways are judged by the
 * comparator's planets and their models.
 */
using System.Numerics;
using Orvane.Platform.Input;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Tests.Keyboard;
using Orvane.Viewing;

namespace Orvane.Tests.Viewing;

public class ComparatorTests
{
    /// <summary>
    /// The trailing slash lets child paths be appended directly. It is trimmed off where the screen
    /// object itself is looked up.
    /// </summary>
    private const string Screen = "Canvas/Menus/PlanetsMenu/ShowPlanetComparatorScreen/";

    private static (HeadlessHost Host, ShowPlanetComparatorScreen Comparator) Open()
    {
        var host = AppHost.StartInMainScene();
        // The planets menu has to be opened before its comparator button can be clicked, and going
        // in this way runs the screen's own showing steps.
        host.Click("Canvas/Menus/MainMenu/MainScreen/PlanetsButton");
        host.Click("Canvas/Menus/PlanetsMenu/MainScreen/ComparatorButton");
        return (host, host.Find(Screen.TrimEnd('/')).RequireComponent<ShowPlanetComparatorScreen>());
    }

    /// <summary>
    /// Each planet has one model for the left side and one for the right, so the same planet can
    /// stand on both.
    /// </summary>
    private static IEnumerable<SceneObject> Models(ShowPlanetComparatorScreen c) => c.planetsInfo.SelectMany(p => new[] { p.gameObjectLeft!, p.gameObjectRight! });

    [Fact]
    public void Each_box_names_the_planet_dropped_on_it_in_the_language_in_use_and_is_empty_before()
    {
        var (host, comparator) = Open();
        using (host)
        {
            var left = host.Find(Screen + "LeftSlot/Name").RequireComponent<Text>();
            var right = host.Find(Screen + "RightSlot/Name").RequireComponent<Text>();
            Assert.Equal(("", ""), (left.text, right.text));
            comparator.SetLeftPlanet("Jupiter");
            Assert.Equal(("Jupiter", ""), (left.text, right.text));
            Orvane.UI.LocalizationController.instance!.ChangeLanguage("Spanish");
            comparator.SetRightPlanet("Mars");
            // Planets are set by their English names but shown in the current language. The left
            // name was set before the switch and must have changed too, from "Jupiter" to
            // "Júpiter".
            Assert.Equal(("Júpiter", "Marte"), (left.text, right.text));
            // Leaving empties the boxes, names and all.
            host.PressKey(Key.Escape);
            host.Click("Canvas/Menus/PlanetsMenu/MainScreen/ComparatorButton");
            Assert.Equal(("", ""), (left.text, right.text));
        }
    }

    [Fact]
    public void Showing_the_screen_moves_the_rig_and_starts_empty_and_hiding_moves_it_back()
    {
        var (host, comparator) = Open();
        using (host)
        {
            Assert.Equal(-15f, comparator.cameraRotateController!.Transform.LocalPosition.Z);
            Assert.True(comparator.comparator!.ActiveSelf);
            Assert.All(Models(comparator), m => Assert.False(m.ActiveSelf));
            // Escape with nothing held leaves the screen, which must put the rig back from -15 to
            // -14 and switch the comparator off.
            host.PressKey(Key.Escape);
            Assert.Equal(-14f, comparator.cameraRotateController.Transform.LocalPosition.Z);
            Assert.False(comparator.comparator.ActiveSelf);
        }
    }

    [Fact]
    public void By_keys_an_icon_is_picked_up_and_dropped_on_a_slot_and_Escape_puts_it_back()
    {
        var (host, comparator) = Open();
        using (host)
        {
            var focus = host.Engine.Events.Focus;
            // While no icon is held the slots are not among the controls that focus can reach.
            Assert.DoesNotContain(focus.Reachable(), c => c is DropMeComparator);
            Keys.Carry(host, Screen + "IconStrip/Earth/Icon", Screen + "LeftSlot");
            Keys.TabTo(host, Screen + "IconStrip/Jupiter/Icon");
            host.PressKey(Key.Enter);
            var jupiter = host.Find(Screen + "IconStrip/Jupiter/Icon");
            // A picked-up icon is drawn larger, so a scale of exactly 1 further down shows that it
            // was put back.
            Assert.True(jupiter.Transform.LocalScale.X > 1f);
            // Enter on another icon puts Jupiter back; so does Escape, without leaving the screen.
            Keys.TabTo(host, Screen + "IconStrip/Mars/Icon");
            host.PressKey(Key.Enter);
            // Enter on Mars only releases Jupiter; it does not pick Mars up in the same press.
            Assert.Null(focus.Held);
            Assert.Equal(1f, jupiter.Transform.LocalScale.X);
            Keys.TabTo(host, Screen + "IconStrip/Jupiter/Icon");
            host.PressKey(Key.Enter);
            // While an icon is held, Escape ends the hold and nothing more: the screen stays open
            // and the right slot stays empty.
            host.PressKey(Key.Escape);
            Assert.Null(focus.Held);
            Assert.True(host.Find(Screen.TrimEnd('/')).ActiveSelf);
            Assert.Null(comparator.rightPlanet);

            Keys.Carry(host, Screen + "IconStrip/Jupiter/Icon", Screen + "RightSlot");
            Assert.Equal("Earth", comparator.leftPlanet?.name);
            Assert.Equal("Jupiter", comparator.rightPlanet?.name);
            // The smaller planet is scaled by the ratio of the sizes, 6371 / 69911 or about
            // 0.0911, compared to four decimals.
            Assert.Equal(6371f / 69911f, comparator.leftPlanet!.gameObjectLeft!.Transform.LocalScale.X, 4);
            Assert.Equal(1f, jupiter.Transform.LocalScale.X);
        }
    }

    [Fact]
    public void Dragging_icons_onto_the_slots_shows_the_two_planets_to_scale()
    {
        var (host, comparator) = Open();
        using (host)
        {
            host.Drag(Screen + "IconStrip/Earth/Icon", Screen + "LeftSlot");
            host.Drag(Screen + "IconStrip/Jupiter/Icon", Screen + "RightSlot");
            Assert.Equal("Earth", comparator.leftPlanet?.name);
            Assert.Equal("Jupiter", comparator.rightPlanet?.name);
            var earth = comparator.leftPlanet!.gameObjectLeft!;
            Assert.True(earth.ActiveSelf);
            Assert.Equal(6371f / 69911f, earth.Transform.LocalScale.X, 4);
            Assert.Equal(1f, comparator.rightPlanet!.gameObjectRight!.Transform.LocalScale.X);
            Assert.Null(DragMeComparator.currentDragMeComparatorGameObject);
            // The drag leaves nothing behind: the static reference is cleared and no object named
            // Earth remains beside the icon.
            Assert.Null(host.Engine.Scenes.FindObject(Screen + "IconStrip/Earth/Earth"));
        }
    }

    /// <summary>
    /// The larger planet keeps scale 1 and the smaller gets its size divided by the larger: 6
    /// against 12 gives 0.5 on whichever side it stands. Equal sizes leave both at 1.
    /// </summary>
    [Theory]
    [InlineData(6, 12, 0.5f, 1f)]
    [InlineData(12, 6, 1f, 0.5f)]
    [InlineData(9, 9, 1f, 1f)]
    public void The_smaller_planet_shrinks_by_the_ratio_of_the_sizes(int left, int right, float leftScale, float rightScale)
    {
        var (host, comparator) = Open();
        using (host)
        {
            // The sizes are changed before the planets are set, so that the scales are worked out
            // from these values.
            comparator.planetsInfo[0].size = left;
            comparator.planetsInfo[1].size = right;
            comparator.SetLeftPlanet(comparator.planetsInfo[0].name);
            comparator.SetRightPlanet(comparator.planetsInfo[1].name);
            Assert.Equal(leftScale, comparator.planetsInfo[0].gameObjectLeft!.Transform.LocalScale.X, 4);
            Assert.Equal(rightScale, comparator.planetsInfo[1].gameObjectRight!.Transform.LocalScale.X, 4);
        }
    }

    [Fact]
    public void A_drop_outside_both_slots_changes_nothing_and_removes_the_ghost()
    {
        var (host, comparator) = Open();
        using (host)
        {
            host.Drag(Screen + "IconStrip/Mars/Icon", Screen + "LeftSlot");
            var from = host.ScreenCenterOf(host.Find(Screen + "IconStrip/Venus/Icon"));
            // The drop point keeps the icon's X and changes only the height, to a spot over
            // neither slot. Mars was placed first to show that a missed drop does not clear a
            // filled slot.
            host.Drag(from, new Vector2(from.X, 1000));
            Assert.Equal("Mars", comparator.leftPlanet?.name);
            Assert.Null(comparator.rightPlanet);
            Assert.Null(DragMeComparator.currentDragMeComparatorGameObject);
        }
    }
}
