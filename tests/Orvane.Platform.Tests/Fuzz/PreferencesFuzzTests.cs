/*
 * Opens preference files that have the wrong shape or seeded damage and checks how the store
 * recovers. The small cases pin the outcome for three fixed texts. The long run writes 10,000
 * damaged copies of one sample to the same path and tells from the presence of the `.unreadable`
 * file which of two outcomes to expect. In both tests the store must then accept new values, and a
 * saved file must open again with them.
 */
using System.Text;
using Orvane.Fuzzing;
using Orvane.Platform.Hosting;
using Orvane.Platform.Storage;

namespace Orvane.Platform.Tests.Fuzz;

/// <summary>Damaged preference files: the store never throws, moves an unreadable file aside with one warning and starts over.</summary>
public sealed class PreferencesFuzzTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orvane-prefs-fuzz-");

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// Five keys that between them use the value kinds text, int, float and flag. The long run's
    /// limit of five warnings is this count, so a key added here must raise it.
    /// </summary>
    private static string Sample()
    {
        var json = new StringBuilder("{\n");
        json.Append("  \"Language\": {\n    \"text\": \"Spanish\"\n  },\n");
        json.Append("  \"Music\": {\n    \"int\": 1\n  },\n");
        json.Append("  \"Volume\": {\n    \"float\": 0.75\n  },\n");
        json.Append("  \"InfoAR\": {\n    \"flag\": true\n  },\n");
        json.Append("  \"CorrectAnswers\": {\n    \"text\": \"STF1//SB2//DAD3\"\n  }\n}\n");
        return json.ToString();
    }

    [Theory]
    [InlineData("{\"a\": {\"int\": 1}, \"a\": {\"int\": 2}}")]
    [InlineData("[1, 2]")]
    [InlineData("\"a\"")]
    public void A_file_of_the_wrong_shape_is_moved_aside_and_the_store_starts_empty(string json)
    {
        var path = Path.Combine(_folder.FullName, "preferences.json");
        File.WriteAllText(path, json);
        var log = new Log(false);
        var store = Preferences.Open(path, log);
        Assert.False(store.HasKey("a"));
        Assert.Single(log.LinesOf(LogLevel.Warning), l => l.StartsWith("Preferences file could not be read and was moved to ", StringComparison.Ordinal));
        Assert.True(File.Exists(path + ".unreadable"));
        store.SetInt("a", 3);
        store.Save();
        Assert.Equal(3, Preferences.Open(path, log).GetInt("a"));
    }

    [Fact]
    public void Ten_thousand_damaged_files_never_throw_and_each_is_read_or_moved_aside_with_a_warning()
    {
        // One generator serves the whole run, so the damage in round i depends on the draws of the
        // rounds before it; to repeat a failing round, replay from the seed.
        var mutator = new Mutator(20261225);
        var sample = Sample();
        var path = Path.Combine(_folder.FullName, "preferences.json");
        for (var i = 0; i < 10_000; i++)
        {
            File.WriteAllBytes(path, mutator.Mutate(sample));
            // Clears the moved-aside file of an earlier round, since its existence decides the
            // branch below; File.Delete does nothing when there is none.
            File.Delete(path + ".unreadable");
            var log = new Log(false, keep: 10);
            var store = Preferences.Open(path, log);
            var warnings = log.LinesOf(LogLevel.Warning);
            if (File.Exists(path + ".unreadable"))
            {
                Assert.Single(warnings);
                Assert.False(File.Exists(path));
            }
            else
            {
                // A readable file keeps every key it holds right; each wrong value is one warning.
                Assert.All(warnings, w => Assert.StartsWith("Preferences: the value of ", w, StringComparison.Ordinal));
                Assert.True(warnings.Count <= 5, string.Join("\n", warnings));
            }
            store.SetString("Language", "English");
            Assert.Equal("English", store.GetString("Language"));
            if (i % 500 == 0)
            {
                // Whatever was read, the store writes a file it reads back (saves are flushed to disk: only now and then).
                store.Save();
                Assert.Equal("English", Preferences.Open(path, log).GetString("Language"));
            }
        }
    }
}
