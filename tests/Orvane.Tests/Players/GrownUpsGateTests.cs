/*
 * Takes a headless host through the gate that stands before the grown-ups' page, with the clicks,
 * holds and keys a player would use. StartAtTheGate goes from the main menu through the options to
 * the gate, Hold gets past the button step, and Answer presses the digits and OK of the sum step.
 * They are used in that order, because the sum appears only after a full hold. The tests read the
 * terms from the gate itself, so the right answer is worked out afresh for each sum.
 */
using Orvane.Core;
using Orvane.Platform.Input;
using Orvane.Platform.Runtime;
using Orvane.Platform.Storage;
using Orvane.Platform.UI;
using Orvane.Players;

namespace Orvane.Tests.Players;

public class GrownUpsGateTests
{
    /// <summary>
    /// The prefixes that end in a slash have child paths appended to them; to find the gate or the
    /// popup itself, the slash is trimmed off first.
    /// </summary>
    private const string Gate = "Canvas/GrownUpsGate/";
    private const string Page = "Canvas/GrownUpsPage";
    private const string Options = "Canvas/Popups/OptionsPopup/";

    private static HeadlessHost StartAtTheGate(string language = "English")
    {
        // The language goes into the store before the host starts, so the main scene already comes
        // up in it.
        var profiles = Profiles.InMemory();
        profiles.Store.SetString(ConstTexts.LANGUAGE, language);
        var host = AppHost.StartInMainScene(new HeadlessOptions { Profiles = profiles });
        host.Click("Canvas/Menus/MainMenu/MainScreen/OptionsButton");
        host.Seconds(0.7);
        host.Click(Options + "GrownUpsButton");
        return host;
    }

    private static GrownUpsGate TheGate(HeadlessHost host) => host.Find(Gate.TrimEnd('/')).RequireComponent<GrownUpsGate>();

    /// <summary>Holds the button down with the pointer for a time, then lets go.</summary>
    private static void Hold(HeadlessHost host, double seconds)
    {
        // The press is left down on purpose: the seconds that follow count as one unbroken hold
        // until LeftButton is cleared.
        host.PressAt(host.ScreenCenterOf(host.Find(Gate + "HoldStep/HoldButton")));
        host.Seconds(seconds);
        host.Raw.LeftButton = false;
        // Clearing the button only changes the raw input. This frame lets the gate see the release
        // before the caller checks anything.
        host.Frame();
    }

    private static void Answer(HeadlessHost host, int value)
    {
        // The invariant culture gives plain figures that match the button names: 17 presses
        // Digit1, Digit7 and then OK. The value must not be negative, as there is no button for a
        // minus sign.
        foreach (var digit in value.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            host.Click(Gate + "SumStep/Digit" + digit);
        }
        host.Click(Gate + "SumStep/OkButton");
    }

    [Fact]
    public void Taps_and_short_holds_do_not_pass_and_letting_go_starts_the_count_again()
    {
        using var host = StartAtTheGate();
        Assert.True(host.Find(Gate + "HoldStep").ActiveInHierarchy);
        for (var i = 0; i < 10; i++)
        {
            host.Click(Gate + "HoldStep/HoldButton");
        }
        // Together the holds last 4 seconds, but letting go puts held back to 0, so the second
        // does not build on the first.
        Hold(host, 2.0);
        Hold(host, 2.0);
        Assert.False(host.Find(Gate + "SumStep").ActiveSelf);
        Assert.Equal(0f, TheGate(host).held);
        // The extra tenth of a second takes the hold past the threshold instead of ending right on
        // it.
        Hold(host, GrownUpsGate.HoldSeconds + 0.1);
        Assert.True(host.Find(Gate + "SumStep").ActiveSelf);
    }

    [Theory]
    [InlineData("English", "How much is", "plus")]
    [InlineData("Spanish", "¿Cuánto es", "más")]
    [InlineData("Chinese", "等于多少", "加")]
    public void The_sum_is_written_in_words_in_the_language_in_use(string language, string opening, string plus)
    {
        using var host = StartAtTheGate(language);
        Hold(host, GrownUpsGate.HoldSeconds + 0.1);
        var gate = TheGate(host);
        var question = host.Find(Gate + "SumStep/Question").RequireComponent<Text>().text;
        Assert.Contains(opening, question, StringComparison.Ordinal);
        Assert.Contains(plus, question, StringComparison.Ordinal);
        // The terms are words, never figures a child could read off.
        Assert.DoesNotMatch("[0-9]", question);
        // Both ends of the range are allowed terms.
        Assert.InRange(gate.firstTerm, GrownUpsGate.SmallestTerm, GrownUpsGate.LargestTerm);
        Assert.InRange(gate.secondTerm, GrownUpsGate.SmallestTerm, GrownUpsGate.LargestTerm);
    }

    [Fact]
    public void A_wrong_sum_starts_again_from_the_button_with_a_new_sum_and_the_right_one_opens_the_page()
    {
        using var host = StartAtTheGate();
        var gate = TheGate(host);
        Hold(host, GrownUpsGate.HoldSeconds + 0.1);
        var sums = new HashSet<(int, int)> { (gate.firstTerm, gate.secondTerm) };
        // One more than the right sum is wrong whatever the terms are: 7 and 8 would give 16 here.
        Answer(host, gate.firstTerm + gate.secondTerm + 1);
        Assert.True(host.Find(Gate + "HoldStep").ActiveSelf);
        Assert.True(host.Find(Gate + "Wrong").ActiveSelf);
        Assert.False(host.Find(Page).ActiveSelf);
        // With the first sum, six pairs are gathered. A pair may come up twice by chance, so the
        // check below asks only for more than one distinct pair.
        for (var i = 0; i < 5; i++)
        {
            Hold(host, GrownUpsGate.HoldSeconds + 0.1);
            sums.Add((gate.firstTerm, gate.secondTerm));
            Answer(host, 0);
        }
        Assert.True(sums.Count > 1, "the sum changes after a wrong answer");

        Hold(host, GrownUpsGate.HoldSeconds + 0.1);
        // Typed figures go in too, two at most; Backspace takes them back.
        host.Type("123");
        // The third figure is dropped, so two Backspaces are enough to empty the answer before the
        // right sum is typed.
        Assert.Equal("12", gate.answer);
        host.PressKey(Key.Backspace);
        host.PressKey(Key.Backspace);
        host.Type((gate.firstTerm + gate.secondTerm).ToString(System.Globalization.CultureInfo.InvariantCulture));
        host.Click(Gate + "SumStep/OkButton");
        Assert.True(host.Find(Page).ActiveSelf);
        Assert.False(host.Find(Gate.TrimEnd('/')).ActiveSelf);

        // The back key leaves the page, and then the options close as before.
        host.PressKey(Key.Escape);
        Assert.False(host.Find(Page).ActiveSelf);
        Assert.True(host.Find(Options.TrimEnd('/')).ActiveSelf);
    }

    [Fact]
    public void The_keyboard_holds_the_button_with_the_ring_on_it()
    {
        using var host = StartAtTheGate();
        var button = host.Find(Gate + "HoldStep/HoldButton").RequireComponent<HoldButton>();
        // The key goes to the control that has the focus, so the button is given it before Space
        // goes down. The pointer is not used in this hold.
        host.Engine.Events.Focus.Focus(button);
        host.Raw.SetKey(Key.Space, true);
        host.Seconds(GrownUpsGate.HoldSeconds + 0.1);
        host.Raw.SetKey(Key.Space, false);
        host.Frame();
        Assert.True(host.Find(Gate + "SumStep").ActiveSelf);
    }
}
