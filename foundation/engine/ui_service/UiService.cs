/*
 * Keeps the registry of UI presenters, one per class, and moves them between loaded, open, closed
 * and unloaded. Configs must be registered, through Init or AddUiConfig, before LoadUiAsync can
 * instantiate a prefab under its layer object and pass the presenter to AddUi. Opening and closing
 * look the presenter up in the registry and keep the list of visible classes in step with it. The
 * set methods apply the single-class operations to each member of a configured group, and the
 * generic overloads forward to the ones that take a Type.
 */
using Corvane.AddressablesExtensions;
using Platform.Engine.Objects;

namespace Corvane.UiService;

/// <inheritdoc cref="IUiService"/>
/// <remarks>
/// Layers are plain root objects named "Layer N" at the world origin, kept across scenes and never removed; the
/// layer number orders screens from back to front. Loads interleave only at their wait for the instance, and the
/// registry is checked again when an instance arrives, so two loads of one class register one presenter.
/// </remarks>
public class UiService : IUiServiceInit, IUiService
{
    private const string AddUiName = "AddUi";
    private const string LoadUiAsyncName = "LoadUiAsync";

    private readonly IUiAssetLoader _assetLoader;
    /// <summary>
    /// Keyed by the presenter's runtime class, which is why a class can have only one registered
    /// instance.
    /// </summary>
    private readonly Dictionary<Type, UiReference> _uiViews = [];
    /// <summary>
    /// Entries stay after a presenter is unloaded, so the same class can be loaded again without
    /// registering its config twice.
    /// </summary>
    private readonly Dictionary<Type, UiConfig> _uiConfigs = [];
    private readonly Dictionary<int, UiSetConfig> _uiSets = [];
    /// <summary>
    /// Open classes in the order they were opened. OpenUi checks before adding, so a class appears
    /// at most once.
    /// </summary>
    private readonly List<Type> _visibleUiList = [];
    /// <summary>
    /// The index is the layer number, which holds because AddLayer only appends and leaves no gaps.
    /// </summary>
    private readonly List<EngineObject> _layers = [];

    public UiService(IUiAssetLoader assetLoader)
    {
        _assetLoader = assetLoader ?? throw new ArgumentNullException(nameof(assetLoader));
    }

    /// <summary>
    /// A duplicate config or set id throws part way through, and the entries added before it stay
    /// registered.
    /// </summary>
    public void Init(UiConfigs configs)
    {
        ArgumentNullException.ThrowIfNull(configs);
        foreach (var config in configs.Configs)
        {
            AddUiConfig(config);
        }

        foreach (var set in configs.Sets)
        {
            AddUiSet(set);
        }
    }

    /// <summary>
    /// Creates every missing layer up to the requested one. With no layers yet, AddLayer(2) creates
    /// "Layer 0", "Layer 1" and "Layer 2" and returns the last; a later AddLayer(1) creates
    /// nothing.
    /// </summary>
    public EngineObject AddLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        while (_layers.Count <= layer)
        {
            var layerObject = new EngineObject("Layer " + _layers.Count);
            layerObject.KeepAcrossScenes();
            _layers.Add(layerObject);
        }

