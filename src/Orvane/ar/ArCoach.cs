using System.Numerics;
using Orvane.Platform.Scenes;
using Orvane.Platform.Services;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.AR;

/// <summary>
/// Tells the child why the marker is not found once it has been missing for about a second:
/// the room is too dark, a light shines on the paper, the marker is too far or too near, or only
/// part of it is in the picture. The picture itself tells the first two, the last pose where the
/// marker was seen the others. The line is hidden as soon as the marker is found again, changes
/// when the reason does, and is read aloud when the current language has a voice.
/// </summary>
public sealed class ArCoach : Behaviour
{
    public const string DarkKey = "ArCoachDark";
    public const string ShinyKey = "ArCoachShiny";
    public const string CloserKey = "ArCoachCloser";
    public const string FartherKey = "ArCoachFarther";
    public const string PartlyKey = "ArCoachPartly";

    /// <summary>Seconds without the marker before the coaching starts.</summary>
    public float coachAfter = 1f;

    /// <summary>The printed marker's size in metres (an A4 sheet across).</summary>
    public float markerWidth = 0.297f;
    public float markerHeight = 0.21f;

    /// <summary>The panel the line is shown in, and its text.</summary>
    public SceneObject? panel;
    public LocalizationText? line;

    /// <summary>Mean brightness (0 to 255) under which the room counts as too dark.</summary>
    public const float DarkBelow = 40f;

    /// <summary>Brightness from which a pixel is burnt out by a reflection.</summary>
    public const int BurntFrom = 250;

    private double _lostSince = -1;
    private (Vector3 Position, Quaternion Rotation, float Fov, float Aspect)? _lastPose;

    /// <summary>The reason shown now (its text key), or null while there is none.</summary>
    public string? Shown { get; private set; }

    protected override void OnCreate() => panel?.SetActive(false);

    protected override void OnShow() => _lostSince = -1;

    /// <summary>Looks at a new picture of the AR runtime (the camera view hands each one on).</summary>
    public void Observe(ArFrame frame)
    {
        var now = Engine.Time.Now;
        if (frame.Found)
        {
            _lostSince = -1;
            _lastPose = (frame.TargetPosition, frame.TargetRotation, frame.HorizontalFieldOfView, (float)frame.Picture.Width / Math.Max(1, frame.Picture.Height));
            Show(null);
            return;
        }
        if (_lostSince < 0)
        {
            _lostSince = now;
        }
        if (now - _lostSince >= coachAfter - 1e-6)
        {
            Show(Reason(frame.Picture));
        }
    }

    /// <summary>Why the marker is not seen in this picture, as a text key, or null when nothing tells.</summary>
    public string? Reason(CameraFrame picture)
    {
        var (mean, burnt, spread) = Light(picture);
        if (mean < DarkBelow)
        {
            return DarkKey;
        }
        // A spot: a few per cent of the picture burnt out, gathered in one place.
        if (burnt > 0.004 && burnt < 0.3 && spread < 0.2)
        {
            return ShinyKey;
        }
        if (_lastPose is not { } last)
        {
            return null;
        }
        // Where the marker was last seen: its corners in the picture, -1 to 1 across and up.
        var halfWidth = MathF.Tan(last.Fov * MathF.PI / 360f);
        var halfHeight = halfWidth / last.Aspect;
        var minX = float.MaxValue;
        var maxX = float.MinValue;
        var outside = false;
        foreach (var (x, z) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f) })
        {
            var corner = last.Position + Vector3.Transform(new Vector3(x * markerWidth, 0, z * markerHeight), last.Rotation);
            if (corner.Z <= 0.01f)
            {
                outside = true;
                continue;
            }
            var u = corner.X / corner.Z / halfWidth;
            var v = corner.Y / corner.Z / halfHeight;
            minX = Math.Min(minX, u);
            maxX = Math.Max(maxX, u);
            outside |= Math.Abs(u) > 0.97f || Math.Abs(v) > 0.97f;
        }
        var share = (maxX - minX) / 2;
        if (share > 0.8f)
        {
            return FartherKey;
        }
        if (outside)
        {
            return PartlyKey;
        }
        // The marker was smaller than about a fifth of the picture's width: a few per cent of its area.
        return share < 0.22f ? CloserKey : null;
    }

    /// <summary>The picture's mean brightness, the share of burnt-out pixels and how spread they are (a share of the picture's size).</summary>
    private static (float Mean, float Burnt, float Spread) Light(CameraFrame picture)
    {
        const int step = 4;
        var rgba = picture.Rgba;
        long sum = 0;
        var samples = 0;
        var burnt = 0;
        double sx = 0, sy = 0, sxx = 0, syy = 0;
        for (var y = 0; y < picture.Height; y += step)
        {
            var row = y * picture.Width * 4;
            for (var x = 0; x < picture.Width; x += step)
            {
                var k = row + (x * 4);
                if (k + 2 >= rgba.Length)
                {
                    break;
                }
                var luma = ((rgba[k] * 77) + (rgba[k + 1] * 150) + (rgba[k + 2] * 29)) >> 8;
                sum += luma;
                samples++;
                if (luma >= BurntFrom)
                {
                    burnt++;
                    double u = (double)x / picture.Width, v = (double)y / picture.Height;
                    sx += u;
                    sy += v;
                    sxx += u * u;
                    syy += v * v;
                }
            }
        }
        if (samples == 0)
        {
            return (0, 0, 0);
        }
        var spread = burnt == 0 ? 1.0 : Math.Sqrt(Math.Max(0, (sxx / burnt) - Math.Pow(sx / burnt, 2)) + Math.Max(0, (syy / burnt) - Math.Pow(sy / burnt, 2)));
        return ((float)sum / samples, (float)burnt / samples, (float)spread);
    }

    private void Show(string? key)
    {
        if (key == Shown)
        {
            return;
        }
        Shown = key;
        panel?.SetActive(key is not null);
        if (key is null || line is null)
        {
            return;
        }
        line.text = key;
        line.ChangeText();
        if (panel is not null && ReadAloud.instance is { IsAlive: true, CanRead: true } reader && line.GetComponent<Text>() is { } field)
        {
            reader.Read(panel, field.text);
        }
    }
}
