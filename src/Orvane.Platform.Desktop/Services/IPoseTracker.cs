using OpenCvSharp;
using Orvane.Tracking;

namespace Orvane.Platform.Desktop;

/// <summary>What the AR runtime's worker asks of a marker tracker; only that worker calls it while it runs.</summary>
internal interface IPoseTracker : IDisposable
{
    MarkerPose? Track(Mat gray, PinholeCamera camera);

    /// <summary>Forgets the marker's last pose, so the next picture is searched afresh.</summary>
    void Reset();
}
