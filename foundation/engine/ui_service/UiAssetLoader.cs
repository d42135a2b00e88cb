using Corvane.AddressablesExtensions;
using Platform.Engine;
using Platform.Engine.Objects;

namespace Corvane.UiService;

/// <summary>
/// <see cref="IUiAssetLoader"/> over the engine's asset system: screens are tracked instances of their templates,
/// so releasing one destroys it and gives its template back. A failed instantiation fails the task with the asset
/// system's own exception.
/// </summary>
public sealed class UiAssetLoader : IUiAssetLoader
{
    private readonly AddressablesAssetLoader _loader = new();

    public Task<EngineObject> InstantiatePrefabAsync(string path, Transform parent, bool instantiateInWorldSpace)
    {
        ArgumentNullException.ThrowIfNull(path);
        return _loader.InstantiateAsync(path, parent, instantiateInWorldSpace);
    }

    public void UnloadAsset(EngineObject asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        Engine.Current.Assets.Release(asset);
    }
}
