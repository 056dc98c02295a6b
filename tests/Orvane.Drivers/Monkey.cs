using System.Numerics;
using Orvane.Core;
using Orvane.Flow;
using Orvane.Platform.Hosting;
using Orvane.Platform.Input;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.Storage;
using Orvane.Platform.Tweening;
using Orvane.Players;
using Orvane.Scenes;
using Orvane.UI;

namespace Orvane.Drivers;

/// <summary>
/// A child pressing everything on the headless host: random presses, releases, drags, wheel
/// turns, right-button pinches, back keys and keyboard keys from a fixed seed over the real
/// scenes, then a check that nothing threw and nothing stays locked once the animations ended.
/// The test suite and the benchmarks share it.
/// </summary>
public sealed class Monkey : IDisposable
{
    private static readonly Key[] _keys = [Key.Tab, Key.Enter, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down, Key.Plus, Key.Minus, Key.Backspace];

    /// <summary>What a child may type into a name: letters of three languages, figures, spaces and a sign no font has.</summary>
    private static readonly string[] _typed = ["a", "Z", "ñ", "明", "7", " ", "😀", "Ana "];

    private readonly Random _random;
    private readonly List<SceneObject> _buttons = [];
    private readonly System.Text.StringBuilder _signature = new();
    private Key _heldKey = Key.None;

    public Monkey(int seed)
    {
        _random = new Random(seed);
        Host = new HeadlessHost(new HeadlessOptions { Seed = seed, FileBackedPreferences = true, FailOnBehaviourException = false });
        SceneRegistry.Register(Host.Engine);
        Host.Engine.Scenes.Open(ConstTexts.SCENEINITSCENE);
        Host.Until(() => Host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEMAINSCENE && LoadingController.instance is { IsChanging: false }, 10, "the main scene");
    }

    public HeadlessHost Host { get; }

    public int Events { get; private set; }

    /// <summary>
    /// Every this many events a grown-up comes by: the gate's button is held and, every other time,
    /// its sum answered right, which random presses alone would never do; 0 never.
    /// </summary>
    public int GrownUpEvery { get; init; } = 1500;

    private int _grownUps;

    /// <summary>Every exception a behaviour, tween or sequence threw during the run.</summary>
    public List<Exception> Exceptions { get; } = [];

    /// <summary>The screens the monkey saw: scene, menu and every shown "...Screen" below it.</summary>
    public HashSet<string> Visited { get; } = new(StringComparer.Ordinal);

    /// <summary>Sends <paramref name="count"/> random input events, one frame each.</summary>
    public void Run(int count)
    {
        var raw = Host.Raw;
        for (var i = 0; i < count; i++)
        {
            Events++;
            var roll = _random.Next(100);
            if (!raw.LeftButton || roll >= 40)
            {
                raw.MousePosition = new Vector2(_random.Next(raw.ScreenWidth), _random.Next(raw.ScreenHeight));
            }
            if (_heldKey != Key.None)
            {
                raw.SetKey(_heldKey, false);
                _heldKey = Key.None;
            }
            if (roll < 25 && PressableButtons() is { Count: > 0 } buttons)
            {
                // Mostly a tap on something that can be pressed, so the child goes deep into the menus.
                raw.MousePosition = Host.ScreenCenterOf(buttons[_random.Next(buttons.Count)]);
                raw.LeftButton = true;
                Step();
                raw.LeftButton = false;
            }
            else if (roll < 45)
            {
                raw.LeftButton = !raw.LeftButton;
            }
            else if (roll < 55)
            {
                // A drag: the held button moves on a little (the position change above already moved it far).
                raw.MousePosition += new Vector2(_random.Next(-80, 81), _random.Next(-80, 81));
            }
            else if (roll < 60)
            {
                raw.RightButton = !raw.RightButton;
            }
            else if (roll < 63)
            {
                Hold(Key.Escape);
            }
            else if (roll < 67)
            {
                raw.Wheel = _random.Next(-3, 4);
            }
            else if (roll < 75)
            {
                Hold(_keys[_random.Next(_keys.Length)]);
            }
            else if (roll < 77)
            {
                raw.Type(_typed[_random.Next(_typed.Length)]);
            }
            Step();
            raw.Wheel = 0;
            if (Events % 8 == 0)
            {
                Record();
            }
            if (GrownUpEvery > 0 && Events % GrownUpEvery == 0 && !_inGrownUp)
            {
                GrownUp();
            }
        }
    }

