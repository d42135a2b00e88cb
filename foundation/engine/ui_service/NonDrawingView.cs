using Platform.Engine.UI;

namespace Corvane.UiService;

/// <summary>A graphic that draws nothing but still takes the pointer: an invisible hit area.</summary>
public sealed class NonDrawingView : Graphic
{
    protected override void Populate(UiDrawList list)
    {
    }
}
