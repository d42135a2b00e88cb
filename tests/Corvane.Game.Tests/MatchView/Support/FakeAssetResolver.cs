/*
 * Stands in for the asset service by answering requests from memory, with tasks that are already
 * complete. A request is recorded, given its sprite, reported to the callback and then returned,
 * all within the call. Sprites are made on first use and kept, so a test can compare what a view
 * shows with the instance looked up for the same id. Scene, prefab and unload calls throw.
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

namespace Corvane.Game.Tests.MatchView.Support;

/// <summary>An asset resolver that hands out one made-up sprite per id at once and records what was asked.</summary>
internal sealed class FakeAssetResolver : IAssetResolverService
{
    /// <summary>
    /// Keys are boxed ids compared by value, so asking twice with the same enum value finds one
    /// entry although each call boxes it anew.
    /// </summary>
    private readonly Dictionary<object, Sprite> _sprites = [];

    /// <summary>The ids asked for, in order.</summary>
    public List<object> Requests { get; } = [];

    /// <summary>The sprite the resolver hands out for <paramref name="id"/>.</summary>
    public Sprite SpriteOf(object id)
    {
        // The first call for an id makes a white 1 × 1 texture named after it; later calls return
        // that same instance. Looking a sprite up here adds nothing to the recorded requests.
        if (!_sprites.TryGetValue(id, out var sprite))
        {
            sprite = new Sprite(Texture.FromPixels(id.ToString()!, 1, 1, [new Color32(255, 255, 255)]));
            _sprites.Add(id, sprite);
        }

        return sprite;
    }

    public ValueTask<TAsset?> RequestAsset<TId, TAsset>(TId id, bool loadAsynchronously = true, bool instantiate = true,
        Action<TId, TAsset?, bool>? onLoadCallback = null)
        where TId : struct
        where TAsset : class
    {
        Requests.Add(id);
        // Asset types other than Sprite get null, yet are still recorded and reported to the
        // callback. The cast goes through object because the compiler allows no direct conversion
        // from Sprite to an open type parameter.
        var asset = typeof(TAsset) == typeof(Sprite) ? (TAsset)(object)SpriteOf(id) : null;
        // Runs before the caller receives its task, whatever loadAsynchronously says; instantiate
        // is only passed along.
        onLoadCallback?.Invoke(id, asset, instantiate);
        return ValueTask.FromResult(asset);
    }

    /// <summary>
    /// This member and those below throw at the call itself instead of returning a failed task, so
    /// a test that strays into them stops there.
    /// </summary>
    public bool TryGetAssetReference<TId, TAsset>(TId id, [NotNullWhen(true)] out AssetReference? assetReference)
        where TId : struct => throw new NotSupportedException();

    public Task<SceneInstance> LoadScene<TId>(TId id, LoadSceneMode loadMode = LoadSceneMode.Single,
        bool activateOnLoad = true, bool setActive = true, Action<TId, SceneInstance>? onLoadCallback = null)
        where TId : struct => throw new NotSupportedException();

    public Task UnloadScene<TId>(TId id, Action<TId, SceneInstance>? onUnloadCallback = null)
        where TId : struct => throw new NotSupportedException();

    public void UnloadAssets<TId, TAsset>(bool clearReferences, AssetConfigsObject<TId, TAsset> assetConfigs)
        where TId : struct => throw new NotSupportedException();

    public void UnloadAssets<TId, TAsset>(bool clearReferences)
        where TId : struct => throw new NotSupportedException();

    public void UnloadAssets<TId, TAsset>(bool clearReferences, IEnumerable<TId> ids)
        where TId : struct => throw new NotSupportedException();

    public Task<T> LoadAssetAsync<T>(object key) => throw new NotSupportedException();

    public Task<EngineObject> InstantiateAsync(object key, Transform? parent, bool instantiateInWorldSpace) =>
        throw new NotSupportedException();

    public Task<EngineObject> InstantiateAsync(object key, Vector3 position, Quaternion rotation, Transform? parent) =>
        throw new NotSupportedException();

    public void UnloadAsset<T>(T asset) => throw new NotSupportedException();

    public Task<Scene> LoadSceneAsync(string path, LoadSceneMode loadMode = LoadSceneMode.Single,
        bool activateOnLoad = true) => throw new NotSupportedException();

    public Task UnloadSceneAsync(Scene scene) => throw new NotSupportedException();
}
