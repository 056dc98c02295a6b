using OpenCvSharp;

namespace Orvane.Tracking;

/// <summary>
/// The contrast normalisation the features are found after, for the marker picture and the
/// camera's pictures alike: adaptive histogram equalisation in tiles (CLAHE), which lifts a dim
/// room's dark marker and the washed-out part around a lamp's reflection to a common contrast.
/// </summary>
public static class Contrast
{
    public const double ClipLimit = 2.0;
    public const int Tiles = 8;

    /// <summary>A normalised copy of a grey picture (one-off; a tracker keeps its own equaliser).</summary>
    public static Mat Normalise(Mat gray)
    {
        using var clahe = Create();
        var result = new Mat();
        clahe.Apply(gray, result);
        return result;
    }

    public static CLAHE Create() => Cv2.CreateCLAHE(ClipLimit, new Size(Tiles, Tiles));
}
