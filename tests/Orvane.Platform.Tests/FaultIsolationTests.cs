/*
 * Checks that a fault in one wait condition, tween or chain step is reported once, under the path
 * of its owner, and leaves its neighbours running. The theory starts healthy work first, adds one
 * faulty piece chosen by Fault, then runs frames for 1.2 seconds and gathers what they throw.
 * Counters tell afterwards what ran: calls for the faulty code, finals for the Always steps,
 * frames for the step sequences.
 */
using System.Collections;
using System.Numerics;
using Orvane.Platform.Hosting;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.Tweening;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests;

public class FaultIsolationTests
{
    private sealed class Counter : Behaviour
    {
        public int frames;

        public IEnumerator CountFrames()
        {
            while (true)
            {
                frames++;
                yield return null;
            }
        }

        public IEnumerator WaitFor(Func<bool> condition)
        {
            yield return Wait.Until(condition);
            // Reached only if the wait ends as fulfilled; -1 marks that for the check at the end.
            frames = -1;
        }
    }

    public enum Fault
    {
        WaitCondition,
        TweenGetterOnTransform,
        TweenSetterOnRect,
        TweenSetterOnObject,
        TweenGetterOnComponent,
        ZeroLengthTweenSetter,
        SequenceCallback,
        SequenceTweenSetter,
        SequenceTweenMaker,
    }

    [Theory]
    [InlineData(Fault.WaitCondition)]
    [InlineData(Fault.TweenGetterOnTransform)]
    [InlineData(Fault.TweenSetterOnRect)]
    [InlineData(Fault.TweenSetterOnObject)]
    [InlineData(Fault.TweenGetterOnComponent)]
    [InlineData(Fault.ZeroLengthTweenSetter)]
    [InlineData(Fault.SequenceCallback)]
    [InlineData(Fault.SequenceTweenSetter)]
    [InlineData(Fault.SequenceTweenMaker)]
    public void A_throwing_condition_tween_or_chain_step_is_reported_with_its_path_and_stops_alone(Fault fault)
    {
        using var world = new TestWorld(new HeadlessOptions());
        var tweens = world.Engine.Tweens;
        tweens.DefaultEase = Ease.Linear;

        // Healthy neighbours: a tween, a step sequence and a chain that must all carry on.
        var group = world.Canvas.AddComponent<FadeGroup>();
        group.alpha = 0f;
        group.DoFade(1f, 1f);
        var healthy = new SceneObject("Healthy", world.Scene).AddComponent<Counter>();
        world.Host.Frame();
        healthy.StartSequence(healthy.CountFrames());
        var chainRan = false;
        tweens.Sequence(healthy).Wait(0.5f).Then(() => chainRan = true);

        var faulty = world.Box("Faulty", world.Canvas, Vector2.Zero, new Vector2(10, 10));
        var owner = faulty.AddComponent<Counter>();
        // Throw adds 1 and the steps after a fault add 100, so one check for exactly 1 rules out
        // both a second call and a chain that went on.
        var calls = 0;
        var finals = 0;
        // Never returns a value; the bool type lets it serve as a wait condition and inside the
        // getters' conditional expressions.
        bool Throw()
        {
            calls++;
            throw new InvalidOperationException("boom");
        }
        switch (fault)
        {
            case Fault.WaitCondition:
                world.Host.Frame();
                owner.StartSequence(owner.WaitFor(Throw));
                break;
            case Fault.TweenGetterOnTransform:
                tweens.To(() => Throw() ? 0f : 1f, _ => { }, 1f, 1f, faulty.Transform);
                break;
            case Fault.TweenSetterOnRect:
                tweens.To(() => 0f, _ => Throw(), 1f, 1f, faulty.Rect);
                break;
            case Fault.TweenSetterOnObject:
                tweens.To(() => 0f, _ => Throw(), 1f, 1f, faulty);
                break;
            case Fault.TweenGetterOnComponent:
                tweens.To(() => Throw() ? 0f : 1f, _ => { }, 1f, 1f, faulty.RequireComponent<Image>());
                break;
            case Fault.ZeroLengthTweenSetter:
                // The switch stands outside the try below, so the fault of a tween without length
                // must come out of a frame and not out of To itself.
                tweens.To(() => 0f, _ => Throw(), 1f, 0f, faulty.Rect);
                break;
            case Fault.SequenceCallback:
                tweens.Sequence(owner).Wait(0.2f).Then(() => Throw()).Then(() => calls += 100).Always(() => finals++);
                break;
            case Fault.SequenceTweenSetter:
                tweens.Sequence(owner)
                    .Then(() => tweens.To(() => 0f, _ => Throw(), 1f, 0.5f, faulty.Rect))
                    .Then(() => calls += 100)
                    .Always(() => finals++);
                break;
            case Fault.SequenceTweenMaker:
                // The explicit return type makes this a step that yields a tween, although its
                // body only throws; ++calls does the counting that Throw does elsewhere.
                tweens.Sequence(faulty).Then(Tween? () => throw new InvalidOperationException("boom " + ++calls)).Always(() => finals++);
                break;
        }

        var reported = new List<Exception>();
        // Long enough for the fade of 1 second and the chain's wait of 0.5 to finish.
        var end = world.Engine.Time.Now + 1.2;
        while (world.Engine.Time.Now < end)
        {
            try
            {
                world.Host.Frame();
            }
            catch (AggregateException error)
            {
                // Carrying on after a fault gives a faulty piece that was not stopped the chance
                // to report again, which Single below would catch.
                reported.AddRange(error.InnerExceptions);
            }
        }

        var report = Assert.IsType<BehaviourException>(Assert.Single(reported));
        Assert.Contains("'Canvas/Faulty'", report.Message);
        Assert.Contains(world.Host.Log.LinesOf(LogLevel.Error), l => l.Contains("'Canvas/Faulty'") && l.Contains("boom"));
        Assert.Equal(1, calls);
        // The three chain cases are the ones with an Always step, and it must run once despite the
        // fault.
        Assert.Equal(fault is Fault.SequenceCallback or Fault.SequenceTweenSetter or Fault.SequenceTweenMaker ? 1 : 0, finals);
        Assert.NotEqual(-1, owner.frames);
        // The healthy chain is done and a faulty one must have been removed.
        Assert.Equal(0, tweens.SequenceCount);

        Assert.Equal(1f, group.alpha);
        Assert.True(chainRan);
        // 1.2 seconds at 60 frames a second are 72 frames.
        Assert.True(healthy.frames >= 72);
        // The one left is the endless CountFrames; a failed wait must be gone.
        Assert.Equal(1, world.Engine.Sequences.Count);
    }
}
