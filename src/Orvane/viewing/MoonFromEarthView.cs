using System.Collections;
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Viewing;

/// <summary>
/// Draws the Moon as a child in the northern hemisphere sees it, from the Moon's angle on its
/// orbit (seen from above the north pole with the Sun at 90 degrees): the lit part grows from the
/// right after the new moon and shrinks to the left after the full moon. With eclipses on, it
/// shows what the model shows (<see cref="eclipseLook"/>): the Earth's shadow as far as it covers
/// the Moon in a lunar eclipse, the Moon as far as it covers the Sun in a solar one. In the
/// southern hemisphere the child faces north to see the Moon, so the same picture is turned by
/// 180 degrees.
/// </summary>
public sealed class MoonFromEarthView : Behaviour
{
    public const int Size = 192;

    /// <summary>The inset's caption in the southern hemisphere.</summary>
    public const string SouthCaptionKey = "MoonViewFromEarthSouth";

    // The disc leaves a margin for the Sun's corona.
    private const float DiscRadius = Size * 0.42f;

    public SceneObject? moonRotate;
    public bool eclipses;

    /// <summary>The model's eclipse look, which judges its drawn bodies and shadows; without one, eclipses follow the angle on the flat orbit.</summary>
    public EclipseLook? eclipseLook;

    private Texture? _picture;
    private Texture? _surface;
    private float _drawnAngle = float.NaN;
    private bool _drawnTurned;
    private EclipseGeometry.View _drawnEclipse = EclipseGeometry.View.None;

    /// <summary>The picture shown, redrawn whenever the Moon moves.</summary>
    public Texture? Picture => _picture;

    /// <summary>Whether the picture shown is the southern one, turned by 180 degrees.</summary>
    public bool Turned => _drawnTurned;

    /// <summary>The eclipse the picture shows.</summary>
    public EclipseGeometry.View Eclipse => _drawnEclipse;

    protected override void OnCreate()
    {
        _picture = new Texture("MoonFromEarth", Size, Size, new byte[Size * Size * 4]) { Repeat = false };
        _surface = Engine.Resources.LoadTexture("Textures/moon");
        // Sampled on the CPU each time the picture is made: the host keeps its pixels after upload.
        _surface?.KeepPixels = true;
        if (GetComponent<Image>() is { } image)
        {
            image.sprite = _picture;
        }
    }

    protected override void OnShow()
    {
        _drawnAngle = float.NaN;
        Refresh();
        StartSequence(Follow());
    }

