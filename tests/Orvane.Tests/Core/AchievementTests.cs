/*
 * Runs Commons.RecordAchievement against a Preferences store and reads back the counters and flags
 * it leaves. Two kinds of key are counters whose thresholds set stage flags; the others are parts,
 * stored as flags, which set a composite flag once the whole group is present. Each test builds
 * its own store, so nothing carries over between cases. The test of two runs uses a file in a
 * temporary folder, where the first store must be saved before the second is opened.
 */
using Orvane.Core;
using Orvane.Platform.Storage;

namespace Orvane.Tests.Core;

public class AchievementTests
{
    /// <summary>
    /// The order is the order in which the stages are reached, not the order of the numbers: the
    /// first ten tips set ACHIEVEMENT7, and the seventh stage, at 70 tips, sets ACHIEVEMENT11. The
    /// threshold test takes a prefix of this array, so reordering it changes what that test
    /// expects.
    /// </summary>
    private static readonly string[] _tipFlags =
        [ConstTexts.ACHIEVEMENT7, ConstTexts.ACHIEVEMENT8, ConstTexts.ACHIEVEMENT9, ConstTexts.ACHIEVEMENT4, ConstTexts.ACHIEVEMENT3, ConstTexts.ACHIEVEMENT10, ConstTexts.ACHIEVEMENT11];

    /// <summary>
    /// The rows come in pairs on either side of a threshold: 39 tips leave three flags set and the
    /// fortieth sets the fourth.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(39, 3)]
    [InlineData(40, 4)]
    [InlineData(69, 6)]
    [InlineData(70, 7)]
    public void Each_tip_stage_is_reached_at_its_threshold_and_not_before(int tips, int flagsSet)
    {
        var store = Preferences.InMemory();
        for (var i = 0; i < tips; i++)
        {
            Commons.RecordAchievement(store, ConstTexts.ACHIEVEMENT_TIPSCOUNTER);
        }
        Assert.Equal(tips, store.GetInt(ConstTexts.ACHIEVEMENT_TIPSCOUNTER));
        // Where keeps the order of the array, so this checks which flags are set and not just how
        // many. With 40 tips the flags found must be exactly the first four; a later flag set too
        // early would fail.
        Assert.Equal(_tipFlags.Take(flagsSet), _tipFlags.Where(f => store.GetFlag(f)));
    }

    /// <summary>
    /// The stages are reached at 48, 84 and 120 answers. A stage stays set when the next is
    /// reached, so at 84 both the first and the second flag are true.
    /// </summary>
    [Theory]
    [InlineData(47, false, false, false)]
    [InlineData(48, true, false, false)]
    [InlineData(84, true, true, false)]
    [InlineData(120, true, true, true)]
    public void Exercise_stages_follow_the_counter(int answers, bool first, bool second, bool third)
    {
        var store = Preferences.InMemory();
        for (var i = 0; i < answers; i++)
        {
            Commons.RecordAchievement(store, ConstTexts.ACHIEVEMENT_EXERCISESCOUNTER);
        }
        Assert.Equal([first, second, third], new[] { ConstTexts.ACHIEVEMENT1_1, ConstTexts.ACHIEVEMENT1_2, ConstTexts.ACHIEVEMENT1_3 }.Select(k => store.GetFlag(k)));
    }

    [Theory]
    [InlineData("Achievement_TipsCounter")]
    [InlineData("MoonTipsCounter")]
    [InlineData("xTipsCounterx")]
    public void A_key_containing_TipsCounter_anywhere_counts_as_a_tip_and_is_not_stored_as_a_flag(string key)
    {
        var store = Preferences.InMemory();
        Commons.RecordAchievement(store, key);
        Assert.Equal(1, store.GetInt(ConstTexts.ACHIEVEMENT_TIPSCOUNTER));
        // The counter's own key does exist in the store, as the counter, so the second condition
        // lets that case pass. For the other two keys the first condition alone decides: they must
        // have raised the counter without leaving an entry of their own.
        Assert.False(store.HasKey(key) && key != ConstTexts.ACHIEVEMENT_TIPSCOUNTER);
    }

