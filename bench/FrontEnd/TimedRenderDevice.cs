using System.Diagnostics;
using Platform.Engine.Alerts;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Bench.FrontEnd;

/// <summary>
/// Passes a frame's drawing on to the window's device and times what its calls take on the main thread: the 3-D
/// scenes (placing and submitting the primitives; the rasterising that software GL does at the present is not in
/// it) and the UI, and counts the primitives, so that a frame's time can be split.
/// </summary>
internal sealed class TimedRenderDevice(IRenderDevice inner) : IRenderDevice
{
    private long _sceneTicks;
    private long _uiTicks;
    private int _primitives;

    public string Name => inner.Name;

    public ITextMetrics TextMetrics => inner.TextMetrics;

    public bool SkipsUnseen => inner.SkipsUnseen;

    /// <summary>The 3-D scenes' time per frame, the UI's, and the primitives, as gathered since the last reset.</summary>
    public FrameShare Scenes { get; } = new();

    public FrameShare Ui { get; } = new();

    public FrameShare Primitives { get; } = new();

    public void BeginFrame(int width, int height)
    {
        if (_primitives > 0)
        {
            Scenes.Add(Stopwatch.GetElapsedTime(0, _sceneTicks).TotalMilliseconds);
            Ui.Add(Stopwatch.GetElapsedTime(0, _uiTicks).TotalMilliseconds);
            Primitives.Add(_primitives);
        }

        (_sceneTicks, _uiTicks, _primitives) = (0, 0, 0);
        inner.BeginFrame(width, height);
    }

    public void DrawScene(in SceneView view, IReadOnlyList<MeshDraw> draws)
    {
        var start = Stopwatch.GetTimestamp();
        inner.DrawScene(view, draws);
        _sceneTicks += Stopwatch.GetTimestamp() - start;
        _primitives += draws.Count;
    }

    public void DrawUi(UiDrawList list)
    {
        var start = Stopwatch.GetTimestamp();
        inner.DrawUi(list);
        _uiTicks += Stopwatch.GetTimestamp() - start;
    }
}