        return _layers[layer];
    }

    /// <summary>
    /// Unlike AddLayer this creates nothing, so a number that has no layer yet throws
    /// ArgumentOutOfRangeException.
    /// </summary>
    public EngineObject GetLayer(int layer) => _layers[layer];

    public void AddUiConfig(UiConfig config)
    {
        if (_uiConfigs.ContainsKey(Key(config.UiType)))
        {
            throw new ArgumentException("The UiConfig " + config.AddressableAddress + " was already added");
        }

        _uiConfigs.Add(config.UiType!, config);
    }

    public void AddUi<T>(T uiPresenter, int layer, bool openAfter = false)
        where T : UiPresenter
    {
        ArgumentNullException.ThrowIfNull(uiPresenter);
        // The runtime class is the key, not T: LoadUiAsync passes its presenter typed as plain
        // UiPresenter, and typeof(T) would file all of those under one key.
        var type = uiPresenter.GetType();
        if (_uiViews.ContainsKey(type))
        {
            throw new ArgumentException($"The Ui {type.FullName} was already added");
        }

        // Registered before Init runs, so a presenter that asks the service for itself during Init
        // is found.
        _uiViews.Add(type, new UiReference(type, layer, uiPresenter));
        uiPresenter.Init(this);
        if (openAfter)
        {
            OpenUi(type);
        }
    }

    public T RemoveUi<T>()
        where T : UiPresenter => (T)RemoveUi(typeof(T));

    /// <summary>
    /// Takes the presenter out of the registry and the visible list and hands it back, without
    /// calling InternalClose or unloading its asset. UnloadUi adds the unloading.
    /// </summary>
    public UiPresenter RemoveUi(Type type)
    {
        if (!_uiViews.Remove(Key(type), out var reference))
        {
            throw new KeyNotFoundException($"The Ui {type.FullName} is not present to be removed");
        }

        _visibleUiList.Remove(type);
        return reference.Presenter;
    }

    public T RemoveUi<T>(T uiPresenter)
        where T : UiPresenter
    {
        ArgumentNullException.ThrowIfNull(uiPresenter);
        RemoveUi(uiPresenter.GetType());
        return uiPresenter;
    }

    public async Task<T?> LoadUiAsync<T>(bool openAfter = false)
        where T : UiPresenter => await LoadUiAsync(typeof(T), openAfter) as T;

    public async Task<UiPresenter> LoadUiAsync(Type type, bool openAfter = false)
    {
        if (!_uiConfigs.TryGetValue(Key(type), out var config))
        {
            throw new KeyNotFoundException(
                $"The UiConfig of type {type.FullName} was not added to the service. Call {nameof(AddUiConfig)} first");
        }

        // An instance that is already registered is reused, so the asset loader is not called
        // again.
        if (_uiViews.TryGetValue(type, out var loaded))
        {
            loaded.Presenter.EngineObject.SetActive(openAfter);
            return loaded.Presenter;
        }

        // The layer object has to exist before the wait, because the instance is created under its
        // transform.
        var layer = AddLayer(config.Layer);
        var instance = await _assetLoader.InstantiatePrefabAsync(config.AddressableAddress, layer.Transform, false);

        // A second load of the class may have finished first.
        if (_uiViews.TryGetValue(type, out loaded))
        {
            _assetLoader.UnloadAsset(instance);
            loaded.Presenter.EngineObject.SetActive(openAfter);
            return loaded.Presenter;
        }

        // Only the root object is searched. The instance is unloaded before throwing, so a failed
        // load leaves no stray object in the layer.
        if (instance.GetComponent<UiPresenter>() is not { } presenter)
        {
            _assetLoader.UnloadAsset(instance);
            throw new InvalidOperationException(
                $"The asset {config.AddressableAddress} of the Ui {type.FullName} has no UiPresenter on its root");
        }

        // Switched off first so that Init runs on an inactive object. Opening is left to AddUi,
        // which goes through OpenUi and so records the class as visible.
        instance.SetActive(false);
        AddUi(presenter, config.Layer, openAfter);
        return presenter;
    }

    public void UnloadUi<T>()
        where T : UiPresenter => UnloadUi(typeof(T));

    public void UnloadUi(Type type)
    {
        // Unregistering comes first: an unknown class throws here and no asset is touched.
        var presenter = RemoveUi(type);
        _assetLoader.UnloadAsset(presenter.EngineObject);
    }

    public void UnloadUi<T>(T uiPresenter)
        where T : UiPresenter
    {
        ArgumentNullException.ThrowIfNull(uiPresenter);
        UnloadUi(uiPresenter.GetType());
    }

    public bool HasUiPresenter<T>()
        where T : UiPresenter => HasUiPresenter(typeof(T));

    public bool HasUiPresenter(Type type) => _uiViews.ContainsKey(Key(type));

    public T GetUi<T>()
        where T : UiPresenter => (T)GetUi(typeof(T));

    public UiPresenter GetUi(Type type) => Reference(type).Presenter;

    /// <summary>
    /// Returns a copy, so callers may open or close presenters while walking it.
    /// </summary>
    public List<Type> GetAllVisibleUi() => [.. _visibleUiList];

    public T OpenUi<T>(bool openedException = false)
        where T : UiPresenter => (T)OpenUi(typeof(T), openedException);

    public UiPresenter OpenUi(Type type, bool openedException = false)
    {
        // Looked up before the visibility check, so an unregistered class throws whatever
        // openedException says.
        var presenter = GetUi(type);
        if (!_visibleUiList.Contains(type))
        {
            presenter.InternalOpen();
            _visibleUiList.Add(type);
        }
        else if (openedException)
        {
            throw new InvalidOperationException($"Is trying to open the {type.Name} ui but is already open");
        }

        return presenter;
    }

    public T OpenUi<T, TData>(TData initialData, bool openedException = false)
        where T : UiPresenter, IUiPresenterData
        where TData : struct => (T)OpenUi(typeof(T), initialData, openedException);

    public UiPresenter OpenUi<TData>(Type type, TData initialData, bool openedException = false)
        where TData : struct
    {
        if (GetUi(type) is not UiPresenterData<TData> presenter)
        {
            throw new ArgumentException($"The UiPresenter {type.FullName} is not of a {nameof(UiPresenterData<>)}");
        }

        // Data is set before opening so that it is in place when InternalOpen runs. A presenter
        // that is already open gets the new data too, without a second InternalOpen.
        presenter.InternalSetData(initialData);
        return OpenUi(type, openedException);
    }

    public T CloseUi<T>(bool closedException = false)
        where T : UiPresenter => (T)CloseUi(typeof(T), closedException);

    public UiPresenter CloseUi(Type type, bool closedException = false)
    {
        var presenter = GetUi(type);
        // Remove both tests and clears the open state, so InternalClose runs only for a class that
        // was open and already finds it unlisted.
        if (_visibleUiList.Remove(type))
        {
            presenter.InternalClose();
        }
        else if (closedException)
        {
            throw new InvalidOperationException($"Is trying to close the {type.Name} ui but is not open");
        }

        return presenter;
    }

    public T CloseUi<T>(T uiPresenter, bool closedException = false)
        where T : UiPresenter
    {
        ArgumentNullException.ThrowIfNull(uiPresenter);
        CloseUi(uiPresenter.GetType(), closedException);
        return uiPresenter;
    }

    public void CloseAllUi()
    {
        // The copy and the clearing come before any InternalClose, so a presenter that calls back
        // into the service while closing cannot disturb this loop.
        var open = _visibleUiList.ToArray();
        _visibleUiList.Clear();
        foreach (var type in open)
        {
            GetUi(type).InternalClose();
        }
    }

    public void CloseAllUi(int layer)
    {
        // Walks a copy because the loop removes entries from the list itself.
        foreach (var type in _visibleUiList.ToArray())
        {
            var reference = Reference(type);
            if (reference.Layer == layer)
            {
                reference.Presenter.InternalClose();
                _visibleUiList.Remove(type);
            }
        }
    }

    /// <summary>
    /// Closes the class's whole layer, not just the class, and then the higher ones. With layers 0
    /// to 3, a class on layer 1 and layer 2 excluded, layers 1 and 3 are closed. Excluding the
    /// class's own layer leaves the class open.
    /// </summary>
    public void CloseUiAndAllInFront<T>(params int[] excludeLayers)
        where T : UiPresenter
    {
        ArgumentNullException.ThrowIfNull(excludeLayers);
        var from = Reference(typeof(T)).Layer;
        for (var layer = from; layer <= _layers.Count; layer++)
        {
            if (!excludeLayers.Contains(layer))
            {
                CloseAllUi(layer);
            }
        }
    }

    public void AddUiSet(UiSetConfig uiSet)
    {
        if (!_uiSets.TryAdd(uiSet.SetId, uiSet))
        {
            throw new ArgumentException(
                "The Ui Configuration with the id " + uiSet.SetId.ToString(InvariantCulture) + " was already added");
        }
    }

    /// <summary>
    /// Members that are not loaded are skipped, so the result may be shorter than the set, or
    /// empty.
    /// </summary>
    public List<UiPresenter> RemoveUiPresentersFromSet(int setId)
    {
        var removed = new List<UiPresenter>();
        foreach (var type in GetUiSet(setId).UiConfigsType)
        {
            if (HasUiPresenter(Key(type)))
            {
                removed.Add(RemoveUi(type!));
            }
        }

        return removed;
    }

    /// <summary>
    /// Starts loads only for members not yet registered and leaves them closed. An unknown set or a
    /// null member throws at the call itself, while a member without a config fails inside its own
    /// task.
    /// </summary>
    public Task<Task<UiPresenter>>[] LoadUiSetAsync(int setId)
    {
        var loads = new List<Task<UiPresenter>>();
        foreach (var type in GetUiSet(setId).UiConfigsType)
        {
            if (!HasUiPresenter(Key(type)))
            {
                loads.Add(LoadUiAsync(type!));
            }
        }

        return AssetLoaderUtils.Interleaved(loads);
    }

    public void UnloadUiSet(int setId)
    {
        foreach (var type in GetUiSet(setId).UiConfigsType)
        {
            if (HasUiPresenter(Key(type)))
            {
                UnloadUi(type!);
            }
        }
    }

    public bool HasUiSet(int setId) => _uiSets.ContainsKey(setId);

    /// <summary>
    /// True for a set with no members.
    /// </summary>
    public bool HasAllUiPresentersInSet(int setId) => GetUiSet(setId).UiConfigsType.All(t => HasUiPresenter(Key(t)));

    public UiSetConfig GetUiSet(int setId) => _uiSets.TryGetValue(setId, out var set)
        ? set
        : throw new KeyNotFoundException("The UiSet with the id " + setId.ToString(InvariantCulture)
                                         + " was not added to the service. Call AddUiSet first");

    /// <summary>
    /// Members must already be loaded, since OpenUi throws for an unregistered class. Members that
    /// are already visible are neither closed nor opened again.
    /// </summary>
    public void OpenUiSet(int setId, bool closeVisibleUi)
    {
        var members = GetUiSet(setId).UiConfigsType;
        if (closeVisibleUi)
        {
            // A copy is walked because CloseUi removes from the visible list.
            foreach (var type in _visibleUiList.ToArray())
            {
                if (!members.Contains(type))
                {
                    CloseUi(type);
                }
            }
        }

        foreach (var type in members)
        {
            if (!_visibleUiList.Contains(Key(type)))
            {
                OpenUi(type!);
            }
        }
    }

    /// <summary>
    /// Members that are loaded but not open are passed over quietly, while one that is not loaded
    /// throws, unlike in UnloadUiSet.
    /// </summary>
    public void CloseUiSet(int setId)
    {
        foreach (var type in GetUiSet(setId).UiConfigsType)
        {
            CloseUi(Key(type));
        }
    }

    private static System.Globalization.CultureInfo InvariantCulture => System.Globalization.CultureInfo.InvariantCulture;

    // A configured name that resolved to no class is a missing key: the standard argument error of a null key.
    private static Type Key(Type? type) => type ?? throw new ArgumentNullException(nameof(type));

    private UiReference Reference(Type type) => _uiViews.TryGetValue(Key(type), out var reference)
        ? reference
        : throw new KeyNotFoundException(
            $"The Ui {type.FullName} was not added to the service. Call {AddUiName} or {LoadUiAsyncName} first");

    /// <summary>One registered presenter: its class, its layer and the presenter itself.</summary>
    public readonly record struct UiReference(Type UiType, int Layer, UiPresenter Presenter);
}
