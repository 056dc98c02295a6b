/*
 * Exercises TouchController's screen lock and its popup locks, each test in a ServiceWorld of its
 * own. The lock tests call AddLockCounter and SubtractLockCounter and then step the host's clock,
 * because the overlay's alpha and the end of its fade-out come only as time passes. The popup
 * tests pair EnableShowLockPopup with DisableShowLockPopup and follow the records in
 * popupStructures, the backgrounds under showLocksPopups and the components put on the popup.
 * BeneathTakesClick is the probe for whether a control under the overlays still gets a click. The
 * last test puts further sets of services on the same canvas to see which instance the static
 * fields keep.
 */
using Orvane.Flow;
using Orvane.Platform.Hosting;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Scenes;
using Orvane.UI;

namespace Orvane.Tests.UI;

public class TouchControllerTests
{
    private static float Alpha(SceneObject overlay) => overlay.RequireComponent<Image>().color.A;

    /// <summary>
    /// In a script '+' locks and '-' unlocks, and results holds the expected return value of each
    /// call in turn. For "++-" the counter runs 1, 2, 1: only the first lock returns true, and the
    /// unlock returns false because one lock remains. For "+---+" it runs 1, 0, 0, 0, 1: an unlock
    /// at zero returns true and leaves zero, so the next lock counts from there.
    /// </summary>
    [Theory]
    [InlineData("+", "T", 1)]
    [InlineData("++", "TF", 2)]
    [InlineData("++-", "TFF", 1)]
    [InlineData("++--", "TFFT", 0)]
    [InlineData("-", "T", 0)]
    [InlineData("--+", "TTT", 1)]
    [InlineData("+---+", "TTTTT", 1)]
    [InlineData("+++-+", "TFFFF", 3)]
    public void The_counter_reports_the_first_lock_and_the_last_unlock_and_never_goes_below_zero(string script, string results, int counter)
    {
        using var world = new ServiceWorld();
        var touch = world.Touch;
        for (var i = 0; i < script.Length; i++)
        {
            var result = script[i] == '+' ? touch.AddLockCounter() : touch.SubtractLockCounter();
            Assert.Equal(results[i] == 'T', result);
            Assert.True(touch.lockCounter >= 0);
        }
        Assert.Equal(counter, touch.lockCounter);
        Assert.Equal(counter == 0, touch.IsUnlock());
    }

    /// <summary>
    /// The visible lock settles at alpha 0.5 and the hidden one at 0. In the HIDELOCK row the alpha
    /// therefore never moves, and ActiveSelf alone shows whether the lock is on.
    /// </summary>
    [Theory]
    [InlineData(LOCKTYPE.SHOWLOCK, 0.5f)]
    [InlineData(LOCKTYPE.HIDELOCK, 0f)]
    public void Each_lock_restarts_the_overlay_fade_and_the_last_unlock_fades_it_out(LOCKTYPE type, float lockedAlpha)
    {
        using var world = new ServiceWorld();
        var touch = world.Touch;
        // The type has to be chosen before the first lock, since it is refused while the counter
        // is above zero.
        touch.SetLockTypeAsShowLock(type);
        var used = type == LOCKTYPE.SHOWLOCK ? touch.showLock! : touch.hideLock!;
        var other = type == LOCKTYPE.SHOWLOCK ? touch.hideLock! : touch.showLock!;

        touch.AddLockCounter();
        Assert.True(used.ActiveSelf);
        Assert.Equal(0f, Alpha(used));
        world.Host.Seconds(0.25);
        // Halfway through the 0.5 s fade-in the visible lock should be at about 0.25. The
        // tolerance of 0.05 leaves room for the time being stepped in frames.
        Assert.Equal(lockedAlpha / 2, Alpha(used), 0.05f);

        // A second lock starts the fade from clear again, although the overlay was already partly
        // faded in.
        touch.AddLockCounter();
        Assert.Equal(0f, Alpha(used));
        world.Host.Seconds(touch.fadeTime);
        Assert.Equal(lockedAlpha, Alpha(used), 0.001f);
        Assert.True(used.ActiveSelf);
        Assert.False(other.ActiveSelf);

        // This takes the counter from 2 to 1, so no fade-out may begin. A whole fadeTime is
        // stepped to prove that the overlay stays.
        touch.SubtractLockCounter();
        world.Host.Seconds(touch.fadeTime);
        Assert.True(used.ActiveSelf);
        touch.SubtractLockCounter();
        // The overlay is switched off only when its fade-out ends: 0.05 s before that it is still
        // active, and 0.05 s after it is not.
        world.Host.Seconds(touch.fadeTime - 0.05);
        Assert.True(used.ActiveSelf);
        world.Host.Seconds(0.1);
        Assert.False(used.ActiveSelf);
        Assert.Equal(0f, Alpha(used), 0.001f);
    }

