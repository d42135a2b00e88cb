using Platform.Engine.Tasks;

namespace Platform.Engine.Scenes;

/// <summary>
/// A scene load in progress. It builds at the end of the frame it was asked in and then reports progress 0.9;
/// it activates (and is done) only once <see cref="AllowSceneActivation"/> is true.
/// </summary>
public sealed class SceneLoadOperation : EngineOperation
{
    internal SceneLoadOperation(string name, LoadSceneMode mode, bool allowActivation)
    {
        SceneName = name;
        Mode = mode;
        AllowSceneActivation = allowActivation;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    /// <summary>While false, a built scene waits at progress 0.9 without waking.</summary>
    public bool AllowSceneActivation { get; set; }

    /// <summary>The scene being loaded, once it has been built.</summary>
    public Scene? Scene { get; internal set; }

    internal void MarkBuilt(Scene scene)
    {
        Scene = scene;
        Progress = 0.9f;
    }
}
