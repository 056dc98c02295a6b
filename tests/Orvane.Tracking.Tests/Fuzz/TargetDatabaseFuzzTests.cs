using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Orvane.Fuzzing;

namespace Orvane.Tracking.Tests.Fuzz;

/// <summary>
/// The AR target database reader fed damaged descriptions and data: it only ever fails with its
/// own exception, which says what is wrong (the AR runtime logs it and runs on without the marker).
/// </summary>
public partial class TargetDatabaseFuzzTests
{
    [GeneratedRegex("sha256=\"[^\"]*\"")]
    private static partial Regex Checksum();

    [Theory]
    [InlineData("kind=\"ORB\" keypoints=\"", "kind=\"ORB\" keypoints=\"many", "disagree")]
    [InlineData("<OrvaneTargetDatabase version=\"2\"", "<OrvaneTargetDatabase version=\"1\"", "format version")]
    [InlineData("referenceWidth=\"960\"", "referenceWidth=\"0\"", "disagree")]
    [InlineData("widthMetres=\"0.297\"", "widthMetres=\"-1\"", "no valid widthMetres")]
    public void A_description_with_a_bad_number_is_refused_with_its_reason(string from, string to, string reason)
    {
        var (description, data) = Shipped();
        Assert.Contains(from, description, StringComparison.Ordinal);
        var damaged = description.Replace(from, to, StringComparison.Ordinal);
        // The reference size lives in the data file: the same damage is made there.
        if (from.StartsWith("referenceWidth", StringComparison.Ordinal))
        {
            BitConverter.GetBytes(0).CopyTo(data, 8);
            damaged = Sign(damaged, data);
        }
        var error = Assert.Throws<TargetDatabaseException>(() => TargetDatabase.Read(damaged, data, "OrvaneNew2018.dat"));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Ten_thousand_damaged_databases_are_read_or_refused_with_the_reader_s_own_exception()
    {
        var (description, data) = Shipped();
        var mutator = new Mutator(7004);
        var random = mutator.Random;
        var refused = 0;
        for (var i = 0; i < 10_000; i++)
        {
            var text = description;
            var bytes = data;
            var kind = random.Next(3);
            if (kind != 1)
            {
                text = Mutator.AsText(mutator.Mutate(description));
            }
            if (kind != 0)
            {
                bytes = DamageData(data, random);
            }
            if (random.Next(2) == 0)
            {
                // Signed again, so the damage gets past the checksum into the reading itself.
                text = Sign(text, bytes);
            }
            try
            {
                var database = TargetDatabase.Read(text, bytes, "OrvaneNew2018.dat");
                Assert.True(database.Points.Length > 0 && database.Target.ReferenceWidth > 0 && database.Target.WidthMetres > 0);
            }
            catch (TargetDatabaseException error)
            {
                Assert.StartsWith("The AR target database", error.Message, StringComparison.Ordinal);
                refused++;
            }
        }
        Assert.True(refused > 5_000, $"only {refused} damaged databases were refused");
    }

    private static (string Description, byte[] Data) Shipped()
    {
        var folder = Path.Combine(TrackingWorld.Root(), "assets", "AR");
        return (File.ReadAllText(Path.Combine(folder, "OrvaneNew2018.xml")), File.ReadAllBytes(Path.Combine(folder, "OrvaneNew2018.dat")));
    }

    private static string Sign(string description, byte[] data) =>
        Checksum().Replace(description, "sha256=\"" + Convert.ToHexStringLower(SHA256.HashData(data)) + "\"");

    /// <summary>The data cut short, its head overwritten (format mark, sizes, views, count) or a few bytes anywhere changed.</summary>
    private static byte[] DamageData(byte[] data, Random random)
    {
        switch (random.Next(3))
        {
            case 0:
                return data[..random.Next(data.Length)];
            case 1:
                var head = (byte[])data.Clone();
                for (var i = 0; i < 1 + random.Next(4); i++)
                {
                    head[random.Next(64)] = (byte)random.Next(256);
                }
                return head;
            default:
                var copy = (byte[])data.Clone();
                for (var i = 0; i < 1 + random.Next(8); i++)
                {
                    copy[random.Next(copy.Length)] = (byte)random.Next(256);
                }
                return copy;
        }
    }
}
