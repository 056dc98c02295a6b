/*
 * Starts tweens on single properties of a Transform or RectTransform. Each method hands the
 * TweenManager of the target's engine a getter, a setter, the end value, the duration, a lerp for
 * the value's type and the component itself, then returns the Tween that To gives back. No state
 * is kept here; the getter and setter hold the component and work on its live property.
 */
using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.Tweening;

/// <summary>Tweens for the usual properties. Each uses the target's engine clock and the default ease unless told otherwise.</summary>
public static class TweenShortcuts
{
    internal static TweenManager Tweens(SceneObject obj) => obj.Engine.Tweens;

    public static Tween DoMove(this Transform t, Vector3 end, float duration) =>
        Tweens(t.Object).To(() => t.Position, v => t.Position = v, end, duration, Lerps.Vector3, t);

    public static Tween DoLocalMove(this Transform t, Vector3 end, float duration) =>
        Tweens(t.Object).To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration, Lerps.Vector3, t);

    /// <summary>
    /// The setter reads LocalPosition again at each call and replaces X alone: at (1, 5, 0) with v
    /// = 3 it writes (3, 5, 0). Tweens on Y and Z can therefore run alongside without undoing this
    /// one.
    /// </summary>
    public static Tween DoLocalMoveX(this Transform t, float end, float duration) =>
        Tweens(t.Object).To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration, Lerps.Float, t);

    public static Tween DoLocalMoveY(this Transform t, float end, float duration) =>
        Tweens(t.Object).To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration, Lerps.Float, t);

    public static Tween DoLocalMoveZ(this Transform t, float end, float duration) =>
        Tweens(t.Object).To(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, end, duration, Lerps.Float, t);

    /// <summary>Turns to Euler angles (degrees) the shortest way.</summary>
    public static Tween DoLocalRotate(this Transform t, Vector3 endEuler, float duration) =>
        Tweens(t.Object).To(() => t.LocalRotation, v => t.LocalRotation = v, Euler.ToQuaternion(endEuler), duration, Lerps.Rotation, t);

    /// <summary>
    /// The angles become a quaternion once, at the call, and the blend is between rotations. An end
    /// of 360 degrees is thus the same orientation as 0, not a full spin.
    /// </summary>
    public static Tween DoRotate(this Transform t, Vector3 endEuler, float duration) =>
        Tweens(t.Object).To(() => t.Rotation, v => t.Rotation = v, Euler.ToQuaternion(endEuler), duration, Lerps.Rotation, t);

    public static Tween DoScale(this Transform t, Vector3 end, float duration) =>
        Tweens(t.Object).To(() => t.LocalScale, v => t.LocalScale = v, end, duration, Lerps.Vector3, t);

    /// <summary>
    /// One factor for the three axes: 2 becomes (2, 2, 2).
    /// </summary>
    public static Tween DoScale(this Transform t, float end, float duration) => t.DoScale(new Vector3(end), duration);

    public static Tween DoAnchorPos(this RectTransform r, Vector2 end, float duration) =>
        Tweens(r.Object).To(() => r.AnchoredPosition, v => r.AnchoredPosition = v, end, duration, Lerps.Vector2, r);

    /// <summary>
    /// Writes through AnchoredX, so the setter passes no Y value.
    /// </summary>
    public static Tween DoAnchorPosX(this RectTransform r, float end, float duration) =>
        Tweens(r.Object).To(() => r.AnchoredPosition.X, v => r.AnchoredX = v, end, duration, Lerps.Float, r);

    public static Tween DoAnchorPosY(this RectTransform r, float end, float duration) =>
        Tweens(r.Object).To(() => r.AnchoredPosition.Y, v => r.AnchoredY = v, end, duration, Lerps.Float, r);

    public static Tween DoSizeDelta(this RectTransform r, Vector2 end, float duration) =>
        Tweens(r.Object).To(() => r.SizeDelta, v => r.SizeDelta = v, end, duration, Lerps.Vector2, r);
}
