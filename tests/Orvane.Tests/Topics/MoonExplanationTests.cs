/*
 * Drives the Moon explanation screens in a headless host and checks how steps, animation clips,
 * the sliding text panel and the repeat button keep in time with each other. Open clicks its way
 * from the main menu to one explanation and returns the running host with the screen component,
 * and the tests then wait on Tappable, which turns true once a control has slid in. The first
 * theory plays a whole cycle for each topic, while two others cover reading aloud and leaving in
 * mid-slide. The last test needs no menu: it builds bare screens in an AppWorld and fires an
 * animation end event by hand.
 */
using System.Numerics;
using Orvane.Platform.Input;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Topics;
using Orvane.UI;

namespace Orvane.Tests.Topics;

public class MoonExplanationTests
{
    private const string Menu = "Canvas/Menus/MoonMenu/";

    /// <summary>
    /// Each row holds the button on the Moon main screen, the view it opens and the explanation
    /// reached from that view, in the order Open takes them.
    /// </summary>
    public static TheoryData<string, string, string> Members => new()
    {
        { "PhasesButton", "ShowMoonPhasesScreen", "ShowMoonPhasesExplanationScreen" },
        { "EclipsesButton", "ShowMoonEclipsesScreen", "ShowMoonEclipsesExplanationScreen" },
        { "TidesButton", "ShowMoonTidesScreen", "ShowMoonTidesExplanationScreen" },
    };

    /// <summary>
    /// The clicks must follow this order, since each one opens the screen that holds the next
    /// button. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, MoonExplanationScreen Screen) Open(string button, string view, string explanation)
    {
        var host = AppHost.StartInMainScene();
        host.Click("Canvas/Menus/MainMenu/MainScreen/MoonButton");
        host.Click(Menu + "MainScreen/" + button);
        host.Click(Menu + view + "/ExplanationButton");
        return (host, host.Find(Menu + explanation).RequireComponent<MoonExplanationScreen>());
    }

    private static bool Tappable(SceneObject? control) => control!.RequireComponent<Button>().interactable;

