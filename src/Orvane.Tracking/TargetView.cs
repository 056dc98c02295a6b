namespace Orvane.Tracking;

/// <summary>
/// One view of the marker picture whose features the target database holds: the picture shrunk
/// to <paramref name="Scale"/> of the reference size and, for a tilted view, squeezed by
/// cos(<paramref name="Tilt"/>) across the direction <paramref name="Longitude"/> (degrees from
/// the picture's x axis), as a camera sees a sheet turned away by that angle.
/// </summary>
public sealed record TargetView(double Scale, double Tilt, double Longitude, int Keypoints)
{
    /// <summary>The 2 x 2 linear map from the reference picture's pixels to the view's (before its padding).</summary>
    public double[,] Map()
    {
        var squeeze = Math.Cos(Tilt * Math.PI / 180);
        var c = Math.Cos(Longitude * Math.PI / 180);
        var s = Math.Sin(Longitude * Math.PI / 180);
        // R(-longitude) * diag(squeeze, 1) * R(longitude), then the scale.
        return new[,]
        {
            { Scale * ((c * c * squeeze) + (s * s)), Scale * c * s * (squeeze - 1) },
            { Scale * c * s * (squeeze - 1), Scale * ((s * s * squeeze) + (c * c)) },
        };
    }
}
