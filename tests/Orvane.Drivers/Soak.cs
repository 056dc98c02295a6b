using Orvane.Core;
using Orvane.Platform.Resources;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.Tweening;

namespace Orvane.Drivers;

/// <summary>
/// A long session on the headless host: random screen changes by the monkey, language switches
/// and trips to the AR scene and back, with the heap, the live scene objects, tweens, tween
/// sequences and pictures counted after the first stretch and at the end. Shared by the test
/// suite and the benchmarks.
/// </summary>
public sealed class Soak(int seed)
{
    /// <summary>What is alive at one moment, counted with the program settled in the main scene.</summary>
    public readonly record struct Level(double HeapMb, int SceneObjects, int Tweens, int Sequences, int Textures)
    {
        public override string ToString() =>
            $"heap {HeapMb:F1} MB, {SceneObjects} scene objects, {Tweens} tweens, {Sequences} sequences, {Textures} textures";
    }

    private List<string> _startTextures = [];
    private List<string> _endTextures = [];

    public int Changes { get; private set; }

    public int LanguageSwitches { get; private set; }

    public int ArTrips { get; private set; }

    public int ProfileSwitches { get; private set; }

    public Level Start { get; private set; }

    public Level End { get; private set; }

    public int Exceptions { get; private set; }

    /// <summary>Runs until <paramref name="changes"/> screen changes; the start level is taken after <paramref name="warmUp"/> of them.</summary>
    public void Run(int changes, int warmUp, int languageSwitches, int arTrips, int profileSwitches = 0)
    {
        using var monkey = new Monkey(seed);
        var driver = new ScreenChanges(changes, warmUp, languageSwitches, arTrips, profileSwitches);
        driver.Observe(monkey.Host.Engine);
        while (!driver.Finished)
        {
            monkey.Run(4);
            var due = driver.Observe(monkey.Host.Engine);
            if (due.HasFlag(ScreenChanges.Due.ArTrip))
            {
                ArTrip(monkey);
            }
            if (due.HasFlag(ScreenChanges.Due.WarmUp))
            {
                Start = Measure(monkey);
                _startTextures = Texture.LiveNames();
            }
        }
        End = Measure(monkey);
        _endTextures = Texture.LiveNames();
        Changes = driver.Changes;
        LanguageSwitches = driver.LanguageSwitches;
        ArTrips = driver.ArTrips;
        ProfileSwitches = driver.ProfileSwitches;
        Exceptions = monkey.Exceptions.Count;
    }

    /// <summary>Within a 10 % band of the start level (with a small floor for tiny counts); empty when nothing grew.</summary>
    public List<string> Growth()
    {
        var grown = new List<string>();
        void Check(string what, double start, double end, double floor)
        {
            if (end > Math.Max(start * 1.10, start + floor))
            {
                grown.Add($"{what} grew from {start:F1} to {end:F1}");
            }
        }
        Check("the managed heap (MB)", Start.HeapMb, End.HeapMb, 2);
        Check("live scene objects", Start.SceneObjects, End.SceneObjects, 0);
        Check("running tweens", Start.Tweens, End.Tweens, 5);
        Check("running tween sequences", Start.Sequences, End.Sequences, 2);
        Check("live textures", Start.Textures, End.Textures, 0);
        if (grown.Count > 0)
        {
            // Which pictures more are alive at the end than at the start: what a leak holds on to.
            var extra = new List<string>(_endTextures);
            foreach (var name in _startTextures)
            {
                extra.Remove(name);
            }
            grown.Add("pictures more at the end: " + string.Join(", ", extra));
        }
        return grown;
    }

    private static void ArTrip(Monkey monkey)
    {
        var host = monkey.Host;
        if (host.Engine.Scenes.ActiveSceneName != ConstTexts.SCENEARSCENE)
        {
            monkey.Settle(1);
            ScreenChanges.GoToAr();
            WaitFor(host, ConstTexts.SCENEARSCENE);
        }
        monkey.Run(60);
        ToMainScene(monkey);
    }

    private static void ToMainScene(Monkey monkey)
    {
        var host = monkey.Host;
        monkey.Settle(1);
        if (ScreenChanges.LeaveAr(host.Engine))
        {
            WaitFor(host, ConstTexts.SCENEMAINSCENE);
        }
    }

    private static void WaitFor(HeadlessHost host, string scene)
    {
        var end = host.Engine.Time.UnscaledNow + 10;
        while (host.Engine.Scenes.ActiveSceneName != scene && host.Engine.Time.UnscaledNow < end)
        {
            host.Frame();
        }
        host.Seconds(2);
    }

    private static Level Measure(Monkey monkey)
    {
        ToMainScene(monkey);
        monkey.Settle(3);
        var host = monkey.Host;
        var textures = Texture.LiveCount();
        var objects = 0;
        foreach (var scene in host.Engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                objects += Count(root);
            }
        }
        objects += host.Engine.Scenes.Survivors.RootObjects.Sum(Count);
        var heap = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
        return new Level(heap, objects, host.Engine.Tweens.ActiveCount, host.Engine.Tweens.SequenceCount, textures);
    }

    private static int Count(SceneObject obj)
    {
        var n = 1;
        foreach (var child in obj.Children)
        {
            n += Count(child);
        }
        return n;
    }
}
