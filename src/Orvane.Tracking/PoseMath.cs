namespace Orvane.Tracking;

/// <summary>Small rotation helpers for poses of the marker in front of a camera.</summary>
public static class PoseMath
{
    /// <summary>A rotation about the camera's x axis by <paramref name="tiltDegrees"/>, after one about the marker's normal by <paramref name="turnDegrees"/>.</summary>
    public static double[,] TiltAndTurn(double tiltDegrees, double turnDegrees)
    {
        var a = tiltDegrees * Math.PI / 180;
        var b = turnDegrees * Math.PI / 180;
        double[,] rx = { { 1, 0, 0 }, { 0, Math.Cos(a), -Math.Sin(a) }, { 0, Math.Sin(a), Math.Cos(a) } };
        double[,] rz = { { Math.Cos(b), -Math.Sin(b), 0 }, { Math.Sin(b), Math.Cos(b), 0 }, { 0, 0, 1 } };
        return Multiply(rx, rz);
    }

    public static double[,] Multiply(double[,] a, double[,] b)
    {
        var r = new double[3, 3];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                r[i, j] = (a[i, 0] * b[0, j]) + (a[i, 1] * b[1, j]) + (a[i, 2] * b[2, j]);
            }
        }
        return r;
    }
}
