/*
 * Drives MenuController's popup opening and closing through a ServiceWorld, with simulated time
 * moved on by Host.Seconds. Opening activates the popup, sets its starting position and scale, and
 * registers an entry in Touch.popupStructures; closing animates it out, deactivates it and removes
 * the entry. The tests check both sides together: what the popup looks like, and whether the
 * button beneath can be clicked. Several overlap an opening with a closing, where a leftover
 * animation could undo the newer call.
 */
using System.Numerics;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Tests.UI;

public class MenuControllerTests
{
    private static ServiceWorld World() => new();

    private static float Scale(SceneObject popup) => popup.Transform.LocalScale.X;

    /// <summary>
    /// Move types start 1080 to the right of the target and leave 1080 to its left: for x = 25 that
    /// is 1105 and -1055. Scale stays at x and runs between 0 and 1. Plain Move keeps scale 1.
    /// </summary>
    [Theory]
    [InlineData(MenuAnimationType.Move, 0f, 0f, 1080f, 1f, -1080f, 1f)]
    [InlineData(MenuAnimationType.Move, 25f, -25f, 1105f, 1f, -1055f, 1f)]
    [InlineData(MenuAnimationType.Scale, 25f, -25f, 25f, 0f, 25f, 0f)]
    [InlineData(MenuAnimationType.MoveScale, 0f, 0f, 1080f, 0f, -1080f, 0f)]
    public void A_popup_comes_in_to_its_place_over_its_lock_background_and_goes_out_hidden(
        MenuAnimationType type, float x, float y, float startX, float startScale, float leftX, float leftScale)
    {
        using var world = World();
        var (popup, _) = world.Popup("Popup");
        var rect = popup.Rect!;

        world.Menus.OpenPopupV2(popup, type, 0.6f, new Vector2(x, y), LOCKTYPE.SHOWLOCK);
        Assert.True(popup.ActiveSelf);
        // Read before any frame runs, so the call itself must place the popup at its start;
        // otherwise it could be drawn once at its destination.
        Assert.Equal(startX, rect.AnchoredX);
        Assert.Equal(y, rect.AnchoredY);
        Assert.Equal(startScale, Scale(popup));
        // Fetched while the popup is open, because its entry is gone from the list after the
        // closing.
        var background = Assert.Single(world.Touch.popupStructures).backgroundShowLockImage!.RequireComponent<Image>();

        world.Host.Seconds(0.3);
        // Halfway only the range is checked, which leaves the easing curve free to change.
        Assert.InRange(rect.AnchoredX, Math.Min(x, startX), Math.Max(x, startX));
        world.Host.Seconds(0.3);
        Assert.Equal(x, rect.AnchoredX, 0.01f);
        Assert.Equal(1f, Scale(popup), 0.001f);
        Assert.Equal(1f, background.color.A, 0.001f);

        world.Menus.ClosePopupV2(popup, type, 0.6f);
        // At 0.55 of 0.6 seconds the popup must still be active; the next 0.05 completes the
        // closing and hides it.
        world.Host.Seconds(0.55);
        Assert.True(popup.ActiveSelf);
        world.Host.Seconds(0.05);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(leftX, rect.AnchoredX, 0.01f);
        Assert.Equal(leftScale, Scale(popup), 0.001f);
        Assert.Equal(y, rect.AnchoredY);
        Assert.Empty(world.Touch.popupStructures);
        Assert.True(world.BeneathTakesClick());
    }

    [Fact]
    public void While_a_popup_is_open_only_the_popup_takes_touches_from_its_first_frame()
    {
        using var world = World();
        var (popup, clicks) = world.Popup("Popup");
        world.Menus.OpenPopupV2(popup, MenuAnimationType.Scale, 0.6f, Vector2.Zero, LOCKTYPE.HIDELOCK);
        // Asked before the first frame: the lock must hold from the call on, not from the end of
        // the animation.
        Assert.False(world.BeneathTakesClick());
        // The popup starts at scale 0, so its button can only be hit once it has grown.
        world.Host.Seconds(0.6);
        world.Host.Click(popup.Require("Button"));
        Assert.Equal(1, clicks());
        Assert.False(world.BeneathTakesClick());
    }

