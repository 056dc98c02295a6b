using OpenCvSharp;
using Orvane.Tracking;

namespace Orvane.Platform.Desktop;

/// <summary>The marker tracker of the AR target database, as the AR runtime uses it.</summary>
internal sealed class MarkerTracking(MarkerTracker tracker) : IPoseTracker
{
    public MarkerPose? Track(Mat gray, PinholeCamera camera) => tracker.Track(gray, camera);

    public void Reset() => tracker.Reset();

    public void Dispose() => tracker.Dispose();
}
