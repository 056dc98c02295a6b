/*
 * Checks how a set of profiles, each with a preference store and files of its own, is created,
 * taken over from a single earlier store, switched, and rebuilt after damage. Each test has its
 * own configuration folder, may put files there first, and then calls Profiles.Open; a second Open
 * on the same folder plays the next start of the program. Results are checked both through the
 * returned objects and through the files on disk, whose places ListFile and StoreFile work out.
 */
using System.Text.Json.Nodes;
using Orvane.Platform.Hosting;
using Orvane.Platform.Storage;

namespace Orvane.Platform.Tests;

public sealed class ProfilesTests : IDisposable
{
    /// <summary>
    /// Only a path: the folder does not exist until a test or Profiles.Open makes it, so tests that
    /// begin with Open also cover a missing configuration folder.
    /// </summary>
    private readonly string _config = Path.Combine(Path.GetTempPath(), "orvane-profiles-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new(false);

    public void Dispose()
    {
        _log.Dispose();
        if (Directory.Exists(_config))
        {
            Directory.Delete(_config, true);
        }
    }

    private string ListFile => Path.Combine(_config, Profiles.ListFileName);

    /// <summary>
    /// Builds the expected place of a store from outside: configuration folder, profiles folder,
    /// id, file name. A change to that layout fails here, just as it would lose the stores already
    /// on a user's disk.
    /// </summary>
    private string StoreFile(string id) => Path.Combine(_config, Profiles.FolderName, id, Profiles.StoreFileName);

    /// <summary>A store as the build before profiles wrote it: "preferences.json" straight in the configuration folder.</summary>
    private void WriteEarlierStore()
    {
        // Goes through Preferences itself and sets text, int, flag and float, so the move is
        // checked for all four types. The file has whatever format Preferences writes now; the
        // test with the literal JSON covers the fixed one.
        var earlier = Preferences.Open(Path.Combine(_config, "preferences.json"), _log);
        earlier.SetString("Language", "Spanish");
        earlier.SetString("CorrectAnswers", "STF3//SB7//DAD2");
        earlier.SetInt("Achievement_ExercisesCounter", 49);
        earlier.SetFlag("Achievement1_1", true);
        earlier.SetFlag("Achievement2_Layouts", true);
        earlier.SetInt("LargeText", 1);
        earlier.SetString("Hemisphere", "South");
        earlier.SetFloat("x", 0.25f);
        earlier.Save();
    }

    [Fact]
    public void The_store_of_the_earlier_build_becomes_the_first_profile_whole_and_only_once()
    {
        WriteEarlierStore();
        var profiles = Profiles.Open(_config, _log);
        var first = Assert.Single(profiles.List);
        Assert.Equal(first, profiles.Current);
        var store = profiles.Store;
        Assert.Equal("Spanish", store.GetString("Language"));
        Assert.Equal("STF3//SB7//DAD2", store.GetString("CorrectAnswers"));
        Assert.Equal(49, store.GetInt("Achievement_ExercisesCounter"));
        Assert.True(store.GetFlag("Achievement1_1"));
        Assert.True(store.GetFlag("Achievement2_Layouts"));
        Assert.Equal(1, store.GetInt("LargeText"));
        Assert.Equal("South", store.GetString("Hemisphere"));
        Assert.Equal(0.25f, store.GetFloat("x"));
        // The moved store is on disk before anything calls Save on it, so a kill right after the
        // first start loses nothing.
        Assert.True(File.Exists(StoreFile(first.Id)));
        // The old file is kept under another name, never deleted, and not read again.
        Assert.False(File.Exists(Path.Combine(_config, "preferences.json")));
        Assert.True(File.Exists(Path.Combine(_config, "preferences.json" + Profiles.MigratedSuffix)));

        // Changing 49 to 50 tells the two stores apart. If the next Open moved the old one again,
        // the counter would read 49 or a second profile would be listed.
        store.SetInt("Achievement_ExercisesCounter", 50);
        store.Save();
        var again = Profiles.Open(_config, _log);
        Assert.Equal(first.Id, Assert.Single(again.List).Id);
        Assert.Equal(50, again.Store.GetInt("Achievement_ExercisesCounter"));
    }

    [Fact]
    public void A_store_file_exactly_as_the_earlier_build_wrote_it_keeps_every_value()
    {
        // The bytes the store of the build before profiles writes: one typed object per key, sorted, indented.
        Directory.CreateDirectory(_config);
        // The text is spelled out and not produced by Preferences, so a format change made to both
        // its writer and its reader would still fail here. The closing quotes set the indentation
        // stripped from each line.
        File.WriteAllText(Path.Combine(_config, "preferences.json"), """
            {
              "Achievement13_Mars": {
                "flag": true
              },
              "Achievement_TipsCounter": {
                "int": 23
              },
              "CorrectAnswers": {
                "text": "STF1//STF9"
              },
              "Language": {
                "text": "Chinese"
              },
              "fx": {
                "int": 1
              },
              "music": {
                "int": 0
              }
            }
            """);
        var store = Profiles.Open(_config, _log).Store;
        Assert.True(store.GetFlag("Achievement13_Mars"));
        Assert.Equal(23, store.GetInt("Achievement_TipsCounter"));
        Assert.Equal("STF1//STF9", store.GetString("CorrectAnswers"));
        Assert.Equal("Chinese", store.GetString("Language"));
        // The stored 0 of "music" must win over the default 1; a lost key would read as 1.
        Assert.Equal((1, 0), (store.GetInt("fx", 1), store.GetInt("music", 1)));
    }

    [Fact]
    public void A_kill_before_the_list_is_written_moves_the_earlier_store_again_at_the_next_start()
    {
        WriteEarlierStore();
        // As if the copy had been made and the process killed before the list was written.
        Directory.CreateDirectory(Path.Combine(_config, Profiles.FolderName, "0123456789ab"));
        // Now the old file and a copy of it both exist, but no list names the copy.
        File.Copy(Path.Combine(_config, "preferences.json"), StoreFile("0123456789ab"));
        var profiles = Profiles.Open(_config, _log);
        // Just one profile may come out: the half-made folder must not turn up as a second child
        // beside the one made from the earlier store.
        Assert.Single(profiles.List);
        Assert.Equal(49, profiles.Store.GetInt("Achievement_ExercisesCounter"));
    }

    [Fact]
    public void A_first_start_without_an_earlier_store_makes_one_empty_profile()
    {
        var profiles = Profiles.Open(_config, _log);
        Assert.Single(profiles.List);
        Assert.False(profiles.Store.HasKey("Language"));
        // Open writes the list itself, so the generated id is settled from the first start even if
        // nothing is saved afterwards.
        Assert.True(File.Exists(ListFile));
    }

    [Fact]
    public void Two_children_keep_their_stores_and_files_apart_and_a_switch_saves_the_one_left()
    {
        var profiles = Profiles.Open(_config, _log);
        var ana = profiles.Current;
        // Add does not change the current profile, so the writes below still go to the store of
        // ana until Switch runs.
        var ben = profiles.Add("saturn", "Ben")!;
        profiles.Store.SetString("Language", "Chinese");
        profiles.Store.SetInt("LargeText", 1);
        Assert.True(profiles.WriteFile(ana.Id, "history.json", "ana"));

        profiles.Switch(ben.Id);
        // The store left behind was written on the switch, not only at the next autosave.
        Assert.Equal("Chinese", Preferences.Open(StoreFile(ana.Id), _log).GetString("Language"));
        Assert.Equal(ben, profiles.Current);
        // After the switch the same property reads from the store of ben, where neither value was
        // ever set.
        Assert.Equal("", profiles.Store.GetString("Language"));
        Assert.Equal(0, profiles.Store.GetInt("LargeText"));
        // Null stands for a file this profile doesn't have; the text ana has under the same name
        // must not show through.
        Assert.Null(profiles.ReadFile(ben.Id, "history.json"));
        profiles.Store.SetString("Language", "Spanish");
        profiles.Store.Save();

        var again = Profiles.Open(_config, _log);
        Assert.Equal(ben.Id, again.Current.Id);
        // The profile made by Open has an empty name, and the list keeps the order of creation.
        Assert.Equal(["", "Ben"], again.List.Select(p => p.Name));
        Assert.Equal("saturn", again.List[1].Picture);
        Assert.Equal("Spanish", again.Store.GetString("Language"));
        // With ben current, the store and files of ana are still reached by id, without a switch.
        Assert.Equal("Chinese", again.Peek(ana.Id).GetString("Language"));
        Assert.Equal("ana", again.ReadFile(ana.Id, "history.json"));
    }

    [Fact]
    public void No_more_than_eight_children_fit_and_the_list_keeps_their_order()
    {
        var profiles = Profiles.Open(_config, _log);
        // Open has already made the first profile, so counting from 2 adds MaxProfiles - 1 more
        // and fills the list exactly.
        for (var i = 2; i <= Profiles.MaxProfiles; i++)
        {
            Assert.NotNull(profiles.Add("moon", "Child " + i));
        }
        Assert.False(profiles.CanAdd);
        // A full list makes Add return null instead of throwing, and the list on disk stays at the
        // limit.
        Assert.Null(profiles.Add("sun", "Ninth"));
        Assert.Equal(Profiles.MaxProfiles, Profiles.Open(_config, _log).List.Count);
    }

    /// <summary>
    /// The third value is the name as kept. Slashes and dots stay, since a name never becomes part
    /// of a path; control characters go, outer blanks are trimmed and long names are cut, so the 36
    /// characters of the last case become the 24 from a to x.
    /// </summary>
    [Theory]
    [InlineData("../../evil", "..\\x", "../../evil")]
    [InlineData("Ana\u0000\n/etc/passwd", "sun/../../x", "Ana/etc/passwd")]
    [InlineData("   Lucía 小明   ", "moon", "Lucía 小明")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456789", "moon", "abcdefghijklmnopqrstuvwx")]
    public void A_typed_name_or_picture_never_names_a_folder_or_file(string name, string picture, string kept)
    {
        var profiles = Profiles.Open(_config, _log);
        var profile = profiles.Add(picture, name)!;
        Assert.Equal(kept, profile.Name);
        // The picture follows a stricter rule than the name: whatever the input turns into, it
        // holds no slash and no dot.
        Assert.DoesNotContain('/', profile.Picture);
        Assert.DoesNotContain('.', profile.Picture);
        profiles.Switch(profile.Id);
        // Save and WriteFile bring the profile's folder onto the disk, so the listing below has
        // its name to judge.
        profiles.Store.Save();
        Assert.True(profiles.WriteFile(profile.Id, "history.json", "{}"));
        // Every folder below the profiles' folder is a generated id, and nothing was written elsewhere.
        var folders = Directory.GetDirectories(Path.Combine(_config, Profiles.FolderName)).Select(Path.GetFileName).ToList();
        Assert.All(folders, f => Assert.Matches("^[0-9a-f]{12}$", f));
        Assert.Equal([Profiles.FolderName], Directory.GetDirectories(_config).Select(Path.GetFileName));
        // File names and ids are refused with an exception, unlike typed names and pictures, which
        // are cleaned and accepted.
        Assert.Throws<ArgumentException>(() => profiles.WriteFile(profile.Id, "../escape.json", "x"));
        Assert.Throws<ArgumentException>(() => profiles.Peek("../" + profile.Id));
    }

    [Fact]
    public void A_list_naming_folders_outside_is_not_followed()
    {
        Directory.CreateDirectory(_config);
        // A bad id beside a good one: the entry that points outside is dropped alone and the rest
        // of the list is still used.
        File.WriteAllText(ListFile, """{"profiles":[{"id":"../../outside","picture":"sun","name":"X"},{"id":"abc123","picture":"moon","name":"Y"}]}""");
        var profiles = Profiles.Open(_config, _log);
        var only = Assert.Single(profiles.List);
        // This id is shorter than the twelve hex digits of a generated one and is accepted all the
        // same, so reading a list is less strict than making an id.
        Assert.Equal("abc123", only.Id);
    }

    [Fact]
    public void A_damaged_list_is_kept_aside_under_a_new_name_each_time_and_the_children_are_found_again()
    {
        var profiles = Profiles.Open(_config, _log);
        var second = profiles.Add("mars", "Zoe")!;
        profiles.Switch(second.Id);
        profiles.Store.SetInt("Achievement_TipsCounter", 12);
        profiles.Store.Save();
        // Sorted because a rebuilt list comes out in ordinal order of the ids; the order of
        // creation is lost with the damaged list.
        var ids = profiles.List.Select(p => p.Id).Order(StringComparer.Ordinal).ToList();

        File.WriteAllText(ListFile, "{ not json");
        var rebuilt = Profiles.Open(_config, _log);
        Assert.Equal(ids, rebuilt.List.Select(p => p.Id));
        // Which profile is current after a rebuild is not asserted, so the store is reached by its
        // id.
        Assert.Equal(12, rebuilt.Peek(second.Id).GetInt("Achievement_TipsCounter"));
        Assert.Equal("{ not json", File.ReadAllText(ListFile + ".unreadable"));

        // An array is valid JSON but the wrong root, so it counts as damage too. Its copy ends in
        // "-2", with a hyphen where the preference store uses a dot, and the first copy stays as
        // it was.
        File.WriteAllText(ListFile, "[]");
        Profiles.Open(_config, _log);
        Assert.Equal("{ not json", File.ReadAllText(ListFile + ".unreadable"));
        Assert.Equal("[]", File.ReadAllText(ListFile + ".unreadable-2"));
    }

    [Fact]
    public void The_list_is_written_atomically_and_readable_by_the_user_alone()
    {
        var profiles = Profiles.Open(_config, _log);
        profiles.Add("comet", "Mia");
        profiles.Store.Save();
        var list = JsonNode.Parse(File.ReadAllText(ListFile))!;
        Assert.Equal(2, list["profiles"]!.AsArray().Count);
        // A ".new" file left beside the list would mean that the replacement was not completed.
        Assert.False(File.Exists(ListFile + ".new"));
        if (!OperatingSystem.IsWindows())
        {
            // The modes must match exactly, 0600 for the list and 0700 for the profiles' folder,
            // so any access for others fails.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(ListFile));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(_config, Profiles.FolderName)));
        }
    }
}
