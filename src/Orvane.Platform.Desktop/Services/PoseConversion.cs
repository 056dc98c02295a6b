using System.Numerics;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Turns a marker pose in OpenCV's camera axes (x right, y down, z forward; the marker's own z
/// into the table) into the image target's transform in the engine's camera space (y up), with
/// the target's y axis out of the marker and its z axis towards the picture's top edge.
/// </summary>
public static class PoseConversion
{
    public static (Vector3 Position, Quaternion Rotation) ToEngine(double[,] rotation, double[] translation)
    {
        // Engine = S R M with S = diag(1, -1, 1) flipping y, and M taking the target's axes to
        // the marker's (x -> x, y -> -z, z -> -y); the columns of the result are the target's axes.
        var q = new double[3, 3];
        for (var i = 0; i < 3; i++)
        {
            var s = i == 1 ? -1 : 1;
            q[i, 0] = s * rotation[i, 0];
            q[i, 1] = s * -rotation[i, 2];
            q[i, 2] = s * -rotation[i, 1];
        }
        // System.Numerics matrices take row vectors: their rows are the columns above.
        var m = new Matrix4x4(
            (float)q[0, 0], (float)q[1, 0], (float)q[2, 0], 0,
            (float)q[0, 1], (float)q[1, 1], (float)q[2, 1], 0,
            (float)q[0, 2], (float)q[1, 2], (float)q[2, 2], 0,
            0, 0, 0, 1);
        var position = new Vector3((float)translation[0], (float)-translation[1], (float)translation[2]);
        return (position, Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m)));
    }
}
