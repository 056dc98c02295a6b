using Orvane.Platform.Mathematics;
using Orvane.Platform.Tweening;

namespace Orvane.Platform.Rendering;

/// <summary>Tweens of a renderer's material values; the renderer is the target, so the tween dies with its object.</summary>
public static class RenderingTweenShortcuts
{
    /// <summary>Tweens a material's colour property; the renderer is the target (so it dies with its object).</summary>
    public static Tween DoColor(this MeshRenderer renderer, string property, Color end, float duration) =>
        TweenShortcuts.Tweens(renderer.Object).To(() => renderer.material.GetColor(property), v => renderer.material.SetColor(property, v), end, duration, Lerps.Color, renderer);

    public static Tween DoFloat(this MeshRenderer renderer, string property, float end, float duration) =>
        TweenShortcuts.Tweens(renderer.Object).To(() => renderer.material.GetFloat(property), v => renderer.material.SetFloat(property, v), end, duration, Lerps.Float, renderer);
}
