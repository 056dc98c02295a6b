using OpenCvSharp;

namespace Orvane.Tracking;

/// <summary>
/// Draws the marker picture as a camera at a known pose would see it, over a background: the
/// virtual camera's pictures and the test frames with known poses.
/// </summary>
public static class MarkerView
{
    /// <summary>The homography from the reference picture's pixels to the camera's pixels for a pose.</summary>
    public static Mat Homography(MarkerTarget target, PinholeCamera camera, double[,] rotation, double[] translation)
    {
        // Reference pixels to metres in the marker plane, then through [r1 r2 t] and the intrinsics.
        double[,] plane =
        {
            { target.WidthMetres / target.ReferenceWidth, 0, -target.WidthMetres / 2 },
            { 0, target.HeightMetres / target.ReferenceHeight, -target.HeightMetres / 2 },
            { 0, 0, 1 },
        };
        double[,] extrinsic =
        {
            { rotation[0, 0], rotation[0, 1], translation[0] },
            { rotation[1, 0], rotation[1, 1], translation[1] },
            { rotation[2, 0], rotation[2, 1], translation[2] },
        };
        var h = PoseMath.Multiply(PoseMath.Multiply(camera.Matrix, extrinsic), plane);
        var mat = new Mat(3, 3, MatType.CV_64FC1);
        mat.SetArray(new[] { h[0, 0], h[0, 1], h[0, 2], h[1, 0], h[1, 1], h[1, 2], h[2, 0], h[2, 1], h[2, 2] });
        return mat;
    }

    /// <summary>The marker's corners in the camera's pixels (top left, top right, bottom right, bottom left).</summary>
    public static Point2f[] Corners(MarkerTarget target, PinholeCamera camera, double[,] rotation, double[] translation)
    {
        using var h = Homography(target, camera, rotation, translation);
        return Cv2.PerspectiveTransform(ReferenceCorners(target), h);
    }

    public static Point2f[] ReferenceCorners(MarkerTarget target) =>
        [new(0, 0), new(target.ReferenceWidth, 0), new(target.ReferenceWidth, target.ReferenceHeight), new(0, target.ReferenceHeight)];

    /// <summary>
    /// Draws <paramref name="reference"/> (the marker at reference size, any channels as the
    /// background) at a pose over a copy of <paramref name="background"/> of the camera's size.
    /// </summary>
    public static Mat Render(Mat reference, MarkerTarget target, PinholeCamera camera, double[,] rotation, double[] translation, Mat background)
    {
        using var h = Homography(target, camera, rotation, translation);
        var frame = background.Clone();
        Cv2.WarpPerspective(reference, frame, h, new Size(camera.Width, camera.Height), InterpolationFlags.Linear, BorderTypes.Transparent);
        return frame;
    }
}
