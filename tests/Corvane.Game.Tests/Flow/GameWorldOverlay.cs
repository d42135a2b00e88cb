using Corvane.Game.Views;
using Platform.Engine.UI;

namespace Corvane.Game.Tests.Flow;

/// <summary>What the layout check takes for a world overlay of the game's: whatever an <see cref="OverlayWorldView"/>
/// keeps over a point of the world (bars, names, floating numbers, emojis).</summary>
internal static class GameWorldOverlay
{
    public static bool Holds(Graphic graphic) =>
        graphic.EngineObject.GetComponentInParent<OverlayWorldView>() is not null;
}
