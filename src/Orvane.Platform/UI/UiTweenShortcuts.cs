/*
 * Builds each tween on the component's own object from a getter, a setter, an end value and an
 * interpolator, passing the component itself as the last argument.
 */
using Orvane.Platform.Mathematics;
using Orvane.Platform.Tweening;

namespace Orvane.Platform.UI;

/// <summary>Tweens for the interface parts: colours, fades and slider values.</summary>
public static class UiTweenShortcuts
{
    /// <summary>
    /// Writes the whole colour, alpha included, so it competes with a DoFade running on the same
    /// graphic.
    /// </summary>
    public static Tween DoColor(this Graphic g, Color end, float duration) =>
        TweenShortcuts.Tweens(g.Object).To(() => g.color, v => g.color = v, end, duration, Lerps.Color, g);

    /// <summary>Fades a picture's or a text's alpha.</summary>
    public static Tween DoFade(this Graphic g, float end, float duration) =>
        TweenShortcuts.Tweens(g.Object).To(() => g.color.A, v => g.color = g.color with { A = v }, end, duration, Lerps.Float, g);

    public static Tween DoFade(this FadeGroup f, float end, float duration) =>
        TweenShortcuts.Tweens(f.Object).To(() => f.alpha, v => f.alpha = v, end, duration, Lerps.Float, f);

    public static Tween DoValue(this Slider s, float end, float duration) =>
        TweenShortcuts.Tweens(s.Object).To(() => s.value, v => s.value = v, end, duration, Lerps.Float, s);
}