    [Fact]
    public void The_overlay_blocks_touches_while_locked_also_when_locked_again_during_its_fade_out()
    {
        using var world = new ServiceWorld();
        var touch = world.Touch;
        Assert.True(world.BeneathTakesClick());

        touch.AddLockCounter();
        Assert.False(world.BeneathTakesClick());
        touch.SubtractLockCounter();
        world.Host.Seconds(0.2);
        // Locked again while the fade-out runs: its end (0.5 s after the unlock, before the new
        // fade-in ends) must not uncover the locked screen.
        touch.AddLockCounter();
        // This is 0.55 s after the unlock, past the end of the old fade-out, but only 0.35 s into
        // the new fade-in. A fade-out left running would have switched the overlay off by now.
        world.Host.Seconds(0.35);
        Assert.True(touch.hideLock!.ActiveSelf);
        Assert.False(world.BeneathTakesClick());

        touch.SubtractLockCounter();
        world.Host.Seconds(touch.fadeTime + 0.05);
        Assert.False(touch.hideLock.ActiveSelf);
        Assert.True(world.BeneathTakesClick());
    }

    [Fact]
    public void The_lock_type_changes_only_while_unlocked()
    {
        using var world = new ServiceWorld();
        var touch = world.Touch;
        Assert.Equal(LOCKTYPE.HIDELOCK, touch.currentLockType);
        // With a lock held, the setter keeps the old type and logs an error instead of throwing.
        touch.AddLockCounter();
        touch.SetLockTypeAsShowLock(LOCKTYPE.SHOWLOCK);
        Assert.Equal(LOCKTYPE.HIDELOCK, touch.currentLockType);
        Assert.Contains("(Corvalisk)(Type:ERROR)(TouchController>SetLockTypeAsShowLock)(No se puede establecer un nuevo modo de bloqueo de pantalla con la pantalla bloqueada)", world.Host.Log.LinesOf(LogLevel.Error));

        touch.SubtractLockCounter();
        // The first lock's fade-out is run to its end so that hideLock is off before the other
        // type is tried. Clearing the log then lets the check for no errors see the second call
        // only.
        world.Host.Seconds(touch.fadeTime + 0.05);
        world.Host.Log.ClearMemory();
        touch.SetLockTypeAsShowLock(LOCKTYPE.SHOWLOCK);
        Assert.Equal(LOCKTYPE.SHOWLOCK, touch.currentLockType);
        Assert.Empty(world.Host.Log.LinesOf(LogLevel.Error));
        touch.AddLockCounter();
        Assert.True(touch.showLock!.ActiveSelf);
        Assert.False(touch.hideLock!.ActiveSelf);
    }

    [Fact]
    public void Stacked_lock_popups_draw_above_their_backgrounds_and_above_older_ones()
    {
        using var world = new ServiceWorld();
        var touch = world.Touch;
        var (a, _) = world.Popup("A");
        var (b, _) = world.Popup("B");

        touch.EnableShowLockPopup(a, 0.6f, LOCKTYPE.SHOWLOCK);
        var layerA = a.RequireComponent<DrawLayer>();
        // The popup's own layer takes effect at the end of the frame.
        Assert.False(layerA.overrideSorting);
        world.Host.Frame();
        Assert.True(layerA.overrideSorting);
        touch.EnableShowLockPopup(b, 0.6f, LOCKTYPE.SHOWLOCK);
        world.Host.Frame();

        Assert.Equal(new[] { a, b }, touch.popupStructures.Select(p => p.popupPanel));
        var backgrounds = touch.popupStructures.Select(p => p.backgroundShowLockImage!).ToArray();
        // Sorting orders go up in pairs, the background first and its popup one above it: A has
        // 2000 and 2001, B has 2002 and 2003. B's background thus also covers A.
        Assert.Equal(new[] { 2000, 2002 }, backgrounds.Select(g => g.RequireComponent<DrawLayer>().sortingOrder));
        Assert.Equal(new[] { 2001, 2003 }, new[] { a, b }.Select(p => p.RequireComponent<DrawLayer>().sortingOrder));
        Assert.All(new[] { a, b }, p => Assert.NotNull(p.GetComponent<HitReceiver>()));
        Assert.All(backgrounds, g =>
        {
            Assert.Same(touch.showLocksPopups, g.Parent);
            Assert.True(g.ActiveSelf);
            Assert.Equal(1920f, g.Rect!.Width);
            Assert.Equal(1080f, g.Rect.Height);
        });
        // The prefab itself stays inactive while the backgrounds are active, so they are separate
        // objects and not the prefab put to use.
        Assert.False(touch.backgroundShowLockImagePrefab!.ActiveSelf);
    }