    /// <summary>Two clicks a frame apart, as a quick double tap.</summary>
    private static void DoubleTap(HeadlessHost host, SceneObject control)
    {
        host.Click(control);
        host.Click(control);
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void One_cycle_shows_every_text_after_its_step_then_the_repeat_button_and_a_double_tap_advances_one_step(string button, string view, string explanation)
    {
        var (host, screen) = Open(button, view, explanation);
        // The host arrives inside a tuple, so this extra variable is what gets it disposed when
        // the test ends, even after a failed assertion.
        using var _ = host;
        // Removing "Show" and "Screen" turns ShowMoonTidesExplanationScreen into
        // MoonTidesExplanation, the start of that topic's text keys. Single throws unless exactly
        // one member matches.
        var member = MoonExplanationScreen.Members.Single(m => m.TextKey(1).StartsWith(explanation.Replace("Show", "").Replace("Screen", ""), StringComparison.Ordinal));
        var steps = member.Steps;
        var animator = screen.animator!;
        // Null for phases and eclipses, because just the tides screen has a second animator.
        var second = (screen as ShowMoonTidesExplanationScreen)?.tidesAnimator;
        var panel = screen.stepInfo!;
        var text = panel.Require("Text").RequireComponent<Text>();
        Assert.Equal(new Vector2(MoonExplanationScreen.PanelHiddenX, MoonExplanationScreen.PanelY), panel.Rect!.AnchoredPosition);
        Assert.Equal(0, animator.CurrentClipIndex);
        // One clip runs before each text and one more before the repeat button, hence steps + 1.
        Assert.Equal(steps + 1, animator.clips.Count);

        for (var step = 1; step <= steps; step++)
        {
            // Nothing to tap while the step's animation plays and the panel slides in.
            Assert.False(Tappable(panel));
            host.Until(() => Tappable(panel), 30, "text " + step);
            Assert.Equal(new Vector2(MoonExplanationScreen.PanelShownX, MoonExplanationScreen.PanelY), panel.Rect.AnchoredPosition);
            Assert.Equal(LocalizationController.instance!.GetString(member.TextKey(step), LocalizationController.StringModType.NONE), text.text);
            Assert.Equal(step - 1, animator.CurrentClipIndex);
            // The second animator stays on clip 0 through step 4 and moves to clip 1 from step 5.
            // Both sides become -1 when there is no second animator, so one assertion serves all
            // three topics.
            Assert.Equal(second is null ? -1 : step >= 5 ? 1 : 0, second?.CurrentClipIndex ?? -1);
            // The first tap moves on and the second must be ignored, so step 1 leads to 2 and not
            // 3. On the last pass currentStep becomes steps + 1 and the clip index becomes steps,
            // which is the closing clip.
            DoubleTap(host, panel);
            Assert.Equal(step + 1, screen.currentStep);
            Assert.Equal(step, animator.CurrentClipIndex);
        }

        // The last animation plays; then only the repeat button comes in.
        host.Until(() => Tappable(screen.repeatButton), 30, "the repeat button");
        Assert.Equal(new Vector2(MoonExplanationScreen.RepeatShownX, MoonExplanationScreen.RepeatY), screen.repeatButton!.Rect!.AnchoredPosition);
        Assert.Equal(MoonExplanationScreen.PanelHiddenX, panel.Rect.AnchoredPosition.X);
        Assert.False(Tappable(panel));
        // Here too the second tap must do nothing: the cycle restarts at step 1 with both
        // animators back on clip 0.
        DoubleTap(host, screen.repeatButton);
        Assert.Equal(1, screen.currentStep);
        Assert.Equal(0, animator.CurrentClipIndex);
        Assert.Equal(second is null ? -1 : 0, second?.CurrentClipIndex ?? -1);
        // The extra 0.1 seconds lets the slide finish, so the exact hidden position can be
        // compared.
        host.Seconds(MoonExplanationScreen.SlideSeconds + 0.1);
        Assert.Equal(MoonExplanationScreen.RepeatHiddenX, screen.repeatButton.Rect.AnchoredPosition.X);
        host.Until(() => Tappable(panel), 30, "text 1 again");
        Assert.Equal(LocalizationController.instance!.GetString(member.TextKey(1), LocalizationController.StringModType.NONE), text.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_panels_speaker_reads_the_shown_step_and_stops_when_the_panel_slides_out_or_the_screen_is_left(bool leave)
    {
        var (host, screen) = Open("PhasesButton", "ShowMoonPhasesScreen", "ShowMoonPhasesExplanationScreen");
        using var _ = host;
        var panel = screen.stepInfo!;
        var speech = host.Services.Speech;
        host.Until(() => Tappable(panel), 30, "text 1");

        host.Click(panel.Require("Speaker/Button"));

        // Single also proves that one click spoke one text, not several.
        var (spoken, language, _) = Assert.Single(speech.Spoken);
        Assert.Equal(panel.Require("Text").RequireComponent<Text>().text, spoken);
        Assert.Equal("EN", language);
        Assert.Same(panel, ReadAloud.instance!.Reading);
        // The speaker is pressed on its own: the panel stays at its step.
        Assert.Equal(1, screen.currentStep);
        // Both ways out must silence the speech: the back key leaves the screen, while a tap on
        // the panel goes on to step 2 and slides it out.
        if (leave)
        {
            host.PressKey(Key.Escape);
        }
        else
        {
            host.Click(panel);
            Assert.Equal(2, screen.currentStep);
        }
        Assert.False(speech.IsSpeaking);
        Assert.Null(ReadAloud.instance.Reading);
    }

    [Fact]
    public void Leaving_while_the_panel_slides_in_and_coming_back_starts_over_with_both_controls_out_of_sight()
    {
        var (host, screen) = Open("PhasesButton", "ShowMoonPhasesScreen", "ShowMoonPhasesExplanationScreen");
        using var _ = host;
        // The hidden position lies to the right of the shown one, so the first X below it means
        // the slide has begun but has not been waited out.
        host.Until(() => screen.stepInfo!.Rect!.AnchoredPosition.X < MoonExplanationScreen.PanelHiddenX, 30, "the panel to start sliding");
        host.PressKey(Key.Escape);
        host.Click(Menu + "ShowMoonPhasesScreen/ExplanationButton");
        Assert.Equal(1, screen.currentStep);
        // A slide still running from the first visit would have moved the panel by now, so finding
        // it hidden a second later shows that the old one was dropped.
        host.Seconds(1);
        Assert.Equal(MoonExplanationScreen.PanelHiddenX, screen.stepInfo!.Rect!.AnchoredPosition.X);
        Assert.False(Tappable(screen.stepInfo));
        Assert.Equal(0, screen.animator!.CurrentClipIndex);
    }

    [Fact]
    public void The_end_events_reach_the_screen_of_their_kind_created_last()
    {
        using var world = new AppWorld();
        var older = world.Add<ShowMoonEclipsesExplanationScreen>("Older");
        var newer = world.Add<ShowMoonEclipsesExplanationScreen>("Newer");
        var phases = world.Add<ShowMoonPhasesExplanationScreen>("Phases");
        var ends = world.Add<AnimatorEnds>("Model");
        older.currentStep = newer.currentStep = phases.currentStep = 99;
        world.Host.Frame();
        // The end event picks its text by currentStep, so the 2 set here is what leads to the key
        // MoonEclipsesExplanation2 below.
        older.currentStep = newer.currentStep = phases.currentStep = 2;
        foreach (var screen in new MoonExplanationScreen[] { older, newer, phases })
        {
            // Each screen gets a panel of its own with an empty Text, so a text that is still
            // empty afterwards shows that the event did not reach that screen.
            screen.stepInfo = new SceneObject(screen.Object.Name + "Panel", world.Canvas);
            new SceneObject("Text", screen.stepInfo).AddComponent<Text>();
        }
        ends.EndAnimationShowMoonEclipsesExplanation();
        // Without a LocalizationController in this small world the key itself is the expected
        // text.
        var expected = LocalizationController.instance?.GetString("MoonEclipsesExplanation2", LocalizationController.StringModType.NONE) ?? "MoonEclipsesExplanation2";
        Assert.Equal(expected, newer.stepInfo!.Require("Text").RequireComponent<Text>().text);
        Assert.Equal("", older.stepInfo!.Require("Text").RequireComponent<Text>().text);
        Assert.Equal("", phases.stepInfo!.Require("Text").RequireComponent<Text>().text);
        // Once the newest screen is gone the event must reach nobody. It does not fall back to the
        // older screen, whose text stays empty.
        newer.Object.Destroy();
        world.Host.Frame();
        ends.EndAnimationShowMoonEclipsesExplanation();
        Assert.Equal("", older.stepInfo.Require("Text").RequireComponent<Text>().text);
    }
}
