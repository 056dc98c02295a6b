namespace Orvane.Tracking;

/// <summary>A camera's intrinsics in pixels: focal lengths and principal point, no lens distortion.</summary>
public sealed record PinholeCamera(int Width, int Height, double Fx, double Fy, double Cx, double Cy)
{
    /// <summary>A camera of a picture size with a horizontal field of view, the principal point at the centre.</summary>
    public static PinholeCamera FromFieldOfView(int width, int height, double horizontalDegrees)
    {
        var f = width / 2.0 / Math.Tan(horizontalDegrees * Math.PI / 360.0);
        return new PinholeCamera(width, height, f, f, width / 2.0, height / 2.0);
    }

    /// <summary>A webcam whose intrinsics are unknown: about 60 degrees across, as most are.</summary>
    public static PinholeCamera Webcam(int width, int height) => FromFieldOfView(width, height, 60);

    public double[,] Matrix => new[,] { { Fx, 0, Cx }, { 0, Fy, Cy }, { 0, 0, 1 } };

    public double HorizontalFieldOfView => 2 * Math.Atan(Width / 2.0 / Fx) * 180 / Math.PI;
}
