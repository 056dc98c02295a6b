/*
 * Checks how TargetDatabase loads, saves and refuses its pair of files, a binary data file and an
 * XML description that carries the data's checksum. xUnit makes a new instance for each test case,
 * so each case gets its own temporary folder, which Dispose deletes. The shipped pair in the
 * assets folder is only read; tests that damage or rewrite files do so in the temporary folder.
 * One test goes on to the tracker, to show that a database in the first format still finds a
 * rendered marker.
 */
namespace Orvane.Tracking.Tests;

public sealed class TargetDatabaseTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orvane-target-db-");
    private readonly string _assets = Path.Combine(TrackingWorld.Root(), "assets", "AR");

    /// <summary>
    /// The folder still holds the files of the test, and a delete that is not recursive would
    /// throw.
    /// </summary>
    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// Returns the paths in the order Load takes them. Both are strings, so swapping them would
    /// still compile.
    /// </summary>
    private (string Data, string Description) Copy()
    {
        var data = Path.Combine(_folder.FullName, "OrvaneNew2018.dat");
        var description = Path.Combine(_folder.FullName, "OrvaneNew2018.xml");
        File.Copy(Path.Combine(_assets, "OrvaneNew2018.dat"), data, true);
        File.Copy(Path.Combine(_assets, "OrvaneNew2018.xml"), description, true);
        return (data, description);
    }

    [Fact]
    public void The_shipped_database_describes_the_printed_marker_and_saves_to_the_same_bytes()
    {
        var (data, description) = Copy();
        var database = TargetDatabase.Load(data, description);
        Assert.Equal("OrvaneMarker", database.Target.Name);
        Assert.Equal(0.297, database.Target.WidthMetres, 6);
        Assert.Equal(2339, database.ImageWidth);
        Assert.True(database.Points.Length > 1000);

        // A folder of its own lets the saved pair keep the shipped file names without overwriting
        // the copies it is compared with.
        var again = Path.Combine(_folder.FullName, "again");
        Directory.CreateDirectory(again);
        database.Save(Path.Combine(again, "OrvaneNew2018.dat"), Path.Combine(again, "OrvaneNew2018.xml"));
        // Ties the writer to the shipped files: a change to what Save writes fails here until the
        // shipped pair is made again.
        Assert.Equal(File.ReadAllBytes(data), File.ReadAllBytes(Path.Combine(again, "OrvaneNew2018.dat")));
        Assert.Equal(File.ReadAllText(description), File.ReadAllText(Path.Combine(again, "OrvaneNew2018.xml")));
    }

    [Fact]
    public void A_database_of_the_first_format_still_reads_and_finds_the_marker()
    {
        // The first format: a plain list of keypoints and descriptors, without views.
        var shipped = TargetDatabase.Load(Path.Combine(_assets, "OrvaneNew2018.dat"), Path.Combine(_assets, "OrvaneNew2018.xml"));
        var data = Path.Combine(_folder.FullName, "old.dat");
        // The block closes the writer before the file is hashed; otherwise bytes could still be
        // waiting in its buffer and the checksum would not match.
        using (var writer = new BinaryWriter(File.Create(data)))
        {
            // A UTF-8 literal is written as its eight bare bytes, while a string would get a
            // length in front and shift all that follows.
            writer.Write("ORVTDB01"u8);
            writer.Write(shipped.Target.ReferenceWidth);
            writer.Write(shipped.Target.ReferenceHeight);
            writer.Write(shipped.Points.Length);
            writer.Write(TargetDatabase.DescriptorBytes);
            // Each record is a point followed by its own descriptor, cut from one flat array: with
            // 32 bytes each, point 2 takes bytes 64 to 95.
            for (var i = 0; i < shipped.Points.Length; i++)
            {
                writer.Write(shipped.Points[i].X);
                writer.Write(shipped.Points[i].Y);
                writer.Write(shipped.Descriptors, i * TargetDatabase.DescriptorBytes, TargetDatabase.DescriptorBytes);
            }
        }
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(data)));
        var description = Path.Combine(_folder.FullName, "old.xml");
        // The keypoint count and reference size stand in both files and have to agree. The count
        // is filled in, but 960 and 679 are fixed here, so they must follow if the shipped
        // reference size changes. The height fits them: 0.297 x 679 / 960 = 0.210066.
        File.WriteAllText(description, $"""
            <OrvaneTargetDatabase version="1">
              <ImageTarget name="OrvaneMarker" widthMetres="0.297" heightMetres="0.210066" imageWidth="2339" imageHeight="1654" referenceWidth="960" referenceHeight="679" />
              <Features kind="ORB" keypoints="{shipped.Points.Length}" descriptorBytes="32" views="full, half width, half height" />
              <Data file="old.dat" sha256="{hash}" />
            </OrvaneTargetDatabase>
            """);

        var old = TargetDatabase.Load(data, description);

        Assert.Equal(1, old.FormatVersion);
        Assert.Equal(shipped.Points, old.Points);
        Assert.Equal(shipped.Descriptors, old.Descriptors);
        // Data without views reads as one view that holds every keypoint, so code that goes
        // through Views and ViewOf works for both formats.
        Assert.Equal([new TargetView(1, 0, 0, shipped.Points.Length)], old.Views);
        Assert.All(old.ViewOf, v => Assert.Equal(0, v));
        using var world = new TrackingWorld();
        // Takes the old database, not the one in world, which only supplies the reference picture,
        // camera and background.
        using var tracker = new MarkerTracker(old, world.Reference);
        var rotation = PoseMath.TiltAndTurn(20, 10);
        // Half of the picture's width, so the marker would be 320 pixels wide if seen straight on.
        double[] translation = [0, 0, world.DistanceFor(0.5)];
        using var frame = world.Render(rotation, translation);
        var pose = tracker.Track(frame, world.Camera);
        Assert.NotNull(pose);
        Assert.InRange(world.CornerError(pose, rotation, translation), 0, 2);
    }

    /// <summary>
    /// The bounds on the smallest view are in reference pixels: at a reference width of 960, its
    /// scale must lie between 0.0625 and about 0.13.
    /// </summary>
    [Fact]
    public void The_shipped_database_holds_views_down_to_a_far_marker_and_tilted_by_45_and_60_degrees()
    {
        var database = TargetDatabase.Load(Path.Combine(_assets, "OrvaneNew2018.dat"), Path.Combine(_assets, "OrvaneNew2018.xml"));
        Assert.Equal(TargetDatabase.Version, database.FormatVersion);
        // The views together account for the keypoints exactly, with none left over or counted
        // twice.
        Assert.Equal(database.Points.Length, database.Views.Sum(v => v.Keypoints));
        // A marker at 3 % of a 640 x 480 picture is about 115 pixels wide: the smallest view is no larger.
        Assert.InRange(database.Views.Min(v => v.Scale) * database.Target.ReferenceWidth, 60, 125);
        Assert.Contains(database.Views, v => v.Tilt == 45);
        Assert.Contains(database.Views, v => v.Tilt == 60);
        Assert.All(database.Views, v => Assert.True(v.Keypoints > 0, v + " has no keypoints"));
        // Points are held to the full reference width whichever view they belong to, and ViewOf
        // must be a valid index into Views.
        for (var i = 0; i < database.Points.Length; i++)
        {
            Assert.InRange(database.Points[i].X, 0, database.Target.ReferenceWidth);
            Assert.InRange(database.ViewOf[i], 0, database.Views.Length - 1);
        }
    }

    /// <summary>
    /// Each fault is made on a fresh copy of a good pair, so it is the only thing wrong. The names
    /// must match the switch below: an unknown one would leave the pair intact, and the test would
    /// fail because nothing is thrown.
    /// </summary>
    [Theory]
    [InlineData("missing data", "could not be read")]
    [InlineData("missing description", "could not be read")]
    [InlineData("flipped byte", "damaged")]
    [InlineData("cut short", "damaged")]
    [InlineData("not xml", "could not be read")]
    [InlineData("no checksum", "no checksum")]
    public void A_missing_or_damaged_database_gives_a_clear_message(string fault, string message)
    {
        var (data, description) = Copy();
        switch (fault)
        {
            case "missing data":
                File.Delete(data);
                break;
            case "missing description":
                File.Delete(description);
                break;
            case "flipped byte":
                var bytes = File.ReadAllBytes(data);
                // Inverting all eight bits is sure to change the byte whatever its value, and the
                // file keeps its length, so only the content differs.
                bytes[100] ^= 0xFF;
                File.WriteAllBytes(data, bytes);
                break;
            case "cut short":
                // The shipped file holds over 1000 keypoints with their descriptors, so 1000 bytes
                // keep its start and lose most of the rest.
                File.WriteAllBytes(data, File.ReadAllBytes(data)[..1000]);
                break;
            case "not xml":
                // A bare word without an element is not XML, so the parser fails before any value
                // is looked up.
                File.WriteAllText(description, "OrvaneTargetDatabase");
                break;
            case "no checksum":
                // Renaming the attribute keeps the XML well formed, so this reaches the case of an
                // absent checksum and not that of a wrong one.
                File.WriteAllText(description, File.ReadAllText(description).Replace("sha256=", "hash=", StringComparison.Ordinal));
                break;
        }
        // Assert.Throws wants this exact type, so a file or XML exception that slips through
        // unwrapped fails the test.
        var error = Assert.Throws<TargetDatabaseException>(() => TargetDatabase.Load(data, description));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}
