/*
 * Checks AndroidSplitLoadFirstScene, which at start-up copies two packed files from the streaming
 * path to the persistent one when an Android application runs from an expansion file. Run builds a
 * new host and scene over the same data folder each time, so a second call behaves like a later
 * start that finds the files of the first. The fake packed-file reader supplies the contents and
 * records the reads. The last test looks for the component in the real start-up scene.
 */
using Orvane.Core;
using Orvane.Platform.Hosting;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.Services.Fakes;

namespace Orvane.Tests.Core;

public sealed class StartUpExtractionTests : IDisposable
{
    /// <summary>
    /// The data path is what tells the cases apart: this one ends in .obb, while the Android case
    /// without an expansion file has a path ending in .apk.
    /// </summary>
    private const string Expansion = "/storage/emulated/0/Android/obb/org.orvane/main.7.org.orvane.obb";
    private static readonly string[] _paths = ["AR/OrvaneNew2018.dat", "AR/OrvaneNew2018.xml"];
    /// <summary>
    /// xUnit creates the class anew for each test case, so the folder is shared by the runs within
    /// one case but not between cases.
    /// </summary>
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("orvane-extraction-");

    public void Dispose() => _data.Delete(recursive: true);

    /// <summary>One run of the application: a host on the same data folder each time, with the behaviour in its first scene.</summary>
    private (HeadlessHost Host, AndroidSplitLoadFirstScene Copier) Run(RuntimePlatform platform = RuntimePlatform.Android, string dataPath = Expansion, bool replace = false, bool withXml = true)
    {
        var host = new HeadlessHost(new HeadlessOptions { Platform = platform, DataPath = dataPath, DataFolder = _data.FullName });
        var streaming = host.Engine.Platform.StreamingDataPath;
        // The fake finds a file by its full address, so the key must be built from the streaming
        // path of this very host. The files are in place before the component is added and can ask
        // for them.
        host.Services.PackedFiles.Files[streaming + "/" + _paths[0]] = [1, 2, 3, 4];
        if (withXml)
        {
            host.Services.PackedFiles.Files[streaming + "/" + _paths[1]] = "<database/>"u8.ToArray();
        }
        var scene = host.Engine.Scenes.CreateEmptyScene("InitScene");
        var copier = new SceneObject("AndroidSplitLoadFirstScene", scene).AddComponent(new AndroidSplitLoadFirstScene { replacefiles = replace });
        return (host, copier);
    }

    /// <summary>
    /// The path depends on the shared data folder, so a target worked out from one host is also
    /// where the next run looks.
    /// </summary>
    private string Target(HeadlessHost host, string path) => host.Engine.Platform.PersistentDataPath + "/" + path;

    [Theory]
    [InlineData(RuntimePlatform.Desktop, Expansion)]
    [InlineData(RuntimePlatform.IPhone, Expansion)]
    [InlineData(RuntimePlatform.Android, "/data/app/org.orvane-1/base.apk")]
    public void Without_an_expansion_file_on_Android_nothing_is_read_or_written(RuntimePlatform platform, string dataPath)
    {
        var (host, copier) = Run(platform, dataPath);
        using (host)
        {
            host.Seconds(1);
            // No read at all is expected, which is stricter than finding no copies: the files must
            // not even be asked for.
            Assert.Empty(host.Services.PackedFiles.Reads);
            Assert.False(copier.obbisok);
            Assert.All(_paths, p => Assert.False(File.Exists(Target(host, p))));
        }
    }

    [Fact]
    public void The_first_run_copies_both_files_in_order_and_later_runs_leave_them_unless_told_to_replace()
    {
        var (host, copier) = Run();
        using (host)
        {
            // Adding the component does not start the copy yet; obbisok turns true only once the
            // host has run.
            Assert.False(copier.obbisok);
            host.Seconds(1);
            Assert.True(copier.obbisok);
            var streaming = host.Engine.Platform.StreamingDataPath;
            Assert.Equal(_paths.Select(p => streaming + "/" + p), host.Services.PackedFiles.Reads);
            Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(Target(host, _paths[0])));
            Assert.Equal("<database/>", File.ReadAllText(Target(host, _paths[1])));
            // Each log line is cut at "Extracting ", so that whatever the log puts in front does
            // not matter. The order must again be .dat, then .xml.
            Assert.Equal(_paths.Select(p => "Extracting " + p + " to Persistant Data"), host.Log.Lines.Where(l => l.Contains("Extracting ", StringComparison.Ordinal)).Select(l => l[l.IndexOf("Extracting ", StringComparison.Ordinal)..]));
            // No request may still be open once its file has been copied; the test of the missing
            // file expects the same after an error.
            Assert.Equal(0, host.Services.PackedFiles.OpenRequests);
        }

        // The next run finds both files and reads nothing.
        File.WriteAllBytes(Target(host, _paths[0]), [9]);
        (host, _) = Run();
        using (host)
        {
            host.Seconds(1);
            Assert.Empty(host.Services.PackedFiles.Reads);
            // The single byte 9 was written between the runs and differs from the packed contents,
            // so a copy made anyway would show.
            Assert.Equal([9], File.ReadAllBytes(Target(host, _paths[0])));
        }

        // Told to replace, a run copies both again.
        (host, _) = Run(replace: true);
        using (host)
        {
            host.Seconds(1);
            Assert.Equal(2, host.Services.PackedFiles.Reads.Count);
            // The packed bytes have replaced the 9, although the file was already there.
            Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(Target(host, _paths[0])));
        }
    }

    [Fact]
    public void A_file_missing_from_the_packed_data_is_logged_with_its_address_and_writes_nothing()
    {
        var (host, _) = Run(withXml: false);
        using (host)
        {
            host.Seconds(1);
            var address = host.Engine.Platform.StreamingDataPath + "/" + _paths[1];
            var line = Assert.Single(host.Log.Lines, l => l.Contains("Error unpacking:", StringComparison.Ordinal));
            Assert.EndsWith("Error unpacking:" + FakePackedFileReader.NotFound + " path: " + address, line, StringComparison.Ordinal);
            // The .dat file comes first and is kept, though the .xml after it fails. No empty or
            // partial file may remain for the missing one, since a later run leaves existing files
            // alone.
            Assert.True(File.Exists(Target(host, _paths[0])));
            Assert.False(File.Exists(Target(host, _paths[1])));
            Assert.Equal(0, host.Services.PackedFiles.OpenRequests);
        }
    }

    [Fact]
    public void The_start_up_scene_holds_the_copier_on_its_surviving_root()
    {
        using var host = AppHost.StartInMainScene();
        // The main scene is already active here, so finding the component under Canvas shows that
        // it outlived InitScene.
        Assert.NotNull(host.Engine.Scenes.FindObject("Canvas/AndroidSplitLoadFirstScene")?.GetComponent<AndroidSplitLoadFirstScene>());
    }
}
