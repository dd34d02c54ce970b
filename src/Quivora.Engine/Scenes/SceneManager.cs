using Quivora.Engine.Core;

namespace Quivora.Engine.Scenes;

/// <summary>
/// The build list and the loaded scenes. Loads and unloads are additive and complete on the next
/// frame, in the order they were asked for.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<SceneBuildEntry> _buildList = new();
    private readonly List<Scene> _loaded = new();
    private readonly Queue<(AsyncOperation Op, Action Run)> _pending = new();

    internal SceneManager(World world) => _world = world;

    public int SceneCountInBuildSettings => _buildList.Count;
    public IReadOnlyList<SceneBuildEntry> BuildList => _buildList;
    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    public Scene? ActiveScene { get; private set; }

    /// <summary>The scene new objects go to while a scene's builder runs.</summary>
    internal Scene? BuildingScene { get; private set; }

    public int AddToBuildList(SceneBuildEntry entry)
    {
        if (IndexOf(entry.Name) >= 0) throw new InvalidOperationException($"Scene '{entry.Name}' is already in the build list.");
        _buildList.Add(entry);
        return _buildList.Count - 1;
    }

    /// <summary>The build index of a scene name, or -1. Names match exactly.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < _buildList.Count; i++)
            if (_buildList[i].Name == name) return i;
        return -1;
    }

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded) if (s.Name == name) return s;
        return null;
    }

    public Scene? GetSceneByBuildIndex(int index)
    {
        foreach (var s in _loaded) if (s.BuildIndex == index) return s;
        return null;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) throw new InvalidOperationException($"Scene {scene} is not loaded.");
        ActiveScene = scene;
    }

    public AsyncOperation LoadSceneAsync(string name)
    {
        var index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        return LoadSceneAsync(index);
    }

    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene at build index {buildIndex}.");
        var op = new AsyncOperation();
        _pending.Enqueue((op, () => LoadNow(buildIndex, op)));
        return op;
    }

    public AsyncOperation UnloadSceneAsync(Scene scene)
    {
        var op = new AsyncOperation { Scene = scene };
        _pending.Enqueue((op, () => UnloadNow(scene)));
        return op;
    }

    public AsyncOperation UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name) ?? throw new ArgumentException($"Scene '{name}' is not loaded.", nameof(name));
        return UnloadSceneAsync(scene);
    }

    /// <summary>Loads a scene at once; for start-up and tests.</summary>
    public Scene LoadSceneNow(string name)
    {
        var index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        return LoadNow(index, null);
    }

    internal bool HasPending => _pending.Count > 0;

    /// <summary>Scenes unloaded so far; lets long-lived holders know when to drop what went with them.</summary>
    internal int UnloadCount { get; private set; }

    /// <summary>Runs the operations asked for before this frame; those asked for meanwhile wait a frame.</summary>
    internal void ProcessPending()
    {
        var count = _pending.Count;
        for (var i = 0; i < count; i++)
        {
            var (op, run) = _pending.Dequeue();
            // A failing builder or handler is reported; the operation still completes, so whoever
            // waits for it goes on, and the other operations still run this frame.
            try
            {
                run();
            }
            catch (Exception e)
            {
                _world.ReportException("A scene load or unload", e);
            }
            try
            {
                op.Complete();
            }
            catch (Exception e)
            {
                _world.ReportException("A scene operation's completion handler", e);
            }
        }
    }

    private Scene LoadNow(int buildIndex, AsyncOperation? op)
    {
        var entry = _buildList[buildIndex];
        var scene = new Scene(entry.Name, buildIndex) { IsLoaded = true };
        // Known before the builder runs, so a builder that fails still leaves its scene reachable.
        if (op != null) op.Scene = scene;
        _loaded.Add(scene);
        ActiveScene ??= scene;
        var previous = BuildingScene;
        BuildingScene = scene;
        try
        {
            // Objects are built inactive-in-effect: nothing wakes until the builder has set every reference.
            _world.Lifecycle.BeginDeferredActivation();
            entry.Build(scene);
        }
        finally
        {
            // The scene wakes while it is still the one being built: what its Awake and OnEnable
            // make belongs to it, not to whichever scene happens to be active.
            try
            {
                _world.Lifecycle.EndDeferredActivation();
            }
            finally
            {
                BuildingScene = previous;
            }
        }
        return scene;
    }

    /// <summary>Rounds of destroying an unloading scene's roots: enough for callbacks that make objects, never endless.</summary>
    private const int MaxUnloadPasses = 8;

    private void UnloadNow(Scene scene)
    {
        if (!scene.IsLoaded) return;
        // An OnDisable or OnDestroy may make objects, and they land in this scene while it is the
        // active one; they go with it rather than live on in a scene nobody can reach.
        for (var pass = 0; pass < MaxUnloadPasses && scene.RootObjects.Count > 0; pass++)
        {
            var roots = scene.RootObjects.ToArray();
            foreach (var root in roots) _world.DestroyImmediate(root);
        }
        scene.IsLoaded = false;
        _world.Physics.ForgetDestroyed();
        _world.Ui.ForgetDestroyed();
        UnloadCount++;
        _loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = _loaded.Count > 0 ? _loaded[0] : null;
    }
}
