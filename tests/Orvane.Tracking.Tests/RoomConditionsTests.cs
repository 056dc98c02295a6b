/*
 * Runs MarkerTracker over pictures made by one MarkerConditions object and compares the four
 * corners of each pose with the corners the picture was made with. xUnit builds the Room fixture
 * once for the class, so the tests share its conditions, while each test makes its own trackers
 * because a tracker carries its track from one call to the next. The tests of a search from
 * nothing reset the tracker before each picture or use a new one; the walking test leaves the
 * reset out on purpose. Some misses are allowed where a marker is hard to see, but a pose at a
 * wrong place fails at once.
 */
using OpenCvSharp;
using Orvane.Tracking.Conditions;

namespace Orvane.Tracking.Tests;

/// <summary>The tracker on made pictures of a room: far, tilted, dim, blurred, covered and glaring markers are found, and never at a wrong place.</summary>
public sealed class RoomConditionsTests : IClassFixture<RoomConditionsTests.Room>
{
    private readonly Room _room;

    public RoomConditionsTests(Room room) => _room = room;

    /// <summary>
    /// Lives from before the first test of the class until after the last, so a test must not
    /// dispose the conditions it borrows.
    /// </summary>
    public sealed class Room : IDisposable
    {
        public MarkerConditions Conditions { get; } = new(TrackingWorld.Root());

        public void Dispose() => Conditions.Dispose();
    }

    /// <summary>
    /// Takes the worst of the four corners, so one bad corner is not averaged away: errors of 0, 0,
    /// 1 and (3, 4) give 5 pixels. Corner k is compared with corner k, so the right outline with
    /// its corners in another order also counts as wrong.
    /// </summary>
    private static double CornerError(MarkerPose pose, Point2f[] truth) =>
        Enumerable.Range(0, 4).Max(k => Math.Sqrt(Math.Pow(pose.CornersX[k] - truth[k].X, 2) + Math.Pow(pose.CornersY[k] - truth[k].Y, 2)));

    [Theory]
    [InlineData("frontal")]
    [InlineData("tilt_40")]
    [InlineData("size_10pct")]
    [InlineData("size_3pct")]
    [InlineData("blur_7px")]
    [InlineData("dim")]
    [InlineData("jpeg_30")]
    [InlineData("covered_40pct")]
    [InlineData("glare_moderate")]
    [InlineData("glare_strong")]
    public void The_marker_is_found_from_nothing_in_a_room_and_never_at_a_wrong_place(string condition)
    {
        var conditions = _room.Conditions;
        using var tracker = new MarkerTracker(conditions.Database, conditions.Reference);
        var found = 0;
        foreach (var frame in conditions.Frames(condition, 4, seed: 3))
        {
            using (frame)
            {
                // Without this, a picture could be found by following the one before it, and the
                // test would no longer measure a search from nothing.
                tracker.Reset();
                var pose = tracker.Track(frame.Gray, conditions.Camera);
                // A miss only lowers the count checked after the loop: one in four may fail.
                if (pose is null)
                {
                    continue;
                }
                Assert.InRange(CornerError(pose, frame.Truth!), 0, 10);
                found++;
            }
        }
        Assert.True(found >= 3, condition + ": found in " + found + " of 4 pictures");
    }

    [Fact]
    public void A_sheet_turned_60_degrees_away_is_found_through_its_squeezed_copies_at_its_true_corners()
    {
        var conditions = _room.Conditions;
        using var tracker = new MarkerTracker(conditions.Database, conditions.Reference);
        var found = 0;
        // A subset of found. Counting it apart makes the test fail if the whole picture alone
        // gives enough finds and the squeezed copies stop contributing.
        var squeezed = 0;
        foreach (var frame in conditions.Frames("tilt_60", 6, seed: 4))
        {
            using (frame)
            {
                tracker.Reset();
                var pose = tracker.Track(frame.Gray, conditions.Camera);
                if (pose is null)
                {
                    continue;
                }
                // A find in a squeezed copy is mapped back to the picture's own pixels.
                Assert.InRange(CornerError(pose, frame.Truth!), 0, 10);
                found++;
                // The flag tells of the latest Track call, so it has to be read before the next
                // picture.
                squeezed += tracker.LastWasSqueezed ? 1 : 0;
            }
        }
        // The whole picture alone gives about half of these; the squeezed copies most of the rest.
        Assert.True(found >= 5, "found in " + found + " of 6 pictures");
        Assert.True(squeezed >= 2, "found in a squeezed copy in " + squeezed + " of them");
    }