    // After the frame's animations have moved the model, as its eclipse look is.
    private IEnumerator Follow()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            Refresh();
        }
    }

    private void Refresh()
    {
        if (moonRotate is null || _picture is null)
        {
            return;
        }
        var angle = MoonAngles.NormalizeAngle(moonRotate.Transform.LocalEulerAngles.Y);
        // The hemisphere is read with the angle each frame: a flag read, no allocation.
        var turned = HemisphereController.IsSouth;
        var eclipse = !eclipses ? EclipseGeometry.View.None : eclipseLook is { } look ? Judged(look) : EclipseGeometry.Judge(EclipseGeometry.FlatView(angle));
        if (MathF.Abs(angle - _drawnAngle) < 0.2f && turned == _drawnTurned && Close(eclipse, _drawnEclipse))
        {
            return;
        }
        _drawnAngle = angle;
        _drawnTurned = turned;
        _drawnEclipse = eclipse;
        Render(_picture.Pixels, Size, angle, eclipse, _surface, turned);
        _picture.MarkChanged();
    }

    private static EclipseGeometry.View Judged(EclipseLook look)
    {
        look.Apply();
        return look.Shown;
    }

    private static bool Close(EclipseGeometry.View a, EclipseGeometry.View b) =>
        a.Key == b.Key && Vector2.Distance(a.Offset, b.Offset) < 0.01f && MathF.Abs(a.Radius - b.Radius) < 0.01f;

    /// <summary>Draws the view for a normalised angle, with the eclipse the flat orbit gives there when asked.</summary>
    public static void Render(byte[] pixels, int size, float angle, bool eclipses, Texture? surface, bool turned = false) =>
        Render(pixels, size, angle, eclipses ? EclipseGeometry.Judge(EclipseGeometry.FlatView(angle)) : EclipseGeometry.View.None, surface, turned);

    /// <summary>
    /// Draws the view into square RGBA pixels (top row first) for a normalised angle and the
    /// eclipse shown; turned, as seen from the southern hemisphere, every point lands where the
    /// northern view has its opposite.
    /// </summary>
    public static void Render(byte[] pixels, int size, float angle, EclipseGeometry.View eclipse, Texture? surface, bool turned = false)
    {
        var flip = turned ? -1f : 1f;
        if (eclipse.IsSolar)
        {
            RenderSolarEclipse(pixels, size, eclipse, flip);
            return;
        }
        var lunar = eclipse.IsLunar;
        var shadowRadius = eclipse.Radius;
        // From the Earth the Moon lies along d = (sin t, cos t) in the view from above; the Sun
        // lies along +x. Facing the Moon with north up, the Sun's share to the right is cos t and
        // its share towards us is -sin t.
        var t = angle * MathF.PI / 180f;
        var sunRight = MathF.Cos(t);
        var sunTowards = -MathF.Sin(t);
        var map = surface?.Pixels;
        var radius = size * 0.42f;
        for (var j = 0; j < size; j++)
        {
            var y = flip * ((size / 2f) - (j + 0.5f)) / radius;
            for (var i = 0; i < size; i++)
            {
                var x = flip * (i + 0.5f - (size / 2f)) / radius;
                var o = ((j * size) + i) * 4;
                var rr = (x * x) + (y * y);
                if (rr > 1f)
                {
                    pixels[o + 3] = 0;
                    continue;
                }
                var z = MathF.Sqrt(1f - rr);
                // The near side faces the Earth: longitude 0 in the middle, east to the right.
                var (r, g, b) = Sample(map, surface, MathF.Atan2(x, z), MathF.Asin(y));
                var light = (x * sunRight) + (z * sunTowards);
                var lit = SmoothStep(-0.03f, 0.05f, light);
                var shade = 0.07f + (0.93f * lit * (0.6f + (0.4f * MathF.Sqrt(MathF.Max(light, 0f)))));
                // In the Earth's shadow the Moon is lit only by the red light the Earth's air bends onto it.
                if (lunar && Vector2.Distance(new Vector2(x, y), eclipse.Offset) <= shadowRadius)
                {
                    (r, g, b) = (r * 0.95f, g * 0.36f, b * 0.24f);
                    shade = 0.75f;
                }
                // A soft edge against the sky.
                var edge = Math.Clamp((1f - MathF.Sqrt(rr)) * radius, 0f, 1f);
                pixels[o] = ToByte(r * shade);
                pixels[o + 1] = ToByte(g * shade);
                pixels[o + 2] = ToByte(b * shade);
                pixels[o + 3] = ToByte(edge);
            }
        }
    }

    // The Sun with its corona, and the dark Moon in front of it where the model puts it.
    private static void RenderSolarEclipse(byte[] pixels, int size, EclipseGeometry.View eclipse, float flip)
    {
        var radius = size * 0.42f;
        var offset = eclipse.Offset * flip;
        for (var j = 0; j < size; j++)
        {
            var y = ((size / 2f) - (j + 0.5f)) / radius;
            for (var i = 0; i < size; i++)
            {
                var x = (i + 0.5f - (size / 2f)) / radius;
                var o = ((j * size) + i) * 4;
                var d = MathF.Sqrt((x * x) + (y * y));
                var dm = Vector2.Distance(new Vector2(x, y), offset);
                float r, g, b, a;
                if (dm <= eclipse.Radius)
                {
                    (r, g, b, a) = (0.05f, 0.05f, 0.07f, 1f);
                }
                else if (d <= 1f)
                {
                    (r, g, b, a) = (1f, 0.92f, 0.55f, 1f);
                }
                else
                {
                    var glow = Math.Clamp(1f - ((d - 1f) / 0.18f), 0f, 1f);
                    (r, g, b, a) = (1f, 0.95f, 0.8f, glow * glow * 0.8f);
                }
                pixels[o] = ToByte(r);
                pixels[o + 1] = ToByte(g);
                pixels[o + 2] = ToByte(b);
                pixels[o + 3] = ToByte(a);
            }
        }
    }

    private static (float R, float G, float B) Sample(byte[]? map, Texture? surface, float longitude, float latitude)
    {
        if (map is null || surface is null)
        {
            return (0.6f, 0.6f, 0.6f);
        }
        var u = (longitude / MathF.PI / 2f) + 0.5f;
        var v = 0.5f - (latitude / MathF.PI);
        var px = Math.Clamp((int)(u * surface.Width), 0, surface.Width - 1);
        var py = Math.Clamp((int)(v * surface.Height), 0, surface.Height - 1);
        var o = ((py * surface.Width) + px) * 4;
        return (map[o] / 255f, map[o + 1] / 255f, map[o + 2] / 255f);
    }

    private static float SmoothStep(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
