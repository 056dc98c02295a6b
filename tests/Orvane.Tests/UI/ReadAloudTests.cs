/*
 * Follows the read-aloud function from a press on the info popup's speaker to the speech service
 * and back to the highlighted word. OpenMarsInfo prepares a world with the popup open; the tests
 * then click by scene path and use FakeSpeech to report words, finish, or lose its voices.
 * ReadAloud.instance holds the shared state, with Reading for the popup being read and Lit for the
 * field with the lit word, and both must be null again once reading ends. Each test disposes the
 * world it receives.
 */
using Orvane.Platform.Services.Fakes;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Tests.UI;

/// <summary>The info popup's speaker button through the headless host's speech fake.</summary>
public class ReadAloudTests
{
    private const string Speaker = "Canvas/Messages/InfoPopup/Speaker/Button";

    /// <summary>
    /// Voices are removed before the popup opens, because opening is when the speaker's visibility
    /// is first decided. The 0.7 seconds let the opening finish so the buttons can be clicked.
    /// Ownership of the world passes to the caller.
    /// </summary>
    private static (ServiceWorld World, FakeSpeech Speech) OpenMarsInfo(params string[] withoutVoices)
    {
        var world = new ServiceWorld();
        foreach (var language in withoutVoices)
        {
            world.Host.Services.Speech.Voices.Remove(language);
        }
        world.Messages.OpenInfo("Mars", "PlanetsMarsDefinition");
        world.Host.Seconds(0.7);
        return (world, world.Host.Services.Speech);
    }

    [Fact]
    public void The_speaker_reads_the_shown_title_and_text_and_a_second_press_stops_it()
    {
        var (world, speech) = OpenMarsInfo();
        using var _ = world;
        var title = LocalizationController.instance!.GetString("Mars", LocalizationController.StringModType.NONE);

        world.Host.Click(Speaker);

        var (text, language, _) = Assert.Single(speech.Spoken);
        Assert.Equal("EN", language);
        // Title and body are spoken as one string joined by a line feed; the word positions used
        // for highlighting count along that string.
        Assert.StartsWith(title + "\n", text, StringComparison.Ordinal);
        Assert.Contains(world.Messages.infoPopup!.Require("Text").RequireComponent<Text>().text, text, StringComparison.Ordinal);
        Assert.Same(world.Messages.infoPopup, ReadAloud.instance!.Reading);
        Assert.Equal(SpeakerButton.Active, world.Host.Find(Speaker).RequireComponent<Image>().color);

        world.Host.Click(Speaker);
        Assert.Equal(1, speech.Stops);
        Assert.Null(ReadAloud.instance.Reading);
        // Still one entry: the second press stopped the reading and did not queue the text again.
        Assert.Single(speech.Spoken);
    }

    [Fact]
    public void Closing_the_popup_stops_reading_and_reading_to_the_end_lets_the_next_press_read_again()
    {
        var (world, speech) = OpenMarsInfo();
        using var _ = world;
        world.Host.Click(Speaker);
        speech.Finish();
        // Gives the running frames time to notice that the speech has ended and to clear Reading.
        world.Host.Seconds(0.3);
        Assert.Null(ReadAloud.instance!.Reading);

        world.Host.Click(Speaker);
        Assert.Equal(2, speech.Spoken.Count);
        // This is the popup's own closing button, not the speaker; the checks after it run without
        // waiting for the closing animation.
        world.Host.Click("Canvas/Messages/InfoPopup/Button");
        Assert.False(speech.IsSpeaking);
        Assert.Null(ReadAloud.instance.Reading);
    }

    [Fact]
    public void Without_a_voice_for_the_language_the_speaker_is_not_shown()
    {
        var (world, _) = OpenMarsInfo("ES");
        using var __ = world;
        // Only the ES voice is missing and the popup is in English, so the speaker is there at
        // first. This shows that the later absence comes from the language.
        Assert.True(world.Host.Find(Speaker).ActiveInHierarchy);
        world.Messages.CloseInfo();
        world.Host.Seconds(0.7);

        LocalizationController.instance!.ChangeLanguage("Spanish");
        world.Messages.OpenInfo("Mars", "PlanetsMarsDefinition");
        world.Host.Seconds(0.7);

        Assert.False(world.Host.Find(Speaker).ActiveInHierarchy);
    }

