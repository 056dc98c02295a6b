/*
 * Drives the options popup and the quiz's speaker in a headless host, and checks which options are
 * marked, what is stored and what the speech service was given to say. A test that looks at stored
 * choices makes its own in-memory store and passes it to the host, so it can read the numbers back
 * or start a second host on them. After the keyboard focus moves, one frame is run before the list
 * of spoken texts is read. Expected texts come from the running language service, so they follow
 * the app's own wording.
 */
using Orvane.Platform.Runtime;
using Orvane.Platform.Services;
using Orvane.Platform.Storage;
using Orvane.Tests.Keyboard;
using Orvane.Tests.Station;
using Orvane.UI;

namespace Orvane.Tests.UI;

/// <summary>The reading options (speed, buttons read aloud), controls read by their labels, and the quiz's speaker.</summary>
public class ReadingOptionsTests
{
    private const string Main = "Canvas/Menus/MainMenu/MainScreen/";
    private const string Options = "Canvas/Popups/OptionsPopup/";

    /// <summary>
    /// Needs a started host: the language service is a static instance, and without one this throws
    /// on null.
    /// </summary>
    private static string Localized(string key) => LocalizationController.instance!.GetString(key, LocalizationController.StringModType.NONE);

    /// <summary>
    /// The wait gives the popup time to open before a test looks at its options or presses them.
    /// </summary>
    private static void OpenOptions(HeadlessHost host)
    {
        host.Click(Main + "OptionsButton");
        host.Seconds(0.7);
    }

    /// <summary>
    /// Reads the mark on the screen, not the stored value, so the tests check the two separately.
    /// </summary>
    private static bool Marked(HeadlessHost host, string button) => host.Find(Options + button + "/Select").ActiveSelf;

    [Fact]
    public void The_control_the_keyboard_reaches_is_read_by_its_label_until_the_switch_is_off()
    {
        var store = Preferences.InMemory();
        using var host = AppHost.StartInMainScene(store);
        var speech = host.Services.Speech;
        // Nothing is stored yet, so the reading checked next shows the default: buttons are read
        // aloud.
        Assert.False(store.HasKey(ReadAloud.ReadButtonsKey));

        Keys.TabTo(host, Main + "PlanetsButton");
        host.Frame();
        Assert.Equal(Localized("MainMenuPlanets"), speech.Spoken[^1].Text);

        OpenOptions(host);
        Assert.True(Marked(host, "ReadButtonsOn") && !Marked(host, "ReadButtonsOff"));
        Keys.TabTo(host, Options + "LargeTextOn");
        host.Frame();
        // An option is read with its row, so "On" is never heard alone.
        Assert.Equal(Localized("OptionsTextSize") + ", " + Localized("OptionsTextSizeLarge"), speech.Spoken[^1].Text);

        host.Click(Options + "ReadButtonsOff");
        // The fallback of 1 makes a missing key fail here; a stored 0 is needed to pass.
        Assert.Equal(0, store.GetInt(ReadAloud.ReadButtonsKey, 1));
        Assert.True(Marked(host, "ReadButtonsOff") && !Marked(host, "ReadButtonsOn"));
        // Counted after the click, so that whatever the click itself caused to be said does not
        // matter; the move to the next button must add nothing.
        var heard = speech.Spoken.Count;
        Keys.TabTo(host, Options + "CloseButton");
        host.Frame();
        Assert.Equal(heard, speech.Spoken.Count);
    }

    [Fact]
    public void The_slow_pace_is_stored_used_for_every_reading_and_read_back_at_the_next_start()
    {
        var store = Preferences.InMemory();
        using (var host = AppHost.StartInMainScene(store))
        {
            OpenOptions(host);
            Assert.True(Marked(host, "ReadingNormal") && !Marked(host, "ReadingSlow"));
            host.Click(Options + "ReadingSlow");
            Assert.Equal(1, store.GetInt(ReadAloud.SlowReadingKey));
            Assert.True(Marked(host, "ReadingSlow") && !Marked(host, "ReadingNormal"));

            Keys.TabTo(host, Options + "CloseButton");
            host.Frame();
            Assert.Equal(SpeechPace.Slow, host.Services.Speech.Spoken[^1].Pace);
        }
        // A second host on the same store stands for the next start; the first one is disposed by
        // then.
        using (var host = AppHost.StartInMainScene(store))
        {
            OpenOptions(host);
            Assert.True(Marked(host, "ReadingSlow"));
            host.Click(Options + "ReadingNormal");
            Assert.Equal(0, store.GetInt(ReadAloud.SlowReadingKey));
        }
    }

    [Fact]
    public void Without_a_voice_for_the_language_the_reading_options_are_not_shown()
    {
        using var host = AppHost.StartInMainScene();
        // Removed before the popup opens, so that it is shown with no voice for "EN".
        host.Services.Speech.Voices.Remove("EN");
        OpenOptions(host);

        foreach (var name in new[] { "ReadingSpeedLabel", "ReadingSlow", "ReadButtonsLabel", "ReadButtonsOn" })
        {
            Assert.False(host.Find(Options + name).ActiveSelf, name);
        }
        Assert.True(host.Find(Options + "LargeTextOn").ActiveSelf);
        Keys.TabTo(host, Options + "CloseButton");
        host.Frame();
        Assert.DoesNotContain(host.Services.Speech.Spoken, s => s.Language == "EN");
    }

    [Fact]
    public void The_questions_speaker_reads_the_statement_and_then_the_shown_choices()
    {
        using var quiz = new QuizWorld();
        quiz.StartWith("SelectBox");
        quiz.Host.Seconds(0.2);
        // Taken from the screen, not from the question bank, so the spoken text is compared with
        // what the child sees.
        var question = quiz.Host.Find(QuizWorld.Main + "QuestionText").RequireComponent<Platform.UI.Text>().text;
        var answers = Enumerable.Range(1, 4).Select(i => quiz.Host.Find(QuizWorld.SelectBox + "Answer" + i + "/Text").RequireComponent<Platform.UI.Text>().text).ToList();

        quiz.Host.Click(QuizWorld.Main + "QuestionSpeaker/Button");

        Assert.Equal(string.Join("\n", answers.Prepend(question)), quiz.Host.Services.Speech.Spoken[^1].Text);
        // Each choice lights up in its own box, as its sound is played.
        quiz.Host.RunAudio = true;
        var speech = quiz.Host.Services.Speech;
        // The spoken text is the question and the answers joined by line breaks, one character
        // each. With a question of 20 characters and a first answer of 5, the second answer starts
        // at 20 + 1 + 5 + 1 = 27.
        speech.Word(question.Length + 1 + answers[0].Length + 1, answers[1].Length, 0.05);
        quiz.Host.Seconds(0.2);
        Assert.Same(quiz.Host.Find(QuizWorld.SelectBox + "Answer2/Text").RequireComponent<Platform.UI.Text>(), ReadAloud.instance!.Lit);
    }
}
