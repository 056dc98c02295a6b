/*
 * Walks TutorialController through tutorials on a small made-up screen, checking what each step
 * shows and that controls return to where they were. StartTutorial takes the tutorial's index, a
 * list with one control per step and a delay. Each step moves its control under the panel, and
 * NextStep puts it back and fades on to the next step, or closes the panel after the last. PlaceOf
 * takes a control's place before the start and AssertAt compares against it later. Delay and fades
 * run on the host's clock, so the stepped times decide which phase a check sees.
 */
using System.Numerics;
using Orvane.Platform.Hosting;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Tests.UI;

public class TutorialControllerTests
{
    /// <summary>A screen with three controls under two parents, and two tutorials over it.</summary>
    private sealed class TutorialWorld : IDisposable
    {
        /// <summary>
        /// World has a property initializer, so it already exists when this body runs and the
        /// canvas can be built on.
        /// </summary>
        public TutorialWorld()
        {
            var screen = Theme.Group(World.Canvas, "Screen");
            A = Theme.Button(screen, "A", "CommonOk", new Vector2(300, 100), new Vector2(-600, 300), () => AClicks++).Object;
            // D follows A under the same parent, so putting A back at the end of the list would
            // show as a wrong sibling index.
            Theme.Button(screen, "D", "CommonOk", new Vector2(300, 100), new Vector2(600, 300), () => { });
            // B and C sit in a row with its own offset, so lifting them changes to a parent with
            // another origin. A control that kept only its local position would jump on screen.
            var row = Theme.Box(screen, "Row", new Vector2(800, 200), new Vector2(300, -300));
            B = Theme.Button(row, "B", "CommonOk", new Vector2(300, 100), new Vector2(-200, 0), () => { }).Object;
            C = Theme.Button(row, "C", "CommonOk", new Vector2(300, 100), new Vector2(200, 0), () => { }).Object;
            World.Tutorial.tutorials =
            [
                new Tutorial
                {
                    scene = "Test",
                    elements =
                    [
                        new TutorialElement { name = "First", text = "Tap the first button", panelPosition = TutorialPosition.Up },
                        new TutorialElement { name = "Second", text = "Then the second", panelPosition = TutorialPosition.Middle },
                        new TutorialElement { name = "Third", text = "And the last one", panelPosition = TutorialPosition.Down },
                    ],
                },
                new Tutorial
                {
                    scene = "Test",
                    elements = [new TutorialElement { name = "Only", text = "Another tutorial", panelPosition = TutorialPosition.Down }],
                },
            ];
        }

        public ServiceWorld World { get; } = new();

        public TutorialController Tutorial => World.Tutorial;

        public SceneObject A { get; }

        public SceneObject B { get; }

        public SceneObject C { get; }

        public int AClicks { get; private set; }

        public SceneObject Panel => Tutorial.tutorialPanel!;

        public string Text => Tutorial.tutorialText!.Object.RequireComponent<Text>().text;

        public Vector2 Anchor => Tutorial.tutorialText!.AnchorMin;

        public void Dispose() => World.Dispose();
    }

    private static (SceneObject? Parent, int Index, Vector2 Center) PlaceOf(HeadlessHost host, SceneObject obj) =>
        (obj.Parent, obj.SiblingIndex, host.ScreenCenterOf(obj));

    /// <summary>
    /// The parent must be the very same object and the index equal, while the centre may differ by
    /// 0.01 because reparenting recalculates positions in floating point.
    /// </summary>
    private static void AssertAt(HeadlessHost host, (SceneObject? Parent, int Index, Vector2 Center) place, SceneObject obj)
    {
        Assert.Same(place.Parent, obj.Parent);
        Assert.Equal(place.Index, obj.SiblingIndex);
        Assert.Equal(place.Center.X, host.ScreenCenterOf(obj).X, 0.01f);
        Assert.Equal(place.Center.Y, host.ScreenCenterOf(obj).Y, 0.01f);
    }

