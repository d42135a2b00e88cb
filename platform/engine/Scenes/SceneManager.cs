using Platform.Engine.Objects;
using Platform.Engine.Tasks;

namespace Platform.Engine.Scenes;

/// <summary>
/// The loaded scenes and the active one. Scenes are built by C# builders registered under their names; loads and
/// unloads are carried out at the end of the frame (after that frame's destroys), never inside the call that asked
/// for them. New objects go into the active scene, or into the scene a builder is filling while it runs. Besides
/// the loaded scenes there is the kept scene, whose objects survive every load.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Name of the scene that holds the objects kept across scene loads.</summary>
    public const string KeptSceneName = "KeptAcrossScenes";

    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneLoadOperation> _loads = [];
    private readonly List<(Scene Scene, EngineOperation Operation)> _unloads = [];
    private Scene? _building;
    private int _lastHandle;

    internal SceneManager(Engine engine, string startSceneName)
    {
        _engine = engine;
        KeptScene = new Scene(KeptSceneName, ++_lastHandle, isKeptScene: true) { IsLoaded = true, IsAwake = true };
        TemplateScene = new Scene("Templates", ++_lastHandle);
        ActiveScene = CreateScene(startSceneName);
    }

    /// <summary>Raised when a scene has been activated (its objects awake).</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised when a scene has been unloaded (its objects destroyed, its resources released).</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Where new objects go, and the scene whose camera counts as the main one.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene whose objects survive scene loads; never unloaded, not listed among the loaded scenes.</summary>
    public Scene KeptScene { get; }

    /// <summary>The loaded scenes in load order.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    internal Scene TemplateScene { get; }

    internal Scene CreationScene => _building ?? ActiveScene;

    /// <summary>Registers the builder of a scene. It runs each time the scene loads and creates the scene's
    /// objects (they go into that scene) without a running frame of their own until activation.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (!_builders.TryAdd(name, build))
        {
            throw new ArgumentException($"A scene named '{name}' is already registered.", nameof(name));
        }
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Makes a new empty scene, loaded and awake at once; it does not become active.</summary>
    public Scene CreateScene(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var scene = new Scene(name, ++_lastHandle) { IsLoaded = true, IsAwake = true };
        _loaded.Add(scene);
        return scene;
    }

    /// <summary>The first loaded scene with that name, or null.</summary>
    public Scene? GetSceneByName(string name) => _loaded.Find(s => s.Name == name);

    /// <summary>Starts loading a registered scene; see <see cref="SceneLoadOperation"/> for its course.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single,
        bool activateOnLoad = true)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is registered under the name '{name}'.", nameof(name));
        }

        var operation = new SceneLoadOperation(name, mode, activateOnLoad);
        _loads.Add(operation);
        return operation;
    }

    /// <summary>Starts unloading a loaded scene: at the end of the frame its root objects are destroyed, its owned
    /// resources disposed and it leaves the loaded list. The kept scene and the last loaded scene cannot go.</summary>
    public EngineOperation UnloadSceneAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.IsKeptScene)
        {
            throw new InvalidOperationException("The scene of objects kept across scene loads cannot be unloaded.");
        }

        if (!_loaded.Contains(scene))
        {
            throw new ArgumentException($"The scene '{scene.Name}' is not loaded.", nameof(scene));
        }

        var pending = _unloads.FindIndex(u => ReferenceEquals(u.Scene, scene));
        if (pending >= 0)
        {
            return _unloads[pending].Operation;
        }

        if (_loaded.Count - _unloads.Count <= 1)
        {
            throw new InvalidOperationException("The last loaded scene cannot be unloaded.");
        }

        var operation = new EngineOperation();
        _unloads.Add((scene, operation));
        return operation;
    }

    /// <summary>Makes a loaded scene the one new objects go into.</summary>
    public void SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!_loaded.Contains(scene))
        {
            throw new ArgumentException($"The scene '{scene.Name}' is not loaded, so it cannot be made active.",
                nameof(scene));
        }

        ActiveScene = scene;
    }

    /// <summary>Moves every root object of <paramref name="source"/> to the end of <paramref name="destination"/>,
    /// with the resources it owns, and drops the emptied source from the loaded scenes. Nothing is destroyed.</summary>
    public void MergeScenes(Scene source, Scene destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (ReferenceEquals(source, destination) || !_loaded.Contains(source) || !_loaded.Contains(destination))
        {
            throw new ArgumentException("Scenes can only be merged into another loaded scene.", nameof(source));
        }

        foreach (var root in source.GetRootObjects())
        {
            MoveToScene(root, destination);
        }

        destination.OwnedResources.AddRange(source.OwnedResources);
        source.OwnedResources.Clear();
        _loaded.Remove(source);
        source.IsLoaded = false;
        _unloads.RemoveAll(u => ReferenceEquals(u.Scene, source));
        if (ReferenceEquals(ActiveScene, source))
        {
            ActiveScene = destination;
        }
    }

    internal void MoveToScene(EngineObject root, Scene scene)
    {
        if (ReferenceEquals(root.Scene, scene))
        {
            return;
        }

        root.Transform.DetachFromParent();
        Lifecycle.SetScene(root, scene);
        root.Transform.AttachTo(null);
        if (scene.IsAwake)
        {
            _engine.Lifecycle.WakeTree(root);
        }

        _engine.Lifecycle.RefreshTree(root, force: true);
    }

    /// <summary>Runs <paramref name="build"/> with new objects going into <paramref name="scene"/>.</summary>
    internal T BuildInto<T>(Scene scene, Func<T> build)
    {
        var outer = _building;
        _building = scene;
        try
        {
            return build();
        }
        finally
        {
            _building = outer;
        }
    }

    /// <summary>
    /// Carries out the loads and unloads asked for so far at once instead of at the end of the next frame. Outside a
    /// frame only: the scene a game asks for before its host runs a frame is then awake for the first frame, whose
    /// start calls run in it, rather than waiting for the second.
    /// </summary>
    /// <exception cref="InvalidOperationException">A frame is running; what it asks for is carried out at its end.</exception>
    public void RunOperationsNow()
    {
        if (_engine.IsInFrame)
        {
            throw new InvalidOperationException("Scene loads asked for inside a frame are carried out at its end.");
        }

        RunOperations();
    }

    /// <summary>End of frame: pending unloads, then loads in the order asked (build, then activation when allowed).</summary>
    internal void RunOperations()
    {
        if (_unloads.Count > 0)
        {
            var unloads = _unloads.ToArray();
            _unloads.Clear();
            foreach (var (scene, operation) in unloads)
            {
                Unload(scene);
                Finish(operation, null);
            }
        }

        for (var i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            if (load.Scene is null && !Build(load))
            {
                _loads.RemoveAt(i--);
                continue;
            }

            if (load.AllowSceneActivation)
            {
                _loads.RemoveAt(i--);
                Activate(load);
            }
        }
    }

    /// <summary>Destroys every object of every scene at once, for shutdown.</summary>
    internal void DestroyAll()
    {
        foreach (var scene in _loaded.Append(KeptScene).Append(TemplateScene).Concat(_loads.Select(l => l.Scene))
                     .OfType<Scene>().ToArray())
        {
            foreach (var root in scene.GetRootObjects())
            {
                _engine.Lifecycle.DestroyNow(root);
            }

            Release(scene);
        }
    }

    private bool Build(SceneLoadOperation load)
    {
        var scene = new Scene(load.SceneName, ++_lastHandle);
        try
        {
            BuildInto(scene, () =>
            {
                _builders[load.SceneName](scene);
                return scene;
            });
        }
        catch (Exception e)
        {
            foreach (var root in scene.GetRootObjects())
            {
                _engine.Lifecycle.DestroyNow(root);
            }

            var error = new InvalidOperationException($"The scene '{load.SceneName}' could not be built: {e.Message}", e);
            _engine.Log.Exception(error);
            Finish(load, error);
            return false;
        }

        load.MarkBuilt(scene);
        return true;
    }

    private void Activate(SceneLoadOperation load)
    {
        var scene = load.Scene!;
        var others = _loaded.ToArray();
        _loaded.Add(scene);
        scene.IsLoaded = true;
        if (load.Mode == LoadSceneMode.Single)
        {
            // The new scene is active before the old ones go, so whatever their on-destroy calls create lands in it.
            ActiveScene = scene;
            foreach (var other in others)
            {
                Unload(other);
            }
        }

        scene.IsAwake = true;

        foreach (var root in scene.GetRootObjects())
        {
            _engine.Lifecycle.WakeTree(root);
        }

        foreach (var root in scene.GetRootObjects())
        {
            _engine.Lifecycle.RefreshTree(root, force: true);
        }

        Raise(() => SceneLoaded?.Invoke(scene, load.Mode));
        Finish(load, null);
    }

    private void Unload(Scene scene)
    {
        if (!_loaded.Contains(scene))
        {
            return;
        }

        if (_loaded.Count == 1)
        {
            _engine.Log.Error($"The scene '{scene.Name}' was not unloaded: it is the last loaded scene.");
            return;
        }

        foreach (var root in scene.GetRootObjects())
        {
            _engine.Lifecycle.DestroyNow(root);
        }

        Release(scene);
        _loaded.Remove(scene);
        scene.IsLoaded = false;
        scene.IsAwake = false;
        if (ReferenceEquals(ActiveScene, scene) && _loaded.Count > 0)
        {
            ActiveScene = _loaded[0];
        }

        Raise(() => SceneUnloaded?.Invoke(scene));
    }

    private void Release(Scene scene)
    {
        foreach (var resource in scene.OwnedResources)
        {
            try
            {
                resource.Dispose();
            }
            catch (Exception e)
            {
                _engine.Log.Error($"A resource of the scene '{scene.Name}' failed to release: {e.Message}", e);
            }
        }

        scene.OwnedResources.Clear();
    }

    private void Finish(EngineOperation operation, Exception? error) => Raise(() => operation.Finish(error));

    private void Raise(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            _engine.Log.Error("A scene event handler failed: " + e.Message, e);
        }
    }
}
