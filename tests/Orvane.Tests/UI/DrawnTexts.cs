/*
 * Turns the compositor's items of the last frame into canvas boxes that layout checks can compare.
 * Collect and Buttons filter the items, carry each local rectangle through the item's matrix with
 * Bounds and cut it with Intersect where the item is clipped; Overlap measures what two boxes
 * share. A box is a Vector4 of left edge, lower edge, width and height. The result is only as
 * fresh as the last frame, so run one after changing the scene.
 */
using System.Numerics;
using Orvane.Platform.Runtime;
using Orvane.Platform.UI;

namespace Orvane.Tests.UI;

/// <summary>A text as the last frame drew it: its path, its size after shrinking and the box its lines cover on the canvas.</summary>
internal sealed record DrawnText(string Path, Text Text, float Size, Vector4 Ink, Vector4 Field)
{
    /// <summary>The texts drawn in the last frame below <paramref name="root"/> (every one when null), visible and not empty.</summary>
    public static List<DrawnText> Collect(HeadlessHost host, string? root = null)
    {
        var compositor = host.Engine.Compositor;
        var measure = compositor.TextMeasure;
        var found = new List<DrawnText>();
        foreach (var item in compositor.Items)
        {
            if (item.Graphic is not Text text || text.text.Trim().Length == 0 || item.Color.A < 0.05f)
            {
                continue;
            }
            var path = text.Object.Path;
            // Compared character by character, so the root "Canvas/Menu" also lets
            // "Canvas/MenuBar" through.
            if (root is not null && !path.StartsWith(root, StringComparison.Ordinal))
            {
                continue;
            }
            var rect = text.Object.Rect!.LocalRect;
            // The fitted size comes first because the measured width and height depend on it.
            var size = TextFit.FittedSize(text, measure);
            var (w, h) = measure.Measure(text, rect.Width, size);
            // Alignment values run row by row in threes: 5 gives column 2 and row 1, the right
            // edge at middle height.
            var column = (int)text.alignment % 3;
            var row = (int)text.alignment / 3;
            var x = column switch { 0 => rect.X, 1 => rect.X + ((rect.Width - w) / 2f), _ => rect.X + rect.Width - w };
            var y = row switch { 0 => rect.Y + rect.Height - h, 1 => rect.Y + ((rect.Height - h) / 2f), _ => rect.Y };
            var ink = Bounds(item.Matrix, x, y, w, h);
            if (item.Clipped)
            {
                ink = Intersect(ink, item.Clip);
                if (ink.Z <= 0f || ink.W <= 0f)
                {
                    continue;
                }
            }
            // Ink is cut by the clip but Field stays whole, so Field can be larger than what is
            // visible.
            found.Add(new DrawnText(path, text, size, ink, Bounds(item.Matrix, rect.X, rect.Y, rect.Width, rect.Height)));
        }
        return found;
    }

    /// <summary>The buttons drawn in the last frame below <paramref name="root"/>, with the box each covers on the canvas.</summary>
    public static List<(string Path, Vector4 Box)> Buttons(HeadlessHost host, string? root = null)
    {
        var found = new List<(string, Vector4)>();
        foreach (var item in host.Engine.Compositor.Items)
        {
            // The Image must sit on the same object as the Button; an image on a child is not
            // listed.
            if (item.Graphic is not Image image || image.Object.GetComponent<Button>() is null || item.Color.A < 0.05f)
            {
                continue;
            }
            var path = image.Object.Path;
            if (root is not null && !path.StartsWith(root, StringComparison.Ordinal))
            {
                continue;
            }
            var rect = image.Object.Rect!.LocalRect;
            var box = Bounds(item.Matrix, rect.X, rect.Y, rect.Width, rect.Height);
            if (item.Clipped)
            {
                box = Intersect(box, item.Clip);
            }
            if (box.Z > 0f && box.W > 0f)
            {
                found.Add((path, box));
            }
        }
        return found;
    }

    private static Vector4 Bounds(Matrix4x4 m, float x, float y, float w, float h)
    {
        // Takes four corners because a rotation or mirrored scale can make any of them the
        // outermost.
        Span<Vector3> corners = [new(x, y, 0), new(x + w, y, 0), new(x, y + h, 0), new(x + w, y + h, 0)];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, m);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Z, b.X + b.Z);
        var top = MathF.Min(a.Y + a.W, b.Y + b.W);
        // Boxes that do not meet get size 0 instead of a negative one: spans 0 to 10 and 20 to 25
        // give 10 - 20, clamped to 0.
        return new Vector4(x, y, MathF.Max(0, right - x), MathF.Max(0, top - y));
    }

    /// <summary>The area two boxes share, in square units.</summary>
    public static float Overlap(Vector4 a, Vector4 b)
    {
        var i = Intersect(a, b);
        return i.Z * i.W;
    }
}