    [Fact]
    public void Speech_that_stops_working_while_the_popup_is_open_hides_its_speaker()
    {
        var (world, speech) = OpenMarsInfo();
        using var _ = world;
        Assert.True(world.Host.Find(Speaker).ActiveInHierarchy);

        // What the desktop's reader does when its worker fails: no language can be read any more.
        speech.Voices.Clear();
        // One frame is enough and the popup is not reopened, so the speaker's visibility is
        // checked while the popup stays open.
        world.Host.Frame();

        Assert.False(world.Host.Find(Speaker).ActiveInHierarchy);
    }

    [Fact]
    public void The_word_being_heard_lights_up_in_its_own_field_and_nothing_moves()
    {
        var (world, speech) = OpenMarsInfo();
        using var _ = world;
        var popup = world.Messages.infoPopup!;
        var title = popup.Require("Title").RequireComponent<Text>();
        var body = popup.Require("Text").RequireComponent<Text>();
        // Position and layout version are kept from before the reading, to compare after words
        // have been lit.
        var rect = body.Rect.LocalRect;
        var version = body.Version;
        world.Host.Click(Speaker);
        var second = body.text.IndexOf(' ', StringComparison.Ordinal) + 1;
        // The body begins one character after the title because of the line feed: a title of four
        // letters puts it at 5.
        var bodyStart = title.text.Length + 1;

        // The arguments are the start in the spoken string, the length and the time in seconds.
        // Words fall due at 0.0, 0.4 and 0.8, and the checks at about 0.1, 0.5 and 0.9 each land
        // inside one word.
        speech.Word(0, title.text.Length, 0.0);
        speech.Word(bodyStart, second - 1, 0.4);
        speech.Word(bodyStart + second, 3, 0.8);
        world.Host.Seconds(0.1);
        Assert.Equal((0, title.text.Length), (title.highlightStart, title.highlightLength));
        Assert.False(body.HasHighlight);

        world.Host.Seconds(0.4);
        Assert.False(title.HasHighlight);
        // The field gets its own positions: bodyStart is subtracted, so the body's first word
        // starts at 0 and the next at second.
        Assert.Equal((0, second - 1), (body.highlightStart, body.highlightLength));
        world.Host.Seconds(0.4);
        Assert.Equal((second, 3), (body.highlightStart, body.highlightLength));
        Assert.Same(body, ReadAloud.instance!.Lit);
        // Counted from zero: the third reported word is lit.
        Assert.Equal(2, ReadAloud.instance.LitWord);
        // The highlight is drawn over the same layout: the field neither changed its text nor its place.
        Assert.Equal(version, body.Version);
        Assert.Equal(rect, body.Rect.LocalRect);

        world.Host.Click(Speaker);
        // Stopping must clear both fields in the same click, without waiting for a frame.
        Assert.False(body.HasHighlight || title.HasHighlight);
        Assert.Null(ReadAloud.instance.Lit);
    }

    [Fact]
    public void Reading_to_the_end_or_closing_the_popup_leaves_no_word_lit()
    {
        var (world, speech) = OpenMarsInfo();
        using var _ = world;
        var body = world.Messages.infoPopup!.Require("Text").RequireComponent<Text>();
        world.Host.Click(Speaker);
        speech.Word(5, 3, 0.05);
        world.Host.Seconds(0.2);
        // Proves that a word was lit at all; otherwise the null check after the end would pass
        // without testing anything.
        Assert.NotNull(ReadAloud.instance!.Lit);
        speech.Finish();
        world.Host.Seconds(0.5);
        Assert.Null(ReadAloud.instance.Lit);
        Assert.False(body.HasHighlight);

        world.Host.Click(Speaker);
        speech.Word(5, 3, 0.05);
        world.Host.Seconds(0.2);
        // Closes in the middle of the reading, without Finish, so the closing itself has to clear
        // the lit word.
        world.Host.Click("Canvas/Messages/InfoPopup/Button");
        Assert.Null(ReadAloud.instance.Lit);
    }
}
