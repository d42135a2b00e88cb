using System.Diagnostics.CodeAnalysis;
using Corvane.AddressablesExtensions;
using Corvane.AssetImporter;
using Platform.Engine.Assets;
using Platform.Engine.Scenes;

namespace Corvane.Game.Services;

/// <summary>
/// Hands out assets and scenes by typed id (a game id, a scene id, a sound id, a rarity …) from the asset config
/// containers added to it, and is the game's asset and scene loader by address. Main thread only.
/// </summary>
public interface IAssetResolverService : IAssetLoader, ISceneLoader
{
    /// <summary>
    /// True with the reference of <paramref name="id"/> when the (asset type, id type) pair knows it.
    /// </summary>
    bool TryGetAssetReference<TId, TAsset>(TId id, [NotNullWhen(true)] out AssetReference? assetReference)
        where TId : struct;

    /// <summary>
    /// The asset of <paramref name="id"/>, loaded once and shared by every request; an engine object is copied and
    /// a material cloned when <paramref name="instantiate"/> is set. An asset that could not be delivered is
    /// replaced by the fallback of its kind. <paramref name="onLoadCallback"/> gets the id, the result and the
    /// instantiate flag.
    /// </summary>
    /// <exception cref="MissingMemberException">No container added for the pair holds the id.</exception>
    ValueTask<TAsset?> RequestAsset<TId, TAsset>(TId id, bool loadAsynchronously = true, bool instantiate = true,
        Action<TId, TAsset?, bool>? onLoadCallback = null)
        where TId : struct
        where TAsset : class;

    /// <summary>
    /// The shared asset of <paramref name="id"/> when an earlier request has loaded it, handed over at once and
    /// without a task; false when it was never asked for, is still loading or failed (a request then does the
    /// rest). For what is asked for many times a second, such as the sounds of every shot.
    /// </summary>
    bool TryGetLoadedAsset<TId, TAsset>(TId id, [NotNullWhen(true)] out TAsset? asset)
        where TId : struct
        where TAsset : class
    {
        asset = null;
        return false;
    }

    /// <summary>Loads the scene of <paramref name="id"/>, unless it is loaded already, and makes it the active scene
    /// when <paramref name="setActive"/> is set.</summary>
    /// <exception cref="MissingMemberException">No scene container added holds the id.</exception>
    Task<SceneInstance> LoadScene<TId>(TId id, LoadSceneMode loadMode = LoadSceneMode.Single,
        bool activateOnLoad = true, bool setActive = true, Action<TId, SceneInstance>? onLoadCallback = null)
        where TId : struct;

    /// <summary>Unloads the scene that <see cref="LoadScene{TId}"/> loaded for <paramref name="id"/>.</summary>
    /// <exception cref="MissingMemberException">No scene container added holds the id.</exception>
    Task UnloadScene<TId>(TId id, Action<TId, SceneInstance>? onUnloadCallback = null)
        where TId : struct;

    /// <summary>Releases the loaded assets of the container's ids; with <paramref name="clearReferences"/> the ids
    /// are also forgotten, so the container can be added again.</summary>
    void UnloadAssets<TId, TAsset>(bool clearReferences, AssetConfigsObject<TId, TAsset> assetConfigs)
        where TId : struct;

    /// <summary>Releases the loaded assets of every id of the pair (forgetting them with
    /// <paramref name="clearReferences"/>).</summary>
    void UnloadAssets<TId, TAsset>(bool clearReferences)
        where TId : struct;

    /// <summary>Releases the loaded assets of <paramref name="ids"/> (forgetting them with
    /// <paramref name="clearReferences"/>); ids the pair does not hold are skipped.</summary>
    void UnloadAssets<TId, TAsset>(bool clearReferences, IEnumerable<TId> ids)
        where TId : struct;
}
