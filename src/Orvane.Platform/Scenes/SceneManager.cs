namespace Orvane.Platform.Scenes;

/// <summary>A scene load or unload asked for; it completes on a later frame.</summary>
public sealed class SceneOperation
{
    internal SceneOperation(string sceneName, bool additive, bool unload)
    {
        SceneName = sceneName;
        Additive = additive;
        Unload = unload;
    }

    public string SceneName { get; }

    public bool Additive { get; }

    public bool Unload { get; }

    public bool IsDone { get; internal set; }
}

/// <summary>Scenes are registered by name as builders; loads replace the open scene or add to it.</summary>
public sealed class SceneManager
{
    /// <summary>The name of the scene that holds the objects marked to survive.</summary>
    public const string SurvivorsSceneName = "DontDestroyOnLoad";

    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneOperation> _pending = [];
    private readonly List<SceneOperation> _running = [];
    private readonly List<SceneOperation> _immediate = [];

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Survivors = new Scene(engine, SurvivorsSceneName) { IsLive = true };
    }

    /// <summary>The scene of objects that live for the whole run.</summary>
    public Scene Survivors { get; }

    /// <summary>The scene that replaced the others last; a placeholder before any load.</summary>
    public Scene ActiveScene { get; private set; } = null!;

    public string ActiveSceneName => ActiveScene?.Name ?? "";

    /// <summary>Loaded scenes in load order, without the survivors' scene.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// The scene opened instead of one whose builder threw, so the user is never left in a
    /// half-built scene; none keeps the scenes that were open.
    /// </summary>
    public string? FallbackScene { get; set; }

    /// <summary>The last scene whose builder threw, or null.</summary>
    public string? LastFailedScene { get; private set; }

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    /// <summary>
    /// Makes an empty live scene to work in without a builder (tests and tools); it becomes the
    /// active scene when no other is.
    /// </summary>
    public Scene CreateEmptyScene(string name)
    {
        var scene = new Scene(_engine, name) { IsLive = true };
        _loaded.Add(scene);
        ActiveScene ??= scene;
        return scene;
    }

    /// <summary>Replaces every open scene with the named one at the end of this frame.</summary>
    public void LoadScene(string name) => _immediate.Add(new SceneOperation(name, additive: false, unload: false));

    /// <summary>Starts a background load; the scene becomes active on a later frame.</summary>
    public SceneOperation LoadSceneAsync(string name, bool additive = false)
    {
        var op = new SceneOperation(name, additive, unload: false);
        _pending.Add(op);
        return op;
    }

    public SceneOperation UnloadSceneAsync(string name)
    {
        var op = new SceneOperation(name, additive: true, unload: true);
        _pending.Add(op);
        return op;
    }

    /// <summary>Builds and opens the first scene at once (hosts call this before the first frame).</summary>
    public void Open(string name) => Execute(new SceneOperation(name, additive: false, unload: false));

    /// <summary>Finds an object by a path from a root name, in every loaded scene and among survivors.</summary>
    public SceneObject? FindObject(string path)
    {
        for (var i = _loaded.Count - 1; i >= 0; i--)
        {
            var found = _loaded[i].Find(path);
            if (found is not null)
            {
                return found;
            }
        }
        return Survivors.Find(path);
    }

    internal void CollectRoots(List<SceneObject> into)
    {
        foreach (var scene in _loaded)
        {
            into.AddRange(scene.Roots);
        }
        into.AddRange(Survivors.Roots);
    }

    /// <summary>Loads asked for on an earlier frame are carried out now.</summary>
    internal void ProcessBackgroundLoads()
    {
        if (_running.Count > 0)
        {
            var ops = _running.ToArray();
            _running.Clear();
            foreach (var op in ops)
            {
                Execute(op);
            }
        }
        if (_pending.Count > 0)
        {
            _running.AddRange(_pending);
            _pending.Clear();
        }
    }

    internal void ProcessImmediateLoads()
    {
        if (_immediate.Count == 0)
        {
            return;
        }
        var ops = _immediate.ToArray();
        _immediate.Clear();
        foreach (var op in ops)
        {
            Execute(op);
        }
    }

    private void Execute(SceneOperation op)
    {
        if (op.Unload)
        {
            var scene = _loaded.FirstOrDefault(s => s.Name == op.SceneName);
            if (scene is not null)
            {
                Close(scene);
            }
            op.IsDone = true;
            return;
        }
        if (!_builders.TryGetValue(op.SceneName, out var builder))
        {
            _engine.Log.Error("Scene not found: " + op.SceneName);
            op.IsDone = true;
            return;
        }
        // The new scene is built before the old ones close, so a builder that throws leaves
        // something to go back to; its behaviours start only once the scene is live.
        var created = new Scene(_engine, op.SceneName);
        try
        {
            builder(created);
        }
        catch (Exception ex)
        {
            _engine.Log.Error($"Scene '{op.SceneName}' could not be built: {ex}");
            _engine.Lifecycle.CollectedExceptions?.Add(ex);
            foreach (var root in created.Roots.ToArray())
            {
                root.DestroyNow();
            }
            LastFailedScene = op.SceneName;
            op.IsDone = true;
            if (FallbackScene is { } fallback && fallback != op.SceneName && _builders.ContainsKey(fallback))
            {
                Execute(new SceneOperation(fallback, additive: false, unload: false));
            }
            return;
        }
        if (!op.Additive)
        {
            foreach (var old in _loaded.ToArray())
            {
                Close(old);
            }
        }
        _loaded.Add(created);
        if (!op.Additive || ActiveScene is null)
        {
            ActiveScene = created;
        }
        created.IsLive = true;
        foreach (var root in created.Roots.ToArray())
        {
            _engine.Lifecycle.OnObjectShownRecursive(root);
        }
        op.IsDone = true;
    }

    /// <summary>Destroys every scene and every survivor (at the end of the run).</summary>
    internal void CloseAll()
    {
        foreach (var scene in _loaded.ToArray())
        {
            Close(scene);
        }
        foreach (var root in Survivors.Roots.ToArray())
        {
            root.DestroyNow();
        }
    }

    private void Close(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            root.DestroyNow();
        }
        scene.IsLive = false;
        _loaded.Remove(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = _loaded.Count > 0 ? _loaded[^1] : null!;
        }
    }
}