    [Fact]
    public void A_tutorial_walks_its_steps_lifting_each_control_in_place_and_puts_every_control_back()
    {
        using var t = new TutorialWorld();
        var host = t.World.Host;
        var controls = new[] { t.A, t.B, t.C };
        var places = controls.Select(c => PlaceOf(host, c)).ToArray();
        t.Tutorial.StartTutorial(0, controls, 0.5f);
        // The delay is 0.5 s: at 0.45 s the panel must still be closed, and at 0.55 s it must be
        // open.
        host.Seconds(0.45);
        Assert.False(t.Panel.ActiveSelf);
        host.Seconds(0.1);
        Assert.True(t.Panel.ActiveSelf);
        Assert.True(t.Tutorial.dontTouch!.ActiveSelf);
        // Eight tenths of the reference width by a tenth of its height.
        Assert.Equal(new Vector2(864, 108), t.Tutorial.tutorialText!.Size);

        (string Text, Vector2 Anchor)[] steps =
        [
            ("Tap the first button", new Vector2(0.5f, 0.8f)),
            ("Then the second", new Vector2(0.5f, 0.5f)),
            ("And the last one", new Vector2(0.5f, 0.2f)),
        ];
        for (var i = 0; i < steps.Length; i++)
        {
            // The fade-out of the step before and the fade-in of this one.
            host.Seconds(0.45);
            Assert.Equal(i, t.Tutorial.currentIndex);
            Assert.Equal(steps[i].Text, t.Text);
            Assert.Equal(steps[i].Anchor, t.Tutorial.tutorialText!.AnchorMin);
            Assert.Equal(steps[i].Anchor, t.Tutorial.tutorialText.AnchorMax);
            Assert.Equal(1f, t.Panel.RequireComponent<FadeGroup>().alpha, 0.001f);
            // The control now belongs to the panel, yet its centre on the screen is unchanged,
            // which is what lifting in place means here.
            Assert.Same(t.Panel, controls[i].Parent);
            Assert.Equal(places[i].Center.X, host.ScreenCenterOf(controls[i]).X, 0.01f);
            Assert.Equal(places[i].Center.Y, host.ScreenCenterOf(controls[i]).Y, 0.01f);

            // No time is stepped between this call and the check, so the control must be back
            // before the fade-out runs.
            t.Tutorial.NextStep();
            AssertAt(host, places[i], controls[i]);
        }

        // The NextStep of the third step had no step to go to, so it closes the panel, lifts the
        // touch block and resets currentIndex to 0 for the next start.
        host.Seconds(0.25);
        Assert.False(t.Panel.ActiveSelf);
        Assert.False(t.Tutorial.dontTouch!.ActiveSelf);
        Assert.Equal(0, t.Tutorial.currentIndex);
        for (var i = 0; i < controls.Length; i++)
        {
            AssertAt(host, places[i], controls[i]);
        }
    }

    [Fact]
    public void During_a_step_only_the_lifted_control_takes_touches_and_a_second_next_during_the_fade_skips_nothing()
    {
        using var t = new TutorialWorld();
        var host = t.World.Host;
        var placeOfA = PlaceOf(host, t.A);
        t.Tutorial.StartTutorial(0, [t.A, t.B, t.C], 0f);
        host.Seconds(0.25);

        // The rest of the screen is blocked, while A, now under the panel, still gets its click.
        Assert.False(t.World.BeneathTakesClick());
        host.Click(t.A);
        Assert.Equal(1, t.AClicks);

        t.Tutorial.NextStep();
        host.Frame();
        // This call comes one frame after the first, while the step is still fading. It must be
        // ignored: currentIndex ends at 1, not 2, and C is not lifted.
        t.Tutorial.NextStep();
        host.Seconds(0.3);
        Assert.Equal(1, t.Tutorial.currentIndex);
        Assert.Equal("Then the second", t.Text);
        Assert.Same(t.Panel, t.B.Parent);
        Assert.NotSame(t.Panel, t.C.Parent);
        AssertAt(host, placeOfA, t.A);
    }

