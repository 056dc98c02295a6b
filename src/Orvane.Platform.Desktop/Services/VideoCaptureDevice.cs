using OpenCvSharp;

namespace Orvane.Platform.Desktop;

/// <summary>A webcam through OpenCV's V4L2 back end, asked for 640 x 480.</summary>
internal sealed class VideoCaptureDevice(VideoCapture capture) : ICaptureDevice
{
    /// <summary>The device of this index, or null when it does not open; throws when OpenCV's library cannot be loaded.</summary>
    public static ICaptureDevice? Open(int index)
    {
        var capture = new VideoCapture(index, VideoCaptureAPIs.V4L2);
        if (!capture.IsOpened())
        {
            capture.Dispose();
            return null;
        }
        capture.Set(VideoCaptureProperties.FrameWidth, 640);
        capture.Set(VideoCaptureProperties.FrameHeight, 480);
        return new VideoCaptureDevice(capture);
    }

    public bool Read(Mat bgr) => capture.Read(bgr);

    public void Dispose() => capture.Dispose();
}
