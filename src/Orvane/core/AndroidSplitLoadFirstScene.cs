using System.Collections;
using Orvane.Platform.Hosting;
using Orvane.Platform.Scenes;
using Orvane.Platform.Services;

namespace Orvane.Core;

/// <summary>
/// On Android with the application's data in an expansion file, copies the AR target database
/// out of the packed streaming data into the persistent data folder once a run, so that the AR
/// runtime finds it as plain files. Elsewhere it does nothing.
/// </summary>
public sealed class AndroidSplitLoadFirstScene : Behaviour
{
    /// <summary>The folder in which the AR runtime keeps its target databases, in both data roots.</summary>
    public const string DatabaseFolder = "AR";

    public bool obbisok;
    public bool replacefiles;
    public string[] paths = [DatabaseFolder + "/OrvaneNew2018.dat", DatabaseFolder + "/OrvaneNew2018.xml"];

    protected override void OnFrame()
    {
        var platform = Engine.Platform;
        if (platform.Platform == RuntimePlatform.Android && platform.DataPath.Contains(".obb", StringComparison.Ordinal) && !obbisok)
        {
            StartSequence(Extract());
            obbisok = true;
        }
    }

    private IEnumerator Extract()
    {
        foreach (var path in paths)
        {
            yield return CopyFile(path);
        }
    }

    private IEnumerator CopyFile(string path)
    {
        var target = Engine.Platform.PersistentDataPath + "/" + path;
        if (File.Exists(target) && !replacefiles)
        {
            yield break;
        }
        var source = Engine.Platform.StreamingDataPath + "/" + path;
        using var request = Engine.Services.PackedFiles.Read(source);
        while (!request.IsDone)
        {
            yield return Wait.NextFrame;
        }
        if (!string.IsNullOrEmpty(request.Error))
        {
            Engine.Log.Error("Error unpacking:" + request.Error + " path: " + request.Address);
            yield break;
        }
        Engine.Log.Info("Extracting " + path + " to Persistant Data");
        var folder = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }
        File.WriteAllBytes(target, request.Bytes.ToArray());
    }
}