    /// <summary>
    /// Two trackers share the work: searcher picks out the pictures that need a squeezed copy, and
    /// for each of these a new live tracker has to find the sheet after looking at an empty desk.
    /// </summary>
    [Fact]
    public void After_pictures_without_the_marker_a_sheet_turned_60_degrees_away_is_found_within_one_round_of_squeezes()
    {
        var conditions = _room.Conditions;
        using var searcher = new MarkerTracker(conditions.Database, conditions.Reference);
        var tried = 0;
        foreach (var frame in conditions.Frames("tilt_60", 6, seed: 4))
        {
            using (frame)
            {
                searcher.Reset();
                // Pictures found without a squeeze are left out, as they would say nothing about
                // the turn-taking of the directions.
                if (searcher.Track(frame.Gray, conditions.Camera) is null || !searcher.LastWasSqueezed)
                {
                    continue;
                }
                tried++;
                // A camera on a desk without the marker, then the sheet held still: one squeeze a picture, in turn.
                using var live = new MarkerTracker(conditions.Database, conditions.Reference);
                using (var desk = conditions.Frames("none", 1, seed: tried).Single())
                {
                    // No reset follows these two misses, so whatever state they leave in the
                    // tracker is carried into the pictures with the sheet.
                    Assert.Null(live.Track(desk.Gray, conditions.Camera));
                    Assert.Null(live.Track(desk.Gray, conditions.Camera));
                }
                MarkerPose? pose = null;
                // The same picture is given each time, so only the tracker's own state changes
                // between calls. One call for each direction is the most it may need, and the
                // first pose ends the loop.
                for (var i = 0; i < MarkerTracker.SqueezeDirections.Count && pose is null; i++)
                {
                    pose = live.Track(frame.Gray, conditions.Camera);
                }
                Assert.True(pose is not null, "not found in " + MarkerTracker.SqueezeDirections.Count + " pictures");
                Assert.InRange(CornerError(pose!, frame.Truth!), 0, 10);
            }
        }
        // Guards against an empty pass: if no picture needed a squeeze, the loop would have
        // checked nothing.
        Assert.True(tried >= 2, "found in a squeezed copy in " + tried + " pictures");
    }

    /// <summary>
    /// No tolerance here: a single pose on any of the eight desks fails the test.
    /// </summary>
    [Fact]
    public void Desks_without_the_marker_give_no_pose()
    {
        var conditions = _room.Conditions;
        using var tracker = new MarkerTracker(conditions.Database, conditions.Reference);
        foreach (var frame in conditions.Frames("none", 8, seed: 5))
        {
            using (frame)
            {
                tracker.Reset();
                Assert.Null(tracker.Track(frame.Gray, conditions.Camera));
            }
        }
    }

    [Fact]
    public void A_marker_walking_away_is_followed_by_flow_beyond_where_a_fresh_search_finds_it()
    {
        var conditions = _room.Conditions;
        using var tracker = new MarkerTracker(conditions.Database, conditions.Reference);
        // Left unused until the walk is over, so its only search starts without a track.
        using var fresh = new MarkerTracker(conditions.Database, conditions.Reference);
        using var background = conditions.Background(9);
        var random = new Random(4);
        const int frames = 60;
        // Declared outside the loop because the last picture is searched again after it; each
        // earlier one is disposed just before its successor is rendered.
        ConditionFrame? last = null;
        // The exponent runs evenly from 0 to 1, so the area shrinks by the same factor each time,
        // about 3.8 % a picture.
        for (var i = 0; i < frames; i++)
        {
            // From 12 % of the picture down to 1.2 %, too small for a detection.
            var share = 0.12 * Math.Pow(0.1, i / (frames - 1.0));
            // The tilt swings between 7 and 13 degrees and the turn between -3 and 3, by at most
            // about 0.6 and 0.3 degrees a picture, which keeps the motion small enough to follow.
            var rotation = PoseMath.TiltAndTurn(10 + (3 * Math.Sin(i * 0.2)), 3 * Math.Sin(i * 0.1));
            double[] translation = [0.005 * Math.Sin(i * 0.3), 0, conditions.DistanceForArea(share)];
            last?.Dispose();
            last = conditions.Render(rotation, translation, random, "", background);
            var pose = tracker.Track(last.Gray, conditions.Camera);
            Assert.True(pose is not null, "lost at picture " + i + ", " + (share * 100).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " % of the picture");
            Assert.InRange(CornerError(pose!, last.Truth!), 0, 5);
            // The first picture has nothing to follow and must be searched. After that, a lost
            // track found again by a search would still give a good pose, so only this check
            // notices it.
            Assert.True(i == 0 || tracker.LastWasFlow, "searched afresh at picture " + i);
        }
        // So far away, a search from nothing does not find it; the followed track still does.
        Assert.Null(fresh.Track(last!.Gray, conditions.Camera));
        last.Dispose();
    }
}
