using Platform.Engine.Objects;

namespace Corvane.UiService;

/// <summary>Makes and releases the screens' objects for the UI service.</summary>
public interface IUiAssetLoader
{
    /// <summary>A new copy of the template at <paramref name="path"/> under <paramref name="parent"/>; with
    /// <paramref name="instantiateInWorldSpace"/> false it keeps the template's local placement.</summary>
    Task<EngineObject> InstantiatePrefabAsync(string path, Transform parent, bool instantiateInWorldSpace);

    /// <summary>Releases an object made by <see cref="InstantiatePrefabAsync"/>, which destroys it.</summary>
    void UnloadAsset(EngineObject asset);
}