    [Theory]
    [InlineData(LOCKTYPE.SHOWLOCK, 1f)]
    [InlineData(LOCKTYPE.HIDELOCK, 0f)]
    public void A_lock_background_fades_to_full_for_the_visible_lock_and_stays_clear_but_blocking_for_the_hidden_one(LOCKTYPE type, float alpha)
    {
        using var world = new ServiceWorld();
        var (popup, clicks) = world.Popup("A");
        world.Touch.EnableShowLockPopup(popup, 0.6f, type);
        // The popup is switched on after the lock call, so locking must also work for a popup that
        // is not yet showing.
        popup.SetActive(true);
        var image = world.Touch.popupStructures[0].backgroundShowLockImage!.RequireComponent<Image>();
        Assert.Equal(0f, image.color.A);
        world.Host.Seconds(0.6);
        Assert.Equal(new Color(1, 1, 1, alpha), image.color);

        // Even at alpha 0 the background stops clicks meant for what lies beneath, while the popup
        // above it still gets its own.
        Assert.False(world.BeneathTakesClick());
        world.Host.Click(popup.Require("Button"));
        Assert.Equal(1, clicks());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_close_tears_down_exactly_its_own_popup_whatever_the_order(bool newerFirst)
    {
        using var world = new ServiceWorld();
        var touch = world.Touch;
        var (a, _) = world.Popup("A");
        var (b, _) = world.Popup("B");
        var (never, _) = world.Popup("Never");
        touch.EnableShowLockPopup(a, 0.6f, LOCKTYPE.SHOWLOCK);
        touch.EnableShowLockPopup(b, 0.6f, LOCKTYPE.SHOWLOCK);
        world.Host.Frame();
        // Closing a popup that was never enabled must remove nothing. The wait of 0.65 s outlasts
        // the 0.6 s delay, so a mistaken teardown would have happened before the count is checked.
        touch.DisableShowLockPopup(never, 0.6f);
        world.Host.Seconds(0.65);
        Assert.Equal(2, touch.popupStructures.Count);

        var (first, second) = newerFirst ? (b, a) : (a, b);
        var secondBackground = touch.popupStructures.Single(p => p.popupPanel == second).backgroundShowLockImage!;
        touch.DisableShowLockPopup(first, 0.6f);
        world.Host.Seconds(0.3);
        touch.DisableShowLockPopup(second, 0.6f);
        // The first close is now 0.65 s old and the second 0.35 s, so with delays of 0.6 s only
        // the first popup may be gone. Another 0.3 s takes the second to 0.65 s.
        world.Host.Seconds(0.35);

        Assert.Equal(new[] { second }, touch.popupStructures.Select(p => p.popupPanel));
        Assert.Null(first.GetComponent<DrawLayer>());
        Assert.Null(first.GetComponent<HitReceiver>());
        Assert.NotNull(second.GetComponent<DrawLayer>());
        Assert.NotNull(second.GetComponent<HitReceiver>());
        Assert.Equal(new[] { secondBackground }, touch.showLocksPopups!.Children);

        world.Host.Seconds(0.3);
        Assert.Empty(touch.popupStructures);
        Assert.All(new[] { a, b }, p =>
        {
            Assert.Null(p.GetComponent<DrawLayer>());
            Assert.Null(p.GetComponent<HitReceiver>());
        });
        Assert.Empty(touch.showLocksPopups.Children);
        Assert.True(world.BeneathTakesClick());
    }

    [Fact]
    public void A_popup_destroyed_before_its_teardown_still_loses_its_background_and_record()
    {
        using var world = new ServiceWorld();
        var touch = world.Touch;
        var (popup, _) = world.Popup("A");
        touch.EnableShowLockPopup(popup, 0.6f, LOCKTYPE.SHOWLOCK);
        touch.DisableShowLockPopup(popup, 0.6f);
        // The popup goes while its teardown is still waiting, so when the 0.6 s are up the record
        // and background must be removed without a living popup.
        popup.Destroy();
        world.Host.Seconds(0.65);
        Assert.Empty(touch.popupStructures);
        Assert.Empty(touch.showLocksPopups!.Children);
    }

    [Fact]
    public void The_single_instance_rules_hold_for_every_screen_service()
    {
        using var world = new ServiceWorld();
        var first = world.Services;
        var second = ServiceObjects.Build(new SceneObject("Second", world.Canvas));

        // The first living instance stays; the transitions and the tutorial take the newest.
        Assert.Same(first.Touch, TouchController.instance);
        Assert.Same(first.Messages, MessageController.instance);
        Assert.Same(first.Permissions, PermissionController.instance);
        Assert.Same(second.Menus, MenuController.instance);
        Assert.Same(second.Tutorial, TutorialController.instance);

        // An instance whose object is gone counts as none.
        first.Touch.Object.Destroy();
        world.Host.Frame();
        var third = ServiceObjects.Build(new SceneObject("Third", world.Canvas));
        // The field goes to the newly built third instance, not to the one from the second set,
        // which was built while the first still lived.
        Assert.Same(third.Touch, TouchController.instance);
    }
}
