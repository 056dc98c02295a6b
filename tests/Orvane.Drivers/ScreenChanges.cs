using Orvane.AR;
using Orvane.Core;
using Orvane.Flow;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Drivers;

/// <summary>
/// Counts the screen changes of a long session and says when a language switch, an AR trip or the
/// start level is due. The headless soak and the desktop soak (driven by button presses in a
/// window) share it, so both count changes and space their switches and trips alike.
/// </summary>
public sealed class ScreenChanges(int changes, int warmUp, int languageSwitches, int arTrips, int profileSwitches = 0)
{
    /// <summary>What a counted change calls for next.</summary>
    [Flags]
    public enum Due
    {
        None = 0,
        Change = 1,
        ArTrip = 2,
        WarmUp = 4,
        Finished = 8,
    }

    private static readonly string[] _languages = [ConstTexts.SPANISH, ConstTexts.CHINESE, ConstTexts.ENGLISH];

    private readonly int _languageEvery = Math.Max(1, changes / Math.Max(1, languageSwitches));
    private readonly int _arEvery = Math.Max(1, changes / Math.Max(1, arTrips));
    private readonly int _profileEvery = Math.Max(1, changes / Math.Max(1, profileSwitches));
    private readonly System.Text.StringBuilder _signature = new();
    private string? _last;

    public int Changes { get; private set; }

    public int LanguageSwitches { get; private set; }

    public int ArTrips { get; private set; }

    public int ProfileSwitches { get; private set; }

    public bool Finished => Changes >= changes;

    /// <summary>Looks at the screen; a change is counted, and a due language switch is made at once.</summary>
    public Due Observe(Engine engine)
    {
        var now = Signature(engine, _signature);
        if (_last is null || now == _last || Finished)
        {
            _last = now;
            return Due.None;
        }
        _last = now;
        Changes++;
        var due = Due.Change;
        if (Changes % _languageEvery == 0 && LanguageSwitches < languageSwitches)
        {
            LocalizationController.instance?.ChangeLanguage(_languages[LanguageSwitches++ % _languages.Length]);
        }
        if (Changes % _profileEvery == 0 && ProfileSwitches < profileSwitches)
        {
            ProfileSwitches++;
            SwitchPlayer(engine);
        }
        if (Changes % _arEvery == 0 && ArTrips < arTrips)
        {
            ArTrips++;
            due |= Due.ArTrip;
        }
        if (Changes == warmUp)
        {
            due |= Due.WarmUp;
        }
        if (Finished)
        {
            due |= Due.Finished;
        }
        return due;
    }

    /// <summary>Another child plays: the next profile in the list (a second one is made when there is only one).</summary>
    public static void SwitchPlayer(Engine engine)
    {
        var profiles = engine.Profiles;
        if (profiles.List.Count < 2)
        {
            profiles.Add("comet", "");
        }
        var index = 0;
        for (var i = 0; i < profiles.List.Count; i++)
        {
            if (profiles.List[i].Id == profiles.Current.Id)
            {
                index = i;
            }
        }
        profiles.Switch(profiles.List[(index + 1) % profiles.List.Count].Id);
    }

    /// <summary>Opens the AR scene on the orbit model, as a topic menu's AR button does.</summary>
    public static void GoToAr() =>
        Commons.instance?.GoToARScene(ARModelType.ORBIT, "Orbit", "StarsOrbitDefinition", ["StarsOrbitTip1"]);

    /// <summary>Leaves the AR scene by its back button's operation; false when not in it, or not yet done arriving.</summary>
    public static bool LeaveAr(Engine engine)
    {
        if (engine.Scenes.ActiveSceneName != ConstTexts.SCENEARSCENE || ARSCMainMenu.instance is not { } menu || LoadingController.instance is { IsChanging: true })
        {
            return false;
        }
        menu.GoToBack();
        return true;
    }

    /// <summary>The scene and every shown screen and menu, as one string: it changes when the screen does.</summary>
    public static string Signature(Engine engine, System.Text.StringBuilder into)
    {
        into.Clear();
        into.Append(engine.Scenes.ActiveSceneName);
        foreach (var root in engine.Scenes.ActiveScene.RootObjects)
        {
            Walk(root, 0, name => into.Append('|').Append(name));
        }
        return into.ToString();
    }

    /// <summary>Every shown button that takes the pointer and is interactable, into <paramref name="into"/>.</summary>
    public static List<SceneObject> PressableButtons(Engine engine, List<SceneObject> into)
    {
        into.Clear();
        foreach (var item in engine.Compositor.Items)
        {
            if (item.Hittable && item.Graphic.GetComponent<Button>() is { interactable: true })
            {
                into.Add(item.Graphic.Object);
            }
        }
        return into;
    }

    /// <summary>True when a press at the button's centre would reach it (no popup or lock covers it).</summary>
    public static bool Reachable(Engine engine, SceneObject button)
    {
        if (button.Rect is not { } rect)
        {
            return false;
        }
        for (var hit = engine.Compositor.HitTest(rect.CanvasCenter); hit is not null; hit = hit.Parent)
        {
            if (hit == button)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Walks the shown objects a few levels deep and hands on the names of screens and menus.</summary>
    public static void Walk(SceneObject obj, int depth, Action<string> shown)
    {
        if (!obj.ActiveSelf || depth > 6)
        {
            return;
        }
        if (obj.Name.EndsWith("Screen", StringComparison.Ordinal) || obj.Name.EndsWith("Menu", StringComparison.Ordinal)
            || obj.Name.EndsWith("Page", StringComparison.Ordinal) || obj.Name.EndsWith("Gate", StringComparison.Ordinal)
            || obj.Name.EndsWith("Chooser", StringComparison.Ordinal) || obj.Name.EndsWith("Step", StringComparison.Ordinal))
        {
            shown(obj.Name);
        }
        foreach (var child in obj.Children)
        {
            Walk(child, depth + 1, shown);
        }
    }
}
