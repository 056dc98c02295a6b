/*
 * Tests MessageController's two popups on a ServiceWorld: the instant message, which closes itself
 * after a waiting time, and the info popup, which its button closes. Both rest on the menu and
 * touch controllers, so the tests also check that popupStructures empties and that the screen
 * beneath takes clicks again. Timings are measured on the engine's clock from just before the
 * call, with a small margin for whole frames.
 */
using System.Numerics;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Tests.UI;

public class MessageControllerTests
{
    private static string TextOf(SceneObject popup, string child) => popup.Require(child).RequireComponent<Text>().text;

    /// <summary>
    /// The widths fit 250 plus 22 per UTF-16 unit, capped at 1100: 10 units give 470, 38 give 1086,
    /// and 39 would give 1108 and are held at 1100. Each rocket counts as two units, so five of
    /// them are as wide as ten letters.
    /// </summary>
    [Theory]
    [InlineData("abcdefghij", 470f)]
    [InlineData("ñandú-ñandú", 492f)]
    [InlineData("🚀🚀🚀🚀🚀", 470f)]
    [InlineData("Lorem ipsum dolor sit amet, consectetu", 1086f)]
    [InlineData("Lorem ipsum dolor sit amet, consectetur", 1100f)]
    [InlineData("Lorem ipsum dolor sit amet, consectetur adipiscing elit, sed do", 1100f)]
    [InlineData("", 250f)]
    public void The_instant_message_box_grows_with_the_length_of_its_text_up_to_a_limit(string text, float width)
    {
        using var world = new ServiceWorld();
        var message = world.Messages.instantMessage!;
        // Taken before the call, since only the width may follow the text.
        var height = message.Rect!.Height;
        world.Messages.ShowInstantMessage(text, MenuAnimationType.Move, 0.6f, 3f, Vector2.Zero, LOCKTYPE.SHOWLOCK);
        Assert.Equal(width, message.Rect.Width);
        Assert.Equal(height, message.Rect.Height);
        Assert.Equal(text, TextOf(message, "Text"));
        Assert.True(message.ActiveSelf);
    }

    [Fact]
    public void The_instant_message_starts_to_close_after_its_waiting_time_from_the_call_and_hides_after_the_closing()
    {
        using var world = new ServiceWorld();
        var message = world.Messages.instantMessage!;
        var start = world.Engine.Time.Now;
        world.Messages.ShowInstantMessage("Saved", MenuAnimationType.Move, 0.6f, 3f, Vector2.Zero, LOCKTYPE.SHOWLOCK);

        // The message enters from the right and rests at 0, so a negative X first appears when it
        // starts to leave on the left.
        world.Host.Until(() => message.Rect!.AnchoredX < 0f, 5, "the closing");
        // The 3 seconds include the 0.6 of the opening; counted from the end of the opening, the
        // closing would start at 3.6.
        Assert.InRange(world.Engine.Time.Now - start, 2.99, 3.04);
        world.Host.Until(() => !message.ActiveSelf, 5, "the message to hide");
        // 3 seconds of waiting plus 0.6 of closing.
        Assert.InRange(world.Engine.Time.Now - start, 3.59, 3.64);
        Assert.Equal(-1080f, message.Rect!.AnchoredX, 0.01f);
        Assert.Empty(world.Touch.popupStructures);
        Assert.True(world.BeneathTakesClick());
    }

    [Fact]
    public void A_second_message_replaces_the_first_restarts_the_countdown_and_its_closing_takes_every_background_down()
    {
        using var world = new ServiceWorld();
        var messages = world.Messages;
        var start = world.Engine.Time.Now;
        messages.ShowInstantMessage("First", MenuAnimationType.Move, 0.6f, 3f, Vector2.Zero, LOCKTYPE.SHOWLOCK);
        world.Host.Seconds(1);
        messages.ShowInstantMessage("A longer second message", MenuAnimationType.Scale, 0.4f, 2f, Vector2.Zero, LOCKTYPE.SHOWLOCK);
        Assert.Equal("A longer second message", TextOf(messages.instantMessage!, "Text"));
        Assert.Equal(MessageController.MessageWidth("A longer second message"), messages.instantMessage!.Rect!.Width);
        // The second call adds its own entry while the first one's is still there; the single
        // closing must remove both.
        Assert.Equal(2, world.Touch.popupStructures.Count);

        world.Host.Until(() => !messages.instantMessage.ActiveSelf, 5, "the message to hide");
        // The second call came at 1 second, so hiding is due at 1 + 2 + 0.4 = 3.4. The first
        // countdown would have led to 3.6.
        Assert.InRange(world.Engine.Time.Now - start, 3.39, 3.44);
        Assert.Empty(world.Touch.popupStructures);
        Assert.True(world.BeneathTakesClick());
    }

    [Theory]
    [InlineData("Moon", "CommonClose", "Moon", "Close")]
    [InlineData("NoSuchTitle", "NoSuchText", "NoSuchTitle", "NoSuchText")]
    public void The_info_popup_shows_the_texts_of_its_keys_and_a_missing_key_as_the_key(string titleKey, string textKey, string title, string text)
    {
        using var world = new ServiceWorld();
        var info = world.Messages.infoPopup!;
        world.Messages.OpenInfo(titleKey, textKey);
        Assert.Equal(title, TextOf(info, "Title"));
        Assert.Equal(text, TextOf(info, "Text"));
        Assert.True(info.ActiveSelf);
        // The info popup grows from scale 0, so this holds only before time moves on.
        Assert.Equal(0f, info.Transform.LocalScale.X);
        world.Host.Seconds(0.6);
        Assert.Equal(1f, info.Transform.LocalScale.X, 0.001f);
        Assert.True(info.Require("Button").RequireComponent<Button>().interactable);
    }

    [Fact]
    public void Only_the_info_popup_takes_touches_and_its_button_stops_answering_while_it_closes()
    {
        using var world = new ServiceWorld();
        var info = world.Messages.infoPopup!;
        var button = info.Require("Button").RequireComponent<Button>();
        // A listener of the test's own counts the clicks that really reach the button, apart from
        // what the closing does.
        var closes = 0;
        button.onClick.AddListener(() => closes++);
        world.Messages.OpenInfo("Moon", "Moon");
        world.Host.Seconds(0.6);

        Assert.False(world.BeneathTakesClick());
        world.Host.Click(button.Object);
        Assert.Equal(1, closes);
        // Switched off by the click itself, before another frame, so a quick second press cannot
        // start a second closing.
        Assert.False(button.interactable);
        // Clicks again while the popup is still on screen and shrinking; the count must stay at 1.
        world.Host.Seconds(0.1);
        world.Host.Click(button.Object);
        Assert.Equal(1, closes);

        world.Host.Seconds(0.6);
        Assert.False(info.ActiveSelf);
        Assert.Empty(world.Touch.popupStructures);
        Assert.True(world.BeneathTakesClick());

        world.Messages.OpenInfo("Moon", "Moon");
        // Opening must switch the button on again, or the popup could not be closed a second time.
        Assert.True(button.interactable);
    }
}
