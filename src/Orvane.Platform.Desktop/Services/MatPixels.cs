using System.Runtime.InteropServices;
using OpenCvSharp;

namespace Orvane.Platform.Desktop;

/// <summary>Copies between OpenCV pictures of several channels and plain byte arrays, row by row from the top.</summary>
internal static class MatPixels
{
    public static byte[] ToArray(Mat mat)
    {
        using var continuous = mat.IsContinuous() ? null : mat.Clone();
        var source = continuous ?? mat;
        var bytes = new byte[source.Total() * source.ElemSize()];
        Marshal.Copy(source.Data, bytes, 0, bytes.Length);
        return bytes;
    }

    /// <summary>Copies a picture into a buffer of exactly its size, made beforehand.</summary>
    public static void CopyTo(Mat mat, byte[] bytes)
    {
        using var continuous = mat.IsContinuous() ? null : mat.Clone();
        var source = continuous ?? mat;
        if (bytes.LongLength != source.Total() * source.ElemSize())
        {
            throw new ArgumentException("The buffer does not fit the picture.", nameof(bytes));
        }
        Marshal.Copy(source.Data, bytes, 0, bytes.Length);
    }

    /// <summary>A picture that owns a copy of the bytes.</summary>
    public static Mat FromArray(int width, int height, MatType type, byte[] bytes)
    {
        // OpenCV makes an empty picture of a zero size, and copying into it would fault far from here.
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException("A picture needs a size: " + width + " x " + height + ".", nameof(width));
        }
        var mat = new Mat(height, width, type);
        Marshal.Copy(bytes, 0, mat.Data, (int)Math.Min(bytes.Length, mat.Total() * mat.ElemSize()));
        return mat;
    }
}
