using Platform.Engine.Scenes;
using Platform.Engine.Tasks;

namespace Platform.Engine.Assets;

/// <summary>A scene loaded by address. One loaded without activation waits, built but asleep, until
/// <see cref="ActivateAsync"/>.</summary>
public sealed class SceneInstance
{
    private readonly SceneLoadOperation _operation;

    internal SceneInstance(Scene scene, SceneLoadOperation operation)
    {
        Scene = scene;
        _operation = operation;
    }

    public Scene Scene { get; }

    /// <summary>Whether the scene has been activated (its objects awake).</summary>
    public bool IsActivated => _operation.IsDone;

    /// <summary>Lets the scene activate at the end of the frame; the operation is done once it has.</summary>
    public EngineOperation ActivateAsync()
    {
        _operation.AllowSceneActivation = true;
        return _operation;
    }
}