    [Fact]
    public void A_closing_started_during_the_opening_still_hides_the_popup_and_frees_the_screen()
    {
        using var world = World();
        var (popup, _) = world.Popup("Popup");
        world.Menus.OpenPopupV2(popup, MenuAnimationType.Scale, 0.6f, Vector2.Zero, LOCKTYPE.SHOWLOCK);
        world.Host.Seconds(0.2);
        world.Menus.ClosePopupV2(popup, MenuAnimationType.Scale, 0.6f);
        // Time is now 0.85: past 0.6, when the opening would have ended, and past 0.8, when the
        // closing ends. An opening still running would have brought the popup back.
        world.Host.Seconds(0.65);
        Assert.False(popup.ActiveSelf);
        Assert.Empty(world.Touch.popupStructures);
        Assert.True(world.BeneathTakesClick());
    }

    [Theory]
    [InlineData(MenuAnimationType.Scale)]
    [InlineData(MenuAnimationType.Move)]
    public void A_popup_opened_again_while_it_closes_stays_shown_and_usable_over_its_background(MenuAnimationType type)
    {
        using var world = World();
        var (popup, clicks) = world.Popup("Popup");
        world.Menus.OpenPopupV2(popup, type, 0.6f, Vector2.Zero, LOCKTYPE.SHOWLOCK);
        world.Host.Seconds(0.6);
        world.Menus.ClosePopupV2(popup, type, 0.6f);
        world.Host.Seconds(0.3);
        world.Menus.OpenPopupV2(popup, type, 0.6f, Vector2.Zero, LOCKTYPE.SHOWLOCK);
        // The interrupted closing would have ended 0.3 seconds after the reopening and the new
        // opening ends after 0.6, so one second shows whether the old closing still hides
        // anything.
        world.Host.Seconds(1);

        Assert.True(popup.ActiveSelf);
        Assert.Equal(1f, Scale(popup), 0.001f);
        Assert.Equal(0f, popup.Rect!.AnchoredX, 0.01f);
        Assert.Single(world.Touch.popupStructures);
        // The popup must keep its own sorting, or it would no longer be drawn above its lock
        // background.
        Assert.True(popup.RequireComponent<DrawLayer>().overrideSorting);
        world.Host.Click(popup.Require("Button"));
        Assert.Equal(1, clicks());
        Assert.False(world.BeneathTakesClick());
    }

    [Fact]
    public void Without_an_animation_the_popup_shows_and_hides_at_once_and_is_never_left_hidden_above_its_background()
    {
        using var world = World();
        var (popup, clicks) = world.Popup("Popup");
        // Left at scale 0 by a shrinking close, as a popup of another caller might be.
        world.Menus.OpenPopupV2(popup, MenuAnimationType.Scale, 0.6f, Vector2.Zero, LOCKTYPE.SHOWLOCK);
        world.Menus.ClosePopupV2(popup, MenuAnimationType.Scale, 0.6f);
        world.Host.Seconds(0.65);

        // Fade acts as no animation here: the state is complete when the call returns, and the
        // scale of 0 left by the earlier closing must be set back to 1.
        world.Menus.OpenPopupV2(popup, MenuAnimationType.Fade, 0.6f, new Vector2(40, 30), LOCKTYPE.SHOWLOCK);
        Assert.True(popup.ActiveSelf);
        Assert.Equal(1f, Scale(popup));
        Assert.Equal(new Vector2(40, 30), popup.Rect!.AnchoredPosition);
        Assert.Single(world.Touch.popupStructures);
        world.Host.Frame();
        world.Host.Click(popup.Require("Button"));
        Assert.Equal(1, clicks());

        world.Menus.ClosePopupV2(popup, MenuAnimationType.Fade, 0.6f);
        Assert.False(popup.ActiveSelf);
        // The popup hides at once, but its background is only required to be gone after the
        // duration has passed.
        world.Host.Seconds(0.65);
        Assert.Empty(world.Touch.popupStructures);
        Assert.Empty(world.Touch.showLocksPopups!.Children);
        Assert.True(world.BeneathTakesClick());
    }
}
