using Corvane.Game.Views;
using Platform.Engine.UI;

namespace Corvane.Game.Tests.Flow;

/// <summary>
/// Tells a window tour which graphics are world overlays: the bars, plates and numbers that follow a character in
/// the world, which may pass one another as characters move and must only keep clear of the HUD above them.
/// </summary>
internal static class WorldOverlays
{
    public static bool Contains(Graphic graphic) =>
        graphic.EngineObject.GetComponentInParent<OverlayWorldView>() is not null;
}
