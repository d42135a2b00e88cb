using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Engine.Audio;
using Platform.Engine.Objects;
using Platform.Engine.Scenes;
using Platform.Engine.Tasks;
using Platform.Device;

namespace Platform.Engine.Assets;

/// <summary>
/// Loads assets by key (an address, a GUID or an <see cref="AssetReference"/>), instantiates templates, loads
/// scenes and releases what it loaded. Everything is local: content files come from the <see cref="Content"/>
/// folder, templates and scenes from the engine's C# builders. Requests are answered in the next frame, or in the
/// frame that made them when the engine settles within frames (<see cref="Engine.SettlesWithinFrame"/>), or at once
/// through <see cref="AssetHandle.WaitForCompletion"/>; a loaded asset is shared and counted, and stays loaded
/// until every load of it has been released. Main thread only, but for what workers make ahead of the frame that
/// answers: files read ahead by <see cref="Preload"/>, and what a builder that may run on any thread
/// (<see cref="AssetEntry.BuildsOnAnyThread"/>) builds from the moment it is asked for. The frame that answers
/// takes what the worker made and waits for the rest, unless <see cref="FramesWaitForWorkers"/> is off.
/// </summary>
public sealed class AssetSystem
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<AssetEntry, byte[], object>> _readers = [];
    private readonly HashSet<Type> _threadSafeReaders = [];
    private readonly Dictionary<string, Task<object>> _beingMade = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LoadedAsset> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<object, LoadedAsset> _byObject = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineObject, LoadedAsset> _instances = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Scene, SceneInstance> _scenes = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneRequest> _sceneLoads = [];
    private readonly List<(object Key, Action Run)> _queue = [];
    private readonly List<(object Key, Action Run)> _running = [];

    internal AssetSystem(Engine engine)
    {
        _engine = engine;
        Content = new ContentFolder(ContentFolder.DefaultRoot);
        JsonOptions = DefaultJsonOptions();
        RegisterType("Scene", typeof(Scene));
        RegisterType("EngineObject", typeof(EngineObject));
        RegisterReader("AudioClip", (entry, bytes) => AudioClip.FromFile(entry.Address, bytes, entry.FileType));
        RegisterReader("TextAsset", (_, bytes) => new TextAsset(Encoding.UTF8.GetString(WithoutBom(bytes))));
        engine.Scenes.SceneUnloaded += scene => _scenes.Remove(scene);
        engine.AddFrameStep(FramePhase.Input, () => AnswerRequests());
    }

    public AssetCatalog Catalog { get; } = new();

    /// <summary>Where content files are read from; by default the "content" folder next to the program.</summary>
    public ContentFolder Content { get; private set; }

    /// <summary>How data assets are read; the game sets its shared settings here at start-up.</summary>
    public JsonSerializerOptions JsonOptions { get; set; }

    /// <summary>Assets currently loaded (each counted once, however often it was loaded).</summary>
    public int LoadedCount => _loaded.Count;

    /// <summary>
    /// Whether a frame that answers a load of what a worker is still making waits for it (the default, so that a
    /// host that counts frames gets the same answers in the same frames). Off, the load is answered in the first
    /// frame after the worker is done and the frames between go on: the window host's choice, whose frames are
    /// the player's. <see cref="AssetHandle.WaitForCompletion"/> waits either way.
    /// </summary>
    public bool FramesWaitForWorkers { get; set; } = true;

    /// <summary>Reads content from another folder from now on (tests, tools).</summary>
    public void UseContentFolder(string root) => Content = new ContentFolder(root);

    /// <summary>Names an asset type for catalogue files.</summary>
    public void RegisterType(string name, Type type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(type);
        if (!_types.TryAdd(name, type) && _types[name] != type)
        {
            throw new ArgumentException($"The asset type name '{name}' is already taken.", nameof(name));
        }
    }

    /// <summary>Names an asset type and says how its content files are read. A <paramref name="threadSafe"/>
    /// reader touches nothing but its arguments and what any thread may use, so <see cref="Preload"/> may run it on
    /// a worker.</summary>
    public void RegisterReader<T>(string name, Func<AssetEntry, byte[], T> read, bool threadSafe = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(read);
        RegisterType(name, typeof(T));
        _readers[typeof(T)] = (entry, bytes) => read(entry, bytes);
        if (threadSafe)
        {
            _threadSafeReaders.Add(typeof(T));
        }
        else
        {
            _threadSafeReaders.Remove(typeof(T));
        }
    }

    /// <summary>Registers a data asset type: its files are JSON read with <see cref="JsonOptions"/>, then given
    /// <see cref="ISerializationCallbacks.OnAfterDeserialize"/> when they implement it (which, like the reading,
    /// may run on a worker).</summary>
    public void RegisterDataType<T>(string? name = null)
        where T : class =>
        RegisterReader(name ?? typeof(T).Name, (entry, bytes) => (T)ReadData(entry, bytes, typeof(T)),
            threadSafe: true);

    /// <summary>
    /// Starts reading the files of the assets under <paramref name="keys"/> on workers, ahead of the loads that
    /// will ask for them, so that the frame that answers such a load takes what was read instead of reading it (and
    /// fails it as it would have with what the reader threw). Only files whose reader is thread-safe are read ahead;
    /// the others, and assets loaded or being made already, are left to their loads. What was read ahead is kept
    /// until it is loaded.
    /// </summary>
    public void Preload(IEnumerable<object> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var key in keys)
        {
            if (Resolve(key) is { File: { } file } entry && _threadSafeReaders.Contains(entry.AssetType)
                && !_loaded.ContainsKey(entry.Address) && !_beingMade.ContainsKey(entry.Address))
            {
                var read = _readers[entry.AssetType];
                var content = Content;
                _beingMade.Add(entry.Address, Observed(Task.Run(() => read(entry, content.ReadAllBytes(file)))));
            }
        }
    }

    /// <summary>Adds the rows of a JSON catalogue file of the content folder.</summary>
    public void LoadCatalog(string file = "catalog.json")
    {
        var text = Encoding.UTF8.GetString(WithoutBom(Content.ReadAllBytes(file)));
        Catalog.AddFromJson(text, file, name => _types.GetValueOrDefault(name));
    }

    /// <summary>Loads the asset under <paramref name="key"/> as a <typeparamref name="T"/>; it stays loaded until
    /// released with <see cref="Release"/>.</summary>
    public AssetHandle<T> LoadAssetAsync<T>(object key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var handle = new AssetHandle<T>();
        BuildAheadOnAWorker(key);
        Enqueue(handle, key, () =>
        {
            var entry = ResolveTyped(key, typeof(T));
            handle.Succeed((T)Acquire(entry).Asset);
        }, handle.Fail);
        return handle;
    }

    /// <summary>Copies the template under <paramref name="key"/>. With <paramref name="trackHandle"/> the copy keeps
    /// the template loaded until it is given to <see cref="Release"/>, which also destroys it.</summary>
    public AssetHandle<EngineObject> InstantiateAsync(object key, InstantiationParameters parameters,
        bool trackHandle = true)
    {
        ArgumentNullException.ThrowIfNull(key);
        var handle = new AssetHandle<EngineObject>();
        Enqueue(handle, key, () =>
        {
            var entry = ResolveTyped(key, typeof(EngineObject));
            var record = Acquire(entry);
            EngineObject copy;
            try
            {
                var template = (EngineObject)record.Asset;
                copy = parameters.SetPositionRotation
                    ? EngineObject.Instantiate(template, parameters.Position, parameters.Rotation, parameters.Parent)
                    : EngineObject.Instantiate(template, parameters.Parent, parameters.InstantiateInWorldSpace);
            }
            catch
            {
                Drop(record);
                throw;
            }

            if (trackHandle)
            {
                _instances.Add(copy, record);
            }
            else
            {
                Drop(record);
            }

            handle.Succeed(copy);
        }, handle.Fail);
        return handle;
    }

    /// <summary>
    /// Gives back one load of <paramref name="asset"/>; the last one unloads it (disposing it when it is
    /// disposable). A tracked instance is destroyed and gives back its template. Anything else is reported.
    /// </summary>
    public void Release(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (asset is EngineObject instance && ReleaseInstance(instance))
        {
            return;
        }

        if (!_byObject.TryGetValue(asset, out var record))
        {
            _engine.Log.Error($"Release was called on '{asset}', which the asset system did not load.");
            return;
        }

        Drop(record);
    }

    /// <summary>Destroys an instance made by <see cref="InstantiateAsync"/> and gives back its template; false
    /// when the object is not such an instance.</summary>
    public bool ReleaseInstance(EngineObject instance)
    {
        if (!_instances.Remove(instance, out var record))
        {
            return false;
        }

        if (instance != null)
        {
            instance.Destroy();
        }

        Drop(record);
        return true;
    }

    /// <summary>How many loads of <paramref name="asset"/> are outstanding; 0 when it is not loaded.</summary>
    public int GetReferenceCount(object asset) =>
        _byObject.TryGetValue(asset, out var record) ? record.References : 0;

    /// <summary>
    /// Loads the scene under <paramref name="key"/>. With <paramref name="activateOnLoad"/> the handle succeeds once
    /// the scene is active; without, once it is built and waiting (see <see cref="SceneInstance.ActivateAsync"/>).
    /// Loads run side by side, so <paramref name="priority"/> orders nothing here.
    /// </summary>
    public AssetHandle<SceneInstance> LoadSceneAsync(object key, LoadSceneMode mode = LoadSceneMode.Single,
        bool activateOnLoad = true, int priority = 100)
    {
        ArgumentNullException.ThrowIfNull(key);
        var handle = new AssetHandle<SceneInstance>();
        try
        {
            var entry = ResolveTyped(key, typeof(Scene));
            if (!_engine.Scenes.IsRegistered(entry.SceneName))
            {
                throw new AssetKeyException($"The scene '{entry.SceneName}' of '{entry.Address}' is not registered.");
            }

            var operation = _engine.Scenes.LoadSceneAsync(entry.SceneName, mode, activateOnLoad);
            _sceneLoads.Add(new SceneRequest(handle, operation, activateOnLoad));
        }
        catch (Exception e) when (e is AssetKeyException or ArgumentException)
        {
            handle.Fail(e);
        }

        return handle;
    }

    /// <summary>Activates a scene that was loaded without activation.</summary>
    public EngineOperation ActivateSceneAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!_scenes.TryGetValue(scene, out var instance))
        {
            throw new ArgumentException($"The scene '{scene.Name}' was not loaded through the asset system.",
                nameof(scene));
        }

        return instance.ActivateAsync();
    }

    /// <summary>Makes the assets of a label available. All content is local, so this succeeds at once when the
    /// catalogue holds the label, and fails when no asset carries it.</summary>
    public AssetHandle DownloadDependenciesAsync(string label)
    {
        ArgumentNullException.ThrowIfNull(label);
        var handle = new AssetHandle<long>();
        if (Catalog.WithLabel(label).Any())
        {
            handle.Succeed(0);
        }
        else
        {
            handle.Fail(new AssetKeyException($"No asset carries the label '{label}'."));
        }

        return handle;
    }

    // Editors on some systems start UTF-8 files with a byte-order mark, which the JSON reader refuses.
    private static ReadOnlySpan<byte> WithoutBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes;

    private static JsonSerializerOptions DefaultJsonOptions() => new()
    {
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private void Enqueue(AssetHandle handle, object key, Action run, Action<Exception> fail)
    {
        void Run()
        {
            if (handle.IsDone)
            {
                return;
            }

            try
            {
                run();
            }
            catch (Exception e)
            {
                fail(e);
            }
        }

        handle.RunNowWith(Run);
        _queue.Add((key, Run));
    }

    /// <summary>Answers the requests made since the last answering, but for what a worker is still making when frames
    /// do not wait for workers, and the scene loads that got far enough; false when it answered nothing.</summary>
    internal bool AnswerRequests()
    {
        var answered = false;
        if (_queue.Count > 0)
        {
            _running.AddRange(_queue);
            _queue.Clear();
            foreach (var request in _running)
            {
                if (!FramesWaitForWorkers && IsBeingMadeOnAWorker(request.Key))
                {
                    _queue.Add(request);
                }
                else
                {
                    request.Run();
                    answered = true;
                }
            }

            _running.Clear();
        }

        for (var i = 0; i < _sceneLoads.Count; i++)
        {
            var request = _sceneLoads[i];
            var operation = request.Operation;
            if (operation.Error is { } error)
            {
                request.Handle.Fail(error);
            }
            else if (operation.Scene is { } scene && (operation.IsDone || !request.ActivateOnLoad))
            {
                var instance = new SceneInstance(scene, operation);
                _scenes[scene] = instance;
                request.Handle.Succeed(instance);
            }
            else
            {
                continue;
            }

            _sceneLoads.RemoveAt(i--);
            answered = true;
        }

        return answered;
    }

    // Starts a builder that may run on any thread when it is asked for, so that it builds while this frame goes on
    // (and beside the others asked for meanwhile) rather than in the frame that answers.
    private void BuildAheadOnAWorker(object key)
    {
        if (Resolve(key) is { BuildsOnAnyThread: true, Build: { } build } entry
            && !_loaded.ContainsKey(entry.Address) && !_beingMade.ContainsKey(entry.Address))
        {
            _beingMade.Add(entry.Address, Observed(Task.Run(build)));
        }
    }

    private bool IsBeingMadeOnAWorker(object key) =>
        Resolve(key) is { } entry && _beingMade.TryGetValue(entry.Address, out var made) && !made.IsCompleted;

    // A failure is the load's to report; one read ahead for a load that never comes is no crash.
    private static Task<object> Observed(Task<object> made)
    {
        _ = made.ContinueWith(static task => _ = task.Exception, CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return made;
    }

    private AssetEntry ResolveTyped(object key, Type type)
    {
        var entry = Resolve(key) ?? throw new AssetKeyException($"No asset is registered under the key '{key}'.");
        if (!type.IsAssignableFrom(entry.AssetType))
        {
            throw new AssetKeyException(
                $"The asset '{entry.Address}' is a {entry.AssetType.Name}, which is not a {type.Name}.");
        }

        return entry;
    }

    // Templates and scenes registered with the engine count as catalogued under their own address and name.
    private AssetEntry? Resolve(object key)
    {
        if (Catalog.Find(key) is { } entry)
        {
            return entry;
        }

        if (key is string address && _engine.Templates.IsRegistered(address))
        {
            return new AssetEntry(address, typeof(EngineObject));
        }

        return key is string name && _engine.Scenes.IsRegistered(name) ? new AssetEntry(name, typeof(Scene)) : null;
    }

    private LoadedAsset Acquire(AssetEntry entry)
    {
        if (_loaded.TryGetValue(entry.Address, out var loaded))
        {
            loaded.References++;
            return loaded;
        }

        var asset = Read(entry);
        loaded = new LoadedAsset(entry, asset);
        _loaded.Add(entry.Address, loaded);
        _byObject[asset] = loaded;
        return loaded;
    }

    private object Read(AssetEntry entry)
    {
        if (entry.AssetType == typeof(Scene))
        {
            throw new AssetKeyException($"The asset '{entry.Address}' is a scene; scenes are loaded with LoadSceneAsync.");
        }

        if (_beingMade.Remove(entry.Address, out var made))
        {
            // Waits only for what the worker has not done yet; its reader's or builder's failure is the load's.
            return made.GetAwaiter().GetResult()
                   ?? throw new InvalidOperationException($"The builder of '{entry.Address}' made nothing.");
        }

        if (entry.Build is { } build)
        {
            return build() ?? throw new InvalidOperationException($"The builder of '{entry.Address}' made nothing.");
        }

        if (entry.File is { } file)
        {
            var read = _readers.GetValueOrDefault(entry.AssetType)
                       ?? throw new InvalidOperationException(
                           $"No reader is registered for assets of type {entry.AssetType.Name} ('{entry.Address}').");
            return read(entry, Content.ReadAllBytes(file));
        }

        if (entry.AssetType == typeof(EngineObject))
        {
            return _engine.Templates.Get(entry.Address);
        }

        throw new InvalidOperationException($"The asset '{entry.Address}' has neither a file nor a builder.");
    }

    private object ReadData(AssetEntry entry, byte[] bytes, Type type)
    {
        object? data;
        try
        {
            data = JsonSerializer.Deserialize(WithoutBom(bytes), type, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The data asset '{entry.Address}' could not be read: {e.Message}", e);
        }

        if (data is null)
        {
            throw new InvalidDataException($"The data asset '{entry.Address}' is empty.");
        }

        if (data is ISerializationCallbacks callbacks)
        {
            callbacks.OnAfterDeserialize();
        }

        return data;
    }

    private void Drop(LoadedAsset record)
    {
        if (--record.References > 0)
        {
            return;
        }

        _loaded.Remove(record.Entry.Address);
        _byObject.Remove(record.Asset);
        if (record.Asset is EngineObject && record.Entry.File is null && record.Entry.Build is null)
        {
            _engine.Templates.Release(record.Entry.Address);
        }
        else if (record.Asset is IDisposable disposable)
        {
            disposable.Dispose();
        }
    }

    private sealed class LoadedAsset(AssetEntry entry, object asset)
    {
        public AssetEntry Entry { get; } = entry;

        public object Asset { get; } = asset;

        public int References { get; set; } = 1;
    }

    private sealed record SceneRequest(AssetHandle<SceneInstance> Handle, SceneLoadOperation Operation,
        bool ActivateOnLoad);
}
