using Orvane.Platform.Scenes;

namespace Orvane.UI;

/// <summary>
/// Sits on an animated explanation model and hands the end of each step animation to the screen
/// of its kind that was created last. The screens register themselves, so this layer needs to
/// know no topic screen.
/// </summary>
public sealed class AnimatorEnds : Behaviour
{
    public enum Kind
    {
        MoonPhases = 0,
        MoonEclipses = 1,
        MoonTides = 2,
    }

    private static readonly IStepAnimationScreen?[] _screens = new IStepAnimationScreen?[3];

    /// <summary>Makes a screen the one that the events of its kind reach.</summary>
    public static void Register(Kind kind, IStepAnimationScreen screen) => _screens[(int)kind] = screen;

    /// <summary>Forgets a destroyed screen, so a left scene is not kept alive through it.</summary>
    public static void Unregister(IStepAnimationScreen screen)
    {
        for (var i = 0; i < _screens.Length; i++)
        {
            if (ReferenceEquals(_screens[i], screen))
            {
                _screens[i] = null;
            }
        }
    }

    public void EndAnimationShowMoonPhasesExplanation() => Finish(Kind.MoonPhases);

    public void EndAnimationShowMoonEclipsesExplanation() => Finish(Kind.MoonEclipses);

    public void EndAnimationShowMoonTidesExplanation() => Finish(Kind.MoonTides);

    private static void Finish(Kind kind)
    {
        // A screen destroyed with its scene counts as none.
        if (_screens[(int)kind] is { } screen && screen is not Component { IsAlive: false })
        {
            screen.FinishAnimation();
        }
    }
}