    /// <summary>
    /// Each row pairs the parts of a composite with the flag they complete. The parts are listed
    /// out of their natural order, for example STEP4 before STEP1, so code that waited for one
    /// particular last part would fail.
    /// </summary>
    public static TheoryData<string[], string> Composites => new()
    {
        { [ConstTexts.ACHIEVEMENT6_TIDES, ConstTexts.ACHIEVEMENT6_MOON, ConstTexts.ACHIEVEMENT6_ECLIPSES, ConstTexts.ACHIEVEMENT6_PHASES], ConstTexts.ACHIEVEMENT6 },
        { [ConstTexts.ACHIEVEMENT5_ORBIT, ConstTexts.ACHIEVEMENT5_SUN], ConstTexts.ACHIEVEMENT5 },
        { [ConstTexts.ACHIEVEMENT12_STEP4, ConstTexts.ACHIEVEMENT12_STEP1, ConstTexts.ACHIEVEMENT12_INFO, ConstTexts.ACHIEVEMENT12_STEP3, ConstTexts.ACHIEVEMENT12_STEP2], ConstTexts.ACHIEVEMENT12 },
        { [ConstTexts.ACHIEVEMENT14_COMET, ConstTexts.ACHIEVEMENT14_ARTIFICIALSATELLITE, ConstTexts.ACHIEVEMENT14_ASTEROID, ConstTexts.ACHIEVEMENT14_NATURALSATELLITE, ConstTexts.ACHIEVEMENT14_METEOROID], ConstTexts.ACHIEVEMENT14 },
        { [ConstTexts.ACHIEVEMENT13_NEPTUNE, ConstTexts.ACHIEVEMENT13_MERCURY, ConstTexts.ACHIEVEMENT13_MARS, ConstTexts.ACHIEVEMENT13_VENUS, ConstTexts.ACHIEVEMENT13_EARTH, ConstTexts.ACHIEVEMENT13_JUPITER, ConstTexts.ACHIEVEMENT13_SATURN, ConstTexts.ACHIEVEMENT13_URANUS], ConstTexts.ACHIEVEMENT13 },
        { [ConstTexts.ACHIEVEMENT2_GM4, ConstTexts.ACHIEVEMENT2_EARTH, ConstTexts.ACHIEVEMENT2_LAYERS, ConstTexts.ACHIEVEMENT2_DAYNIGHT, ConstTexts.ACHIEVEMENT2_GM1, ConstTexts.ACHIEVEMENT2_GM2, ConstTexts.ACHIEVEMENT2_GM3], ConstTexts.ACHIEVEMENT2 },
    };

    [Theory]
    [MemberData(nameof(Composites))]
    public void A_composite_is_set_exactly_when_its_last_part_arrives_in_any_order(string[] parts, string composite)
    {
        var store = Preferences.InMemory();
        for (var i = 0; i < parts.Length; i++)
        {
            // Checked before each part is recorded, so the composite must still be false with all
            // but one part present. Only the last pass through the loop may turn it on.
            Assert.False(store.GetFlag(composite));
            Commons.RecordAchievement(store, parts[i]);
            Assert.True(store.GetFlag(parts[i]));
        }
        Assert.True(store.GetFlag(composite));
        // Recording a part a second time must not clear or toggle the finished composite.
        Commons.RecordAchievement(store, parts[0]);
        Assert.True(store.GetFlag(composite));
    }

    [Fact]
    public void Every_combination_of_six_earth_parts_leaves_the_earth_achievement_false()
    {
        // Seven parts give seven rounds, each with a fresh store and a different part left out.
        // Together they show that the flag depends on each single part; the message names the part
        // whose absence went unnoticed.
        string[] parts = [ConstTexts.ACHIEVEMENT2_EARTH, ConstTexts.ACHIEVEMENT2_LAYERS, ConstTexts.ACHIEVEMENT2_DAYNIGHT, ConstTexts.ACHIEVEMENT2_GM1, ConstTexts.ACHIEVEMENT2_GM2, ConstTexts.ACHIEVEMENT2_GM3, ConstTexts.ACHIEVEMENT2_GM4];
        foreach (var missing in parts)
        {
            var store = Preferences.InMemory();
            foreach (var part in parts.Where(p => p != missing))
            {
                Commons.RecordAchievement(store, part);
            }
            Assert.False(store.GetFlag(ConstTexts.ACHIEVEMENT2), "missing " + missing);
        }
    }

    [Fact]
    public void Parts_set_in_an_earlier_run_count_in_a_later_one()
    {
        // The Guid keeps runs side by side from sharing a folder. The test does not create the
        // folder itself, so Preferences has to, or the delete at the end throws.
        var folder = Path.Combine(Path.GetTempPath(), "orvane-ach-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "preferences.json");
        try
        {
            var first = Preferences.Open(file, null);
            Commons.RecordAchievement(first, ConstTexts.ACHIEVEMENT5_SUN);
            // The second store knows the first part only through the file, so without this save
            // ACHIEVEMENT5 could not be completed below.
            first.Save();
            var second = Preferences.Open(file, null);
            Commons.RecordAchievement(second, ConstTexts.ACHIEVEMENT5_ORBIT);
            Assert.True(second.GetFlag(ConstTexts.ACHIEVEMENT5));
            Assert.True(second.GetFlag("Achievement6_Waves") == second.GetFlag(ConstTexts.ACHIEVEMENT6_TIDES));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Keys_that_differ_from_their_field_names_are_stored_under_their_own_strings()
    {
        // Flags are saved under these strings, not under the field names. Changing a string to
        // match its field would leave flags already saved under the old key unread.
        Assert.Equal("Achievement2_Layouts", ConstTexts.ACHIEVEMENT2_LAYERS);
        Assert.Equal("Achievement6_Waves", ConstTexts.ACHIEVEMENT6_TIDES);
        var store = Preferences.InMemory();
        store.SetFlag("Achievement6_Waves", true);
        Assert.True(store.GetFlag(ConstTexts.ACHIEVEMENT6_TIDES));
    }
}
