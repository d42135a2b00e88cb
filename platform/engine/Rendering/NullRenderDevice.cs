using Platform.Engine.Alerts;
using Platform.Engine.UI;

namespace Platform.Engine.Rendering;

/// <summary>
/// Draws nothing and keeps what the last frame would have drawn, so tests can check a frame without a window: each
/// camera's view with its meshes, and the UI's draw commands.
/// </summary>
public sealed class NullRenderDevice : IRenderDevice
{
    private readonly List<(SceneView View, MeshDraw[] Draws)> _scenes = [];
    private readonly List<UiDraw> _ui = [];

    public string Name => "Null";

    public ITextMetrics TextMetrics { get; set; } = ApproximateTextMetrics.Instance;

    /// <summary>Frames begun so far.</summary>
    public int Frames { get; private set; }

    public (int Width, int Height) FrameSize { get; private set; }

    /// <summary>Each camera drawn in the last frame, in drawing order, with its meshes.</summary>
    public IReadOnlyList<(SceneView View, MeshDraw[] Draws)> Scenes => _scenes;

    /// <summary>The UI drawn in the last frame, back to front.</summary>
    public IReadOnlyList<UiDraw> Ui => _ui;

    public void BeginFrame(int width, int height)
    {
        Frames++;
        FrameSize = (width, height);
        _scenes.Clear();
        _ui.Clear();
    }

    public void DrawScene(in SceneView view, IReadOnlyList<MeshDraw> draws) => _scenes.Add((view, [.. draws]));

    public void DrawUi(UiDrawList list)
    {
        foreach (var command in list.Commands)
        {
            _ui.Add(list.Describe(command));
        }
    }
}