    [Theory]
    [InlineData(0, "Tap the first button")]
    [InlineData(1, "Another tutorial")]
    public void Starting_a_tutorial_shows_its_own_first_step(int tutorial, string text)
    {
        using var t = new TutorialWorld();
        // The list must match the number of steps, three for tutorial 0 and one for tutorial 1, or
        // it would be refused.
        SceneObject[] controls = tutorial == 0 ? [t.A, t.B, t.C] : [t.B];
        t.Tutorial.StartTutorial(tutorial, controls, 0f);
        t.World.Host.Frame();
        Assert.Equal(tutorial, t.Tutorial.currentTutorial);
        Assert.Equal(text, t.Text);
        Assert.Same(t.Panel, controls[0].Parent);
    }

    [Fact]
    public void A_list_of_the_wrong_length_is_refused_once_and_a_missing_entry_is_reported_for_its_step_only()
    {
        using var t = new TutorialWorld();
        var log = t.World.Host.Log;
        var steps = t.Tutorial.tutorials[0].elements;
        var earlier = Theme.Group(t.World.Canvas, "Earlier");
        // Each step gets a control beforehand, so that a refused list can be told from one that
        // was partly written.
        steps.ForEach(step => step.uiElement = earlier);

        t.Tutorial.StartTutorial(0, [t.A, t.B], 0f);
        t.World.Host.Frame();
        Assert.Single(log.LinesOf(LogLevel.Error), "ERROR: The number of objects in the tutorial lists do not match.");
        Assert.All(steps, step => Assert.Same(earlier, step.uiElement));
        // Refusing the list does not stop the tutorial: it runs on with the controls the steps
        // already had.
        Assert.Same(t.Panel, earlier.Parent);
        // Three calls for three steps end the tutorial, which hands the shared control back to the
        // canvas.
        for (var i = 0; i < steps.Count; i++)
        {
            t.Tutorial.NextStep();
            t.World.Host.Seconds(0.25);
        }
        Assert.Same(t.World.Canvas, earlier.Parent);

        log.ClearMemory();
        t.Tutorial.StartTutorial(0, [t.A, null, t.C], 0f);
        t.World.Host.Frame();
        Assert.Single(log.LinesOf(LogLevel.Error), "ERROR: Tutorial GameObjects List failed.");
        // The null entry is logged once and leaves the second step's earlier control alone, while
        // the first and third steps take their new ones.
        Assert.Equal(new[] { t.A, earlier, t.C }, steps.Select(step => step.uiElement));
    }

    [Fact]
    public void A_tutorial_without_steps_ends_at_once_and_a_step_without_a_control_only_shows_its_text()
    {
        using var t = new TutorialWorld();
        var host = t.World.Host;
        // There are only two tutorials, so index 5 has no steps. The start must neither throw nor
        // leave the panel or the touch block showing.
        t.Tutorial.StartTutorial(5, [], 0f);
        host.Seconds(0.25);
        Assert.False(t.Panel.ActiveSelf);
        Assert.False(t.Tutorial.dontTouch!.ActiveSelf);
        Assert.Equal(0, t.Tutorial.currentIndex);

        // Tutorial 1's one step never had a control: its text shows and nothing is lifted.
        t.Tutorial.StartTutorial(1, [t.A, t.B], 0f);
        // Two controls do not match the single step, so the list is refused and the step's
        // uiElement stays unset.
        host.Seconds(0.25);
        Assert.Equal("Another tutorial", t.Text);
        Assert.NotSame(t.Panel, t.A.Parent);
        t.Tutorial.NextStep();
        host.Seconds(0.25);
        Assert.False(t.Panel.ActiveSelf);
    }
}
