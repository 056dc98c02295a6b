/*
 * Loads the shipped AR target database from temporary copies, checks its contents and a save that
 * must give the same bytes, then damages the copies in several ways and checks the error. Copy
 * puts fresh files into a folder of the test's own, so the assets are never written to.
 */
namespace Orvane.Tracking.Tests;

public sealed class TargetDatabaseTests : IDisposable
{
    /// <summary>
    /// Created per test case and deleted with everything in it by Dispose.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orvane-target-db-");
    private readonly string _assets = Path.Combine(TrackingWorld.Root(), "assets", "AR");

    public void Dispose() => _folder.Delete(recursive: true);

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

        // Saved into a folder of its own, so the loaded files stay as they were for the
        // comparison.
        var again = Path.Combine(_folder.FullName, "again");
        Directory.CreateDirectory(again);
        database.Save(Path.Combine(again, "OrvaneNew2018.dat"), Path.Combine(again, "OrvaneNew2018.xml"));
        Assert.Equal(File.ReadAllBytes(data), File.ReadAllBytes(Path.Combine(again, "OrvaneNew2018.dat")));
        Assert.Equal(File.ReadAllText(description), File.ReadAllText(Path.Combine(again, "OrvaneNew2018.xml")));
    }

    /// <summary>
    /// The first value picks the damage in the switch, the second is a part of the message expected
    /// for it.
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
                // XOR with 0xFF flips all eight bits, so the byte changes whatever it was, and the
                // length stays the same.
                bytes[100] ^= 0xFF;
                File.WriteAllBytes(data, bytes);
                break;
            case "cut short":
                // Keeps only the first 1000 bytes.
                File.WriteAllBytes(data, File.ReadAllBytes(data)[..1000]);
                break;
            case "not xml":
                // A bare word without any element cannot be parsed as XML.
                File.WriteAllText(description, "OrvaneTargetDatabase");
                break;
            case "no checksum":
                // Renaming the attribute leaves valid XML and untouched data, so only the missing
                // checksum can be the cause.
                File.WriteAllText(description, File.ReadAllText(description).Replace("sha256=", "hash=", StringComparison.Ordinal));
                break;
        }
        var error = Assert.Throws<TargetDatabaseException>(() => TargetDatabase.Load(data, description));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}
