using Platform.Engine.Alerts;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Bench.FrontEnd;

/// <summary>A render device that draws nothing and keeps nothing of a frame, as the window's keeps nothing.</summary>
internal sealed class DiscardingRenderDevice : IRenderDevice
{
    public string Name => "Discarding";

    public ITextMetrics TextMetrics => ApproximateTextMetrics.Instance;

    public void BeginFrame(int width, int height)
    {
    }

    public void DrawScene(in SceneView view, IReadOnlyList<MeshDraw> draws)
    {
    }

    public void DrawUi(UiDrawList list)
    {
    }
}
