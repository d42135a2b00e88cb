/*
 * Serves sprites made in memory in place of loaded assets. RequestAsset notes the id, then either
 * returns a failed task or takes the sprite from SpriteOf, which makes it on first use and caches
 * it. SpriteOf is public and shares that cache, so a test can compare the sprite a view shows with
 * the one for an id by reference. The remaining interface members throw through Unserved.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Corvane.AssetImporter;
using Corvane.Game.Services;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Corvane.Game.Tests.MatchView.Hud.Support;

/// <summary>
/// An asset resolver that hands out one sprite per id at once, named after the id, and records what was asked;
/// ids in <see cref="Missing"/> fail as an id without an asset configuration does. Nothing else is served.
/// </summary>
internal sealed class SpriteResolver : IAssetResolverService
{
    /// <summary>
    /// Ids are boxed as keys, so for enum ids equality includes the type: two enums with the same
    /// number get separate sprites.
    /// </summary>
    private readonly Dictionary<object, Sprite> _sprites = [];

    /// <summary>
    /// Looked up on each request, so a test can add or remove ids between requests.
    /// </summary>
    public HashSet<object> Missing { get; } = [];

    /// <summary>
    /// Ids stand in the order they were asked for, with repeats and failed requests included.
    /// </summary>
    public List<object> Requested { get; } = [];

    /// <summary>The sprite handed out for <paramref name="id"/>.</summary>
    public Sprite SpriteOf(object id)
    {
        if (!_sprites.TryGetValue(id, out var sprite))
        {
            // The sprite's name adds the id's type to its text, so ids of two types that print
            // alike can still be told apart.
            var texture = Texture.FromPixels(id.ToString()!, 1, 1, [new Color32(255, 255, 255)]);
            _sprites[id] = sprite = new Sprite(texture, name: $"{id.GetType().Name}:{id}");
        }

        return sprite;
    }

    public ValueTask<TAsset?> RequestAsset<TId, TAsset>(TId id, bool loadAsynchronously = true, bool instantiate = true,
        Action<TId, TAsset?, bool>? onLoadCallback = null)
        where TId : struct
        where TAsset : class
    {
        // Noted before the check below, so a request that fails is still on record.
        Requested.Add(id);
        if (Missing.Contains(id) || typeof(TAsset) != typeof(Sprite))
        {
            // The failure travels in the returned value and is not thrown from the call, so a
            // caller meets it on awaiting. The callback does not run in this case.
            return ValueTask.FromException<TAsset?>(new KeyNotFoundException($"No asset configuration holds {id}."));
        }

        // The detour through object is needed because the compiler knows no conversion from Sprite
        // to TAsset; the type check above ensures that the cast holds.
        var sprite = (TAsset)(object)SpriteOf(id);
        // Runs before the method returns, so a caller's callback has finished by the time it holds
        // the completed task.
        onLoadCallback?.Invoke(id, sprite, false);
        return ValueTask.FromResult<TAsset?>(sprite);
    }

    public bool TryGetAssetReference<TId, TAsset>(TId id, [NotNullWhen(true)] out AssetReference? assetReference)
        where TId : struct => throw Unserved();

    public Task<SceneInstance> LoadScene<TId>(TId id, LoadSceneMode loadMode = LoadSceneMode.Single,
        bool activateOnLoad = true, bool setActive = true, Action<TId, SceneInstance>? onLoadCallback = null)
        where TId : struct => throw Unserved();

    public Task UnloadScene<TId>(TId id, Action<TId, SceneInstance>? onUnloadCallback = null)
        where TId : struct => throw Unserved();

    public void UnloadAssets<TId, TAsset>(bool clearReferences, AssetConfigsObject<TId, TAsset> assetConfigs)
        where TId : struct => throw Unserved();

    public void UnloadAssets<TId, TAsset>(bool clearReferences)
        where TId : struct => throw Unserved();

    public void UnloadAssets<TId, TAsset>(bool clearReferences, IEnumerable<TId> ids)
        where TId : struct => throw Unserved();

    public Task<T> LoadAssetAsync<T>(object key) => throw Unserved();

    public Task<EngineObject> InstantiateAsync(object key, Transform? parent, bool instantiateInWorldSpace) =>
        throw Unserved();

    public Task<EngineObject> InstantiateAsync(object key, Vector3 position, Quaternion rotation, Transform? parent) =>
        throw Unserved();

    public void UnloadAsset<T>(T asset) => throw Unserved();

    public Task<Scene> LoadSceneAsync(string path, LoadSceneMode loadMode = LoadSceneMode.Single,
        bool activateOnLoad = true) => throw Unserved();

    public Task UnloadSceneAsync(Scene scene) => throw Unserved();

    private static NotSupportedException Unserved() => new("The test's resolver only hands out sprites.");
}
