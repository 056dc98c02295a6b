/*
 * Checks how a control's spoken label is put together, then scans the scenes for controls that
 * have none. The first test builds one button in a ServiceWorld; the second starts the whole app
 * once per language, opens three scenes in turn and collects the controls under their root objects
 * and the surviving ones. A control without a label is excused if WrittenWhenShown finds a caption
 * that is filled in later.
 */
using Orvane.Core;
using Orvane.Platform.Scenes;
using Orvane.Platform.Storage;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Tests.UI;

/// <summary>Every control of every scene can be read aloud by a label in each language, icon-only ones included.</summary>
public class SpokenLabelTests
{
    public static TheoryData<string> Languages => new() { "English", "Spanish", "Chinese" };

    private static bool IsControl(Component c) => c is Button or Slider or IFocusable;

    /// <summary>A caption its screen writes when it shows the control (a quiz's answers, the continue button): read as shown.</summary>
    private static bool WrittenWhenShown(Component control)
    {
        // One text without a LocalizationText is enough. A control with no texts at all gives
        // false, so an icon-only button without a label is still reported.
        var texts = new List<Text>();
        control.Object.GetComponentsInChildren(texts);
        return texts.Any(t => t.Object.GetComponent<LocalizationText>() is null);
    }

    [Fact]
    public void A_control_is_read_by_its_own_label_else_by_its_captions_in_order()
    {
        using var world = new ServiceWorld();
        var texts = LocalizationController.instance!;
        var button = Theme.Button(world.Canvas, "Go", "CommonBack", new System.Numerics.Vector2(300, 100), System.Numerics.Vector2.Zero, () => { });
        var second = Theme.Label(button.Object, "Second", null, 40f);
        second.text = "now";
        // The captions are joined by a space in the order of the children: the button's own
        // caption, then "now".
        Assert.Equal(texts.GetString("CommonBack", LocalizationController.StringModType.NONE) + " now", SpokenLabel.Of(button, texts));

        second.Object.SetActive(false);
        // The button still has its "CommonBack" caption, so this shows that the label's key wins
        // over a caption.
        button.Object.AddComponent(new SpokenLabel { key = "ReadAloudSpeaker" });
        Assert.Equal(texts.GetString("ReadAloudSpeaker", LocalizationController.StringModType.NONE), SpokenLabel.Of(button, texts));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_control_has_a_spoken_label(string language)
    {
        var store = Preferences.InMemory();
        // Stored before the host starts, so that the app comes up in this language.
        store.SetString(ConstTexts.LANGUAGE, language);
        using var host = AppHost.Start(store, open: false);
        var unlabelled = new List<string>();
        var count = 0;
        foreach (var name in new[] { ConstTexts.SCENEINITSCENE, ConstTexts.SCENEMAINSCENE, ConstTexts.SCENEARSCENE })
        {
            host.Engine.Scenes.Open(name);
            host.Frame();
            var scenes = host.Engine.Scenes;
            var components = new List<Component>();
            foreach (var root in scenes.LoadedScenes.SelectMany(s => s.RootObjects).Concat(scenes.Survivors.RootObjects))
            {
                root.GetComponentsInChildren(components);
            }
            var texts = LocalizationController.instance;
            Assert.NotNull(texts);
            // Distinct keeps a control that was collected twice from being counted twice.
            foreach (var control in components.Where(IsControl).Distinct())
            {
                count++;
                var label = SpokenLabel.Of(control, texts);
                if (string.IsNullOrWhiteSpace(label) && !WrittenWhenShown(control))
                {
                    unlabelled.Add(control.Object.Path + " (" + control.GetType().Name + ")");
                }
            }
        }
        // Guards against an empty pass: if the scan found few or no controls, the list of
        // unlabelled ones would be empty too.
        Assert.True(count > 100, "only " + count + " controls found");
        // Surviving objects are scanned again with each scene, so the same path can be listed more
        // than once.
        Assert.True(unlabelled.Count == 0, string.Join("\n", unlabelled.Distinct()));
    }
}
