/*
 * Checks the preference keys declared in ConstTexts in two ways: what an empty or wiped store
 * reads for them, and that their strings differ. Both tests find keys by reflection over field
 * names, so a new constant joins the checks by its name alone. The first test works on an
 * in-memory store shared by the world and its audio objects.
 */
using System.Reflection;
using Orvane.Core;
using Orvane.Platform.Storage;
using Orvane.Scenes;
using Orvane.UI;

namespace Orvane.Tests.Core;

public class StoredKeysTests
{
    /// <summary>
    /// Picks by the name of the constant, not its value. The COUNTER constants are left out because
    /// they are read as numbers, not flags.
    /// </summary>
    private static IEnumerable<string> AchievementFlags() =>
        typeof(ConstTexts).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.Name.StartsWith("ACHIEVEMENT", StringComparison.Ordinal) && !f.Name.EndsWith("COUNTER", StringComparison.Ordinal))
            .Select(f => (string)f.GetValue(null)!);

    [Fact]
    public void A_fresh_installation_and_a_store_after_delete_all_read_the_same_defaults()
    {
        var store = Preferences.InMemory();
        // The instance is static and outlives a single test, so it is cleared before this world
        // builds its own audio objects.
        AudioController.instance = null;
        using var world = new AppWorld(preferences: store);
        var audio = AudioObjects.Build(world.Scene);
        void AssertDefaults()
        {
            Assert.Equal("", store.GetString(ConstTexts.LANGUAGE));
            Assert.Equal("", store.GetString(ConstTexts.CORRECTANSWERS));
            Assert.False(store.GetFlag(ConstTexts.INFOAR));
            Assert.Equal(0, store.GetInt(ConstTexts.ACHIEVEMENT_TIPSCOUNTER));
            Assert.Equal(0, store.GetInt(ConstTexts.ACHIEVEMENT_EXERCISESCOUNTER));
            Assert.All(AchievementFlags(), key => Assert.False(store.GetFlag(key), key));
            // The sound switches as the audio service reads them.
            Assert.True(audio.MusicOn);
            Assert.True(audio.FxOn);
        }
        AssertDefaults();
        foreach (var key in AchievementFlags())
        {
            Commons.RecordAchievement(store, key);
        }
        store.SetString(ConstTexts.LANGUAGE, "Spanish");
        audio.UpdateMusic(false);
        audio.UpdateFx(false);
        // Passes only when both switches are off, which shows the writes took effect before they
        // are wiped.
        Assert.False(audio.MusicOn || audio.FxOn);
        // The audio object is not rebuilt after this, so its switches must follow the store and
        // not a value kept from earlier.
        store.DeleteAll();
        AssertDefaults();
    }

    [Fact]
    public void Every_stored_key_is_distinct_so_no_two_achievements_share_a_flag()
    {
        // Leaves out scene names, abbreviations and the three language names, which this test does
        // not count as stored keys.
        var keys = typeof(ConstTexts).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(string) && !f.Name.StartsWith("SCENE", StringComparison.Ordinal) && !f.Name.Contains("ABBREVIATION", StringComparison.Ordinal) && f.Name is not ("ENGLISH" or "SPANISH" or "CHINESE"))
            .Select(f => (string)f.GetValue(null)!)
            .ToList();
        // A new string constant that passes the filter changes this count, so the number must be
        // raised with it.
        Assert.Equal(52, keys.Count);
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
    }
}
