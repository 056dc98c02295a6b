using OpenCvSharp;

namespace Orvane.Platform.Desktop;

/// <summary>An opened video device as the webcam's capture worker reads it; only that worker touches it, and it frees it as it leaves.</summary>
internal interface ICaptureDevice : IDisposable
{
    /// <summary>Reads the next picture (BGR) into <paramref name="bgr"/>; false when none came.</summary>
    bool Read(Mat bgr);
}