    /// <summary>Lets go of everything and runs until every animation has ended.</summary>
    public void Settle(double seconds = 6)
    {
        var raw = Host.Raw;
        raw.LeftButton = false;
        raw.RightButton = false;
        raw.Wheel = 0;
        if (_heldKey != Key.None)
        {
            raw.SetKey(_heldKey, false);
            _heldKey = Key.None;
        }
        var end = Host.Engine.Time.UnscaledNow + seconds;
        while (Host.Engine.Time.UnscaledNow < end)
        {
            Step();
        }
    }

    /// <summary>What is left locked or broken after <see cref="Settle"/>; empty when all is well.</summary>
    public List<string> StuckLocks()
    {
        var stuck = new List<string>();
        if (TouchController.instance is { IsAlive: true } touch)
        {
            if (touch.lockCounter != 0)
            {
                stuck.Add($"the touch lock counter is {touch.lockCounter}");
            }
            foreach (var record in touch.popupStructures)
            {
                if (record.popupPanel is not { IsDestroyed: false, ActiveInHierarchy: true })
                {
                    stuck.Add("a lock popup record is left for " + (record.popupPanel?.Path ?? "no popup"));
                }
            }
        }
        var holding = Host.Engine.Tweens.SequencesWithFinalStepCount;
        if (holding != 0)
        {
            stuck.Add($"{holding} tween sequences still wait to give a lock back");
        }
        return stuck;
    }

    /// <summary>Reads the preferences file back as the next start would; null when it reads, else why not.</summary>
    public string? PreferencesProblem()
    {
        var store = Host.Engine.Preferences;
        store.Save();
        if (store.FilePath is null || !File.Exists(store.FilePath))
        {
            return null;
        }
        using var log = new Log(toStandardError: false);
        Preferences.Open(store.FilePath, log);
        return log.LinesOf(LogLevel.Warning).Concat(log.LinesOf(LogLevel.Error)).FirstOrDefault();
    }

    /// <summary>The scene and every shown screen and menu, as one string: it changes when the screen does.</summary>
    public string ScreenSignature() => ScreenChanges.Signature(Host.Engine, _signature);

    /// <summary>
    /// From the main menu, the grown-ups' gate: its button held three seconds, then the sum answered
    /// right every other time (the page opens) and left to random presses otherwise (wrong answers).
    /// </summary>
    public void GrownUp()
    {
        if (Host.Engine.Scenes.ActiveSceneName != ConstTexts.SCENEMAINSCENE
            || Host.Engine.Scenes.FindObject("Canvas/Menus/MainMenu") is not { ActiveSelf: true }
            || Host.Engine.Scenes.FindObject("Canvas/GrownUpsGate")?.GetComponent<GrownUpsGate>() is not { } gate
            || gate.IsOpen || Host.Engine.Scenes.FindObject("Canvas/GrownUpsPage")?.GetComponent<GrownUpsPage>() is not { IsOpen: false })
        {
            return;
        }
        Settle(1);
        gate.Open();
        Step();
        if (gate.holdButton is not { } button)
        {
            return;
        }
        Host.Raw.MousePosition = Host.ScreenCenterOf(button.Object);
        Host.Raw.LeftButton = true;
        var end = Host.Engine.Time.UnscaledNow + GrownUpsGate.HoldSeconds + 0.2;
        while (Host.Engine.Time.UnscaledNow < end)
        {
            Step();
        }
        Host.Raw.LeftButton = false;
        Step();
        if (_grownUps++ % 2 == 0)
        {
            foreach (var digit in (gate.firstTerm + gate.secondTerm).ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                gate.Digit(digit - '0');
            }
            gate.Confirm();
            Step();
        }
        // A while of random presses there (the page's buttons, or the sum's), then the grown-up leaves.
        _inGrownUp = true;
        Run(200);
        _inGrownUp = false;
        foreach (var overlay in new IBackOverlay?[] { Host.Engine.Scenes.FindObject("Canvas/GrownUpsPage")?.GetComponent<GrownUpsPage>(), gate })
        {
            if (overlay is { IsOpen: true })
            {
                overlay.Back();
            }
        }
        Step();
    }

    private bool _inGrownUp;

    private void Hold(Key key)
    {
        Host.Raw.SetKey(key, true);
        _heldKey = key;
    }

    private void Step()
    {
        Host.Frame();
        Exceptions.AddRange(Host.Engine.TakeExceptions());
    }

    private List<SceneObject> PressableButtons() => ScreenChanges.PressableButtons(Host.Engine, _buttons);

    private void Record()
    {
        var scene = Host.Engine.Scenes.ActiveSceneName;
        Visited.Add(scene);
        foreach (var root in Host.Engine.Scenes.ActiveScene.RootObjects)
        {
            ScreenChanges.Walk(root, 0, name => Visited.Add(scene + ":" + name));
        }
    }


    public void Dispose() => Host.Dispose();
}
