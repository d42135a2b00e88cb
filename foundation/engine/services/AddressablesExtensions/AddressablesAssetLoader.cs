using System.Numerics;
using System.Runtime.ExceptionServices;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.Objects;
using Platform.Engine.Scenes;
using Platform.Engine.Tasks;

namespace Corvane.AddressablesExtensions;

/// <summary>
/// <see cref="IAssetLoader"/> and <see cref="ISceneLoader"/> over the engine's asset system, as awaitable tasks.
/// It holds no state: every request stands alone, and continuations resume on the main thread.
/// </summary>
public class AddressablesAssetLoader : IAssetLoader, ISceneLoader
{
    /// <summary>The load priority every scene is asked for with.</summary>
    public const int SceneLoadPriority = 100;

    public async Task<T> LoadAssetAsync<T>(object key)
    {
        var handle = Assets.LoadAssetAsync<T>(key);
        await Completion(handle);
        return handle.Result!;
    }

    public Task<EngineObject> InstantiateAsync(object key, Transform? parent, bool instantiateInWorldSpace) =>
        InstantiateTemplateAsync(key, new InstantiationParameters(parent, instantiateInWorldSpace));

    public Task<EngineObject> InstantiateAsync(object key, Vector3 position, Quaternion rotation, Transform? parent) =>
        InstantiateTemplateAsync(key, new InstantiationParameters(position, rotation, parent));

    public void UnloadAsset<T>(T asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        Assets.Release(asset);
    }

    public async Task<Scene> LoadSceneAsync(string path, LoadSceneMode loadMode = LoadSceneMode.Single,
        bool activateOnLoad = true)
    {
        var handle = Assets.LoadSceneAsync(path, loadMode, activateOnLoad, SceneLoadPriority);
        await Completion(handle);
        return handle.Result!.Scene;
    }

    /// <summary>Unloads through the engine's own scene management, not through the asset system.</summary>
    public Task UnloadSceneAsync(Scene scene) => AsyncOperation(Engine.Current.Scenes.UnloadSceneAsync(scene));

    private static AssetSystem Assets => Engine.Current.Assets;

    private static async Task AsyncOperation(EngineOperation operation)
    {
        while (!operation.IsDone)
        {
            await Engine.Current.Tasks.NextFrame();
        }
    }

    // Waits without throwing, then fails with the handle's own exception, as the asset system reported it.
    private static async Task Completion(AssetHandle handle)
    {
        await handle.Task.ConfigureAwait(
            ConfigureAwaitOptions.SuppressThrowing | ConfigureAwaitOptions.ContinueOnCapturedContext);
        if (handle.Status != AssetStatus.Succeeded)
        {
            ExceptionDispatchInfo.Throw(handle.OperationException!);
        }
    }

    private static async Task<EngineObject> InstantiateTemplateAsync(object key, InstantiationParameters parameters)
    {
        var handle = Assets.InstantiateAsync(key, parameters, trackHandle: true);
        await Completion(handle);
        return handle.Result!;
    }
}
