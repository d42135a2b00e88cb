/*
 * Turns ids into loaded assets and scenes. AddConfigs has to supply an id's reference first;
 * RequestAsset and LoadScene then look it up, join the load already held for that reference or
 * start one, and wait for it. Convert makes a finished asset load into what the caller receives,
 * using the error assets from AddDebugConfigs where a load gave nothing. UnloadAssets and
 * UnloadScene drop the held load before the asset or scene is given back, so a later request
 * begins a new load instead of joining the old one.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Corvane.AddressablesExtensions;
using Corvane.AssetImporter;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.Audio;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Tasks;

namespace Corvane.Game.Services;

/// <summary>
/// The game's asset resolver: one table per (asset type, id type) pair, merged from the asset config containers as
/// scenes load, and the load of each reference shared by every request for it. Built once at start-up; lives for
/// the whole run.
/// </summary>
public class AssetResolverService : AddressablesAssetLoader, IAssetAdderService
{
    private const string MissingReferenceText =
        "The AssetResolverService does not have the AssetReference config to load the necessary asset for the ";

    private const string MissingSceneText = "The AssetResolverService does not have the AssetReference config to "
                                            + "load the scene with the given {0} id of {1} type";

    // Asset type -> id type -> Dictionary<TId, AssetReference>; the innermost table is cast back by its users.
    private readonly Dictionary<Type, Dictionary<Type, object>> _assetMap = [];

    // The asset load of each reference, shared by every request for it until it is released.
    private readonly Dictionary<AssetReference, AssetLoad> _loads = new(ReferenceEqualityComparer.Instance);

    // The scene load of each scene reference, until the scene is unloaded.
    private readonly Dictionary<AssetReference, AssetHandle<SceneInstance>> _sceneLoads =
        new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The four error assets stay null until AddDebugConfigs runs; a failed load before that yields
    /// null instead.
    /// </summary>
    private Sprite? _errorSprite;
    private EngineObject? _errorCube;
    private Material? _errorMaterial;
    private AudioClip? _errorClip;

    /// <inheritdoc/>
    public void AddConfigs<TId, TAsset>(AssetConfigsObject<TId, TAsset> assetConfigs)
        where TId : struct
    {
        ArgumentNullException.ThrowIfNull(assetConfigs);
        // The entries go into a new dictionary, so clearing references in UnloadAssets later
        // leaves the config container itself unchanged.
        var table = new Dictionary<TId, AssetReference>(assetConfigs.Configs.Count);
        foreach (var pair in assetConfigs.Configs)
        {
            table.Add(pair.Key, pair.Value);
        }

        // The table is filed under the config's own AssetType, while lookups go by typeof(TAsset);
        // entries are found only when the two are exactly the same type, as base types do not
        // match.
        if (!_assetMap.TryGetValue(assetConfigs.AssetType, out var idTables))
        {
            idTables = [];
            _assetMap.Add(assetConfigs.AssetType, idTables);
        }

        if (idTables.TryGetValue(typeof(TId), out var held))
        {
            foreach (var (id, reference) in (Dictionary<TId, AssetReference>)held)
            {
                // Add throws on an id that is already in the new configs, so an id may come from
                // one container only until its reference is cleared. The stored table is replaced
                // after this loop, so such a failure leaves the earlier one as it was.
                table.Add(id, reference);
            }
        }

        idTables[typeof(TId)] = table;
    }

    /// <inheritdoc/>
    public void AddDebugConfigs(Sprite errorSprite, EngineObject errorCube, Material errorMaterial,
        AudioClip errorClip)
    {
        _errorSprite = errorSprite;
        _errorCube = errorCube;
        _errorMaterial = errorMaterial;
        _errorClip = errorClip;
    }

    /// <inheritdoc/>
    public bool TryGetAssetReference<TId, TAsset>(TId id, [NotNullWhen(true)] out AssetReference? assetReference)
        where TId : struct
    {
        // Set first because the lookup that would assign it is skipped when there is no table for
        // the type pair.
        assetReference = null;
        return TryGetTable<TId>(typeof(TAsset), out var table) && table.TryGetValue(id, out assetReference);
    }

    /// <inheritdoc/>
    public bool TryGetLoadedAsset<TId, TAsset>(TId id, [NotNullWhen(true)] out TAsset? asset)
        where TId : struct
        where TAsset : class
    {
        // Starts no load and substitutes no error asset: a load that is missing, running, failed
        // or of another asset type gives null. The result is the shared asset itself, not a copy.
        asset = TryGetAssetReference<TId, TAsset>(id, out var reference) && _loads.TryGetValue(reference, out var load)
            && load.Handle is AssetHandle<TAsset> { Status: AssetStatus.Succeeded } handle
                ? handle.Result
                : null;
        return asset is not null;
    }

    /// <inheritdoc/>
    public async ValueTask<TAsset?> RequestAsset<TId, TAsset>(TId id, bool loadAsynchronously = true,
        bool instantiate = true, Action<TId, TAsset?, bool>? onLoadCallback = null)
        where TId : struct
        where TAsset : class
    {
        if (!TryGetAssetReference<TId, TAsset>(id, out var reference))
        {
            // An id without a reference is a configuration error and throws, unlike a failed load,
            // which ends in an error asset or null. As the method is async, the exception surfaces
            // when the caller awaits.
            throw new MissingMemberException(MissingReferenceText + string.Format(CultureInfo.InvariantCulture,
                "given {0} type with the given {1} id of {2} type", typeof(TAsset), id, typeof(TId)));
        }

        if (!_loads.TryGetValue(reference, out var load) || load.Handle is not AssetHandle<TAsset> handle)
        {
            handle = Engine.Current.Assets.LoadAssetAsync<TAsset>(reference);
            // The delegate keeps the typed handle within reach, so the untyped AssetLoad can still
            // read the result when it is released.
            _loads[reference] = new AssetLoad(handle, () => handle.Result);
        }

        if (!loadAsynchronously)
        {
            // Blocks the caller until the load ends, so the await below is normally skipped and
            // the request completes synchronously.
            handle.WaitForCompletion();
        }

        if (!handle.IsDone)
        {
            // The cast selects the non-generic task, since SuppressThrowing is not supported on
            // Task<TResult>. A failed load therefore does not throw here; Convert reads its status
            // instead.
            await ((AssetHandle)handle).Task.ConfigureAwait(
                ConfigureAwaitOptions.SuppressThrowing | ConfigureAwaitOptions.ContinueOnCapturedContext);
        }

        var result = Convert<TAsset>(reference, handle, instantiate);
        onLoadCallback?.Invoke(id, result, instantiate);
        return result;
    }

    /// <inheritdoc/>
    public async Task<SceneInstance> LoadScene<TId>(TId id, LoadSceneMode loadMode = LoadSceneMode.Single,
        bool activateOnLoad = true, bool setActive = true, Action<TId, SceneInstance>? onLoadCallback = null)
        where TId : struct
    {
        var reference = SceneReference(id);
        // A scene unloaded by other means (a single-mode load of another one) is loaded anew.
        if (!_sceneLoads.TryGetValue(reference, out var handle) || handle is { Result.Scene.IsLoaded: false })
        {
            // The mode and activation flag count only for the request that starts the load; one
            // that joins a held load has its own values ignored.
            handle = Engine.Current.Assets.LoadSceneAsync(reference, loadMode, activateOnLoad, SceneLoadPriority);
            _sceneLoads[reference] = handle;
        }

        SceneInstance instance;
        try
        {
            instance = await handle;
        }
        catch
        {
            // A failed load is forgotten, so the next request tries again.
            RemoveSceneLoad(reference, handle);
            throw;
        }

        if (setActive)
        {
            Engine.Current.Scenes.SetActiveScene(instance.Scene);
        }

        onLoadCallback?.Invoke(id, instance);
        return instance;
    }

    /// <inheritdoc/>
    public async Task UnloadScene<TId>(TId id, Action<TId, SceneInstance>? onUnloadCallback = null)
        where TId : struct
    {
        var reference = SceneReference(id);
        if (!_sceneLoads.TryGetValue(reference, out var handle))
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "The scene with the given {0} id of {1} type is not loaded", id, typeof(TId)));
        }

        // A load still running is waited for, so the scene is never unloaded halfway; if that load
        // failed, its exception reaches this caller too.
        var instance = await handle;
        // Forgotten before the unload starts, so a LoadScene call made meanwhile begins a new load
        // rather than receiving the scene that is going away.
        RemoveSceneLoad(reference, handle);
        // A scene already gone by other means needs no unload, yet the callback still runs.
        if (instance.Scene.IsLoaded)
        {
            await UnloadSceneAsync(instance.Scene);
        }

        onUnloadCallback?.Invoke(id, instance);
    }

    /// <inheritdoc/>
    public void UnloadAssets<TId, TAsset>(bool clearReferences, AssetConfigsObject<TId, TAsset> assetConfigs)
        where TId : struct
    {
        ArgumentNullException.ThrowIfNull(assetConfigs);
        UnloadAssets<TId, TAsset>(clearReferences, assetConfigs.Configs.Select(pair => pair.Key));
    }

    /// <inheritdoc/>
    public void UnloadAssets<TId, TAsset>(bool clearReferences)
        where TId : struct
    {
        if (TryGetTable<TId>(typeof(TAsset), out var table))
        {
            // The keys are copied because the called overload may remove entries from this same
            // table while it walks the ids.
            UnloadAssets<TId, TAsset>(clearReferences, table.Keys.ToList());
        }
    }

    /// <inheritdoc/>
    public void UnloadAssets<TId, TAsset>(bool clearReferences, IEnumerable<TId> ids)
        where TId : struct
    {
        ArgumentNullException.ThrowIfNull(ids);
        if (!TryGetTable<TId>(typeof(TAsset), out var table))
        {
            return;
        }

        foreach (var id in ids)
        {
            if (!table.TryGetValue(id, out var reference))
            {
                continue;
            }

            // Requests are not counted: one release ends the load for everyone who shared it.
            Release(reference);
            if (clearReferences)
            {
                // Once cleared, the id makes RequestAsset throw until AddConfigs supplies it
                // again; without clearing, the next request simply loads anew.
                table.Remove(id);
            }
        }
    }

    private bool TryGetTable<TId>(Type assetType, [NotNullWhen(true)] out Dictionary<TId, AssetReference>? table)
        where TId : struct
    {
        table = null;
        if (_assetMap.TryGetValue(assetType, out var idTables) && idTables.TryGetValue(typeof(TId), out var held))
        {
            // The cast holds because AddConfigs stores under typeof(TId) only a dictionary keyed
            // by TId.
            table = (Dictionary<TId, AssetReference>)held;
        }

        return table is not null;
    }

    private AssetReference SceneReference<TId>(TId id)
        where TId : struct
    {
        if (!TryGetAssetReference<TId, Scene>(id, out var reference))
        {
            throw new MissingMemberException(string.Format(CultureInfo.InvariantCulture, MissingSceneText, id,
                typeof(TId)));
        }

        return reference;
    }

    /// <summary>
    /// Removes the entry only if it still holds this handle. Say two requests await load A and it
    /// fails: the first removes A and a retry stores B; the second then finds B, not A, and leaves
    /// it alone.
    /// </summary>
    private void RemoveSceneLoad(AssetReference reference, AssetHandle<SceneInstance> handle)
    {
        if (_sceneLoads.TryGetValue(reference, out var current) && ReferenceEquals(current, handle))
        {
            _sceneLoads.Remove(reference);
        }
    }

    // Gives the asset back to the asset system; a load still running gives it back when it lands.
    private void Release(AssetReference reference)
    {
        // Removal comes first, so requests still waiting see in Convert that their load is no
        // longer current.
        if (!_loads.Remove(reference, out var load))
        {
            return;
        }

        var engine = Engine.Current;
        if (load.Handle.IsDone)
        {
            load.ReleaseTo(engine.Assets);
        }
        else
        {
            ReleaseWhenLoaded(engine, load).Forget();
        }
    }

    /// <summary>
    /// Waits out a load that was released too early; a failure is suppressed, and ReleaseTo then
    /// has nothing to give back.
    /// </summary>
    private static async Task ReleaseWhenLoaded(Engine engine, AssetLoad load)
    {
        await load.Handle.Task.ConfigureAwait(
            ConfigureAwaitOptions.SuppressThrowing | ConfigureAwaitOptions.ContinueOnCapturedContext);
        load.ReleaseTo(engine.Assets);
    }

    private TAsset? Convert<TAsset>(AssetReference reference, AssetHandle<TAsset> handle, bool instantiate)
        where TAsset : class
    {
        // A load released while this request waited delivers nothing; a failed one is forgotten (and reported
        // once), so the next request tries again.
        var isCurrent = _loads.TryGetValue(reference, out var load) && ReferenceEquals(load.Handle, handle);
        if (isCurrent && handle.Status == AssetStatus.Failed)
        {
            // With several requests waiting on one failed load, the first to resume removes and
            // logs it; the others find it no longer current and skip this block.
            _loads.Remove(reference);
            Engine.Current.Log.Error(string.Format(CultureInfo.InvariantCulture,
                "The asset {0} of type {1} could not be loaded: {2}", reference, typeof(TAsset).Name,
                handle.OperationException!.Message));
        }

        // Null stands for both a failed load and one released during the wait; the branches below
        // then fall back to the error asset of the type.
        object? loaded = isCurrent && handle.Status == AssetStatus.Succeeded ? handle.Result : null;
        object? chosen = loaded;
        // Only engine objects and materials are copied when instantiate is set; sprites and audio
        // clips are shared either way. Any other type has no error asset, so its failed load
        // returns null.
        if (typeof(TAsset) == typeof(EngineObject))
        {
            var template = loaded as EngineObject ?? _errorCube;
            chosen = instantiate && template != null ? EngineObject.Instantiate(template) : template;
        }
        else if (typeof(TAsset) == typeof(Sprite))
        {
            chosen = loaded ?? _errorSprite;
        }
        else if (typeof(TAsset) == typeof(Material))
        {
            var material = loaded as Material ?? _errorMaterial;
            chosen = instantiate ? material?.Clone() : material;
        }
        else if (typeof(TAsset) == typeof(AudioClip))
        {
            chosen = loaded ?? _errorClip;
        }

        return chosen as TAsset;
    }

    private sealed record AssetLoad(AssetHandle Handle, Func<object?> Asset)
    {
        public void ReleaseTo(AssetSystem assets)
        {
            // The status is checked before the delegate runs, so the result of a failed load is
            // never read.
            if (Handle.Status == AssetStatus.Succeeded && Asset() is { } asset)
            {
                assets.Release(asset);
            }
        }
    }
}
