/*
 * Renders the printed marker into camera pictures at known poses and checks that MarkerTracker
 * finds the same pose again. TrackingWorld supplies the database, the reference picture, the
 * camera and the renderer, so the true rotation and translation are known for each frame. A
 * tracker keeps state between calls to Track, so the moving-marker test feeds all its frames in
 * order to a single one.
 */
using OpenCvSharp;

namespace Orvane.Tracking.Tests;

public sealed class MarkerTrackerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each has its own world, released in
    /// Dispose.
    /// </summary>
    private readonly TrackingWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Share is the part of the picture's width that the marker fills, so a smaller share puts it
    /// further away.
    /// </summary>
    [Theory]
    [InlineData("frontal", 0, 0, 0.7, 0)]
    [InlineData("tilted 30 degrees", 30, 0, 0.7, 0)]
    [InlineData("tilted 50 degrees", 50, 0, 0.7, 0)]
    [InlineData("turned 90 degrees", 0, 90, 0.6, 0)]
    [InlineData("40 % of the picture width", 10, 15, 0.4, 0)]
    [InlineData("20 % covered", 20, -10, 0.7, 0.2)]
    public void The_marker_is_found_with_its_corners_within_5_pixels(string view, double tilt, double turn, double share, double covered)
    {
        var rotation = PoseMath.TiltAndTurn(tilt, turn);
        double[] translation = [0.01, -0.005, _world.DistanceFor(share)];
        // A copy, because the cover is painted onto it while the tracker still needs the clean
        // reference.
        using var reference = _world.Reference.Clone();
        if (covered > 0)
        {
            // A hand over the right-hand part of the sheet.
            var width = (int)(reference.Width * covered);
            reference[new Rect(reference.Width - width, 0, width, reference.Height)].SetTo(new Scalar(60));
        }
        using var frame = _world.Render(rotation, translation, reference);
        using var tracker = new MarkerTracker(_world.Database, _world.Reference);

        var pose = tracker.Track(frame, _world.Camera);

        Assert.True(pose is not null, view + ": not found");
        Assert.InRange(_world.CornerError(pose!, rotation, translation), 0, 5);
        Assert.InRange(pose!.Inliers, MarkerTracker.MinInliers, int.MaxValue);
        // The pose puts the marker where it was: about the right distance, facing the right way.
        Assert.Equal(translation[2], pose.Translation[2], translation[2] * 0.05);
        Assert.Equal(rotation[2, 2], pose.Rotation[2, 2], 0.05);
    }

    [Fact]
    public void Without_the_marker_nothing_is_found()
    {
        using var tracker = new MarkerTracker(_world.Database, _world.Reference);
        Assert.Null(tracker.Track(_world.Background, _world.Camera));
        using var noise = TrackingWorld.Noise(new Random(3), 255);
        Assert.Null(tracker.Track(noise, _world.Camera));
        // The marker's picture turned upside down and squeezed is not the marker either.
        using var other = new Mat();
        Cv2.Resize(_world.Reference, other, new Size(640, 480));
        Cv2.Flip(other, other, FlipMode.XY);
        Cv2.GaussianBlur(other, other, new Size(0, 0), 6);
        Assert.Null(tracker.Track(other, _world.Camera));
    }

    [Fact]
    public void A_moving_marker_is_followed_by_flow_between_detections_within_5_pixels()
    {
        using var tracker = new MarkerTracker(_world.Database, _world.Reference);
        var flowed = 0;
        for (var i = 0; i < 45; i++)
        {
            // The tilt swings between 10 and 30 degrees and the turn between -5 and 5, in small
            // steps from frame to frame.
            var rotation = PoseMath.TiltAndTurn(20 + (10 * Math.Sin(i * 0.15)), 5 * Math.Cos(i * 0.1));
            double[] translation = [0.02 * Math.Sin(i * 0.2), 0.01 * Math.Cos(i * 0.13), _world.DistanceFor(0.65)];
            using var frame = _world.Render(rotation, translation);
            var pose = tracker.Track(frame, _world.Camera);
            Assert.True(pose is not null, "lost at frame " + i);
            Assert.InRange(_world.CornerError(pose!, rotation, translation), 0, 5);
            flowed += tracker.LastWasFlow ? 1 : 0;
        }
        // Every 15th frame is a detection; the others are followed.
        Assert.InRange(flowed, 30, 44);

        // Taken away, the marker is lost at once.
        Assert.Null(tracker.Track(_world.Background, _world.Camera));
    }
}
