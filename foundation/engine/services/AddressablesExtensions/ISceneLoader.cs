using Platform.Engine.Scenes;

namespace Corvane.AddressablesExtensions;

/// <summary>Loads scenes by address and unloads them.</summary>
public interface ISceneLoader
{
    /// <summary>The loaded scene; without <paramref name="activateOnLoad"/> it waits, built but asleep, until the
    /// asset system is asked to activate it.</summary>
    Task<Scene> LoadSceneAsync(string path, LoadSceneMode loadMode = LoadSceneMode.Single, bool activateOnLoad = true);

    Task UnloadSceneAsync(Scene scene);
}
