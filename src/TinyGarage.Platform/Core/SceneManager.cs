namespace TinyGarage.Platform.Core;

/// <summary>
/// Names scenes and builds them. A load request returns at once; at the end of the frame the old
/// scene's objects (all but the kept ones) are destroyed, the new scene is built with every object's
/// fields set before anything wakes, and the scene-loaded notification goes out. A scene whose content is
/// still loading (<see cref="IsReadyToBuild"/>) waits, frame after frame, while the current scene runs on.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private SceneLoadOperation? _pending;
    private Scene? _building;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Kept = new Scene("DontDestroyOnLoad", isKept: true);
    }

    /// <summary>Raised after a scene has been built: the scene and how it was loaded.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public Scene? ActiveScene { get; private set; }
    public Scene Kept { get; }
    public IReadOnlyList<string> SceneNames => _order;
    public bool IsLoadPending => _pending is not null;

    internal Scene SceneForNewObjects => _building ?? ActiveScene ?? (ActiveScene = new Scene("Untitled"));

    public void Register(string name, Action<Scene> builder)
    {
        if (!_builders.ContainsKey(name)) _order.Add(name);
        _builders[name] = builder;
    }

    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// Asked at the end of each frame while a load waits: false keeps the asked-for scene waiting (the current
    /// scene, with its loading screen, runs on) until what it is built from has loaded. Null: every scene is ready.
    /// </summary>
    public Func<string, bool>? IsReadyToBuild { get; set; }

    /// <summary>
    /// Called on the main thread just before a scene is built, the host's first one too: the content finishes
    /// what that scene is built from (it may wait for it when the host asks for the scene at once).
    /// </summary>
    public Action<string>? BeforeBuild { get; set; }

    /// <summary>Asks for <paramref name="name"/> to replace the current scene at the end of this frame.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene \"{name}\" is not part of the game; the load is ignored");
            return op;
        }
        _pending = op;
        return op;
    }

    /// <summary>Builds a scene right now (the host's first scene).</summary>
    public void LoadNow(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"unknown scene \"{name}\"", nameof(name));
        Swap(new SceneLoadOperation(name));
    }

    internal void EndOfFrame()
    {
        if (_pending is null || IsReadyToBuild?.Invoke(_pending.SceneName) == false) return;
        var op = _pending;
        _pending = null;
        Swap(op);
    }

    private void Swap(SceneLoadOperation op)
    {
        BeforeBuild?.Invoke(op.SceneName);
        var old = ActiveScene;
        if (old is not null)
        {
            for (int i = old.RootList.Count - 1; i >= 0; i--)
            {
                if (i >= old.RootList.Count) continue;
                _engine.Lifecycle.DestroyNow(old.RootList[i]);
            }
            old.RootList.Clear();
        }

        var scene = new Scene(op.SceneName);
        ActiveScene = scene;
        _building = scene;
        try
        {
            using (_engine.Lifecycle.Defer())
                _builders[op.SceneName](scene);
        }
        finally
        {
            _building = null;
        }
        op.IsDone = true;
        SceneLoaded?.Invoke(scene, LoadSceneMode.Single);
    }

    /// <summary>Destroys every object of every scene, kept ones included (the host shutting down).</summary>
    internal void DestroyAll()
    {
        foreach (var scene in new[] { ActiveScene, Kept })
        {
            if (scene is null) continue;
            for (int i = scene.RootList.Count - 1; i >= 0; i--)
            {
                if (i >= scene.RootList.Count) continue;
                _engine.Lifecycle.DestroyNow(scene.RootList[i]);
            }
            scene.RootList.Clear();
        }
    }
}
