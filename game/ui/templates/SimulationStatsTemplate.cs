using System.Numerics;
using Corvane.Game.Debug;
using Corvane.Game.Views;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>
/// The simulation's statistics overlay of the debug options: a readout along the top, over every screen, below the
/// profilers' corner. Made hidden, as a root of the main scene, under the name the stats button looks for.
/// </summary>
public static class SimulationStatsTemplate
{
    public static EngineObject Build()
    {
        var canvas = GameSkin.Screen(DebugOptions.StatsOverlayName,
            GameUiLayers.SortingOrder(GameUiLayers.FullScreenVideo) + 5);
        var box = GameSkin.Shape(canvas.Transform, "Readout Box", new Vector2(1000, 56), new Color(0, 0, 0, 0.6f),
            radius: 6);
        box.RectTransform.AnchorMin = box.RectTransform.AnchorMax = box.RectTransform.Pivot = new Vector2(0, 1);
        box.RectTransform.AnchoredPosition = new Vector2(8, -52);
        var readout = GameSkin.Text(box.Transform, "Readout", SimulationStatsView.Describe(null), 16,
            new Vector2(984, 50), TextAnchor.MiddleLeft, GameSkin.Gold);
        canvas.EngineObject.AddComponent<SimulationStatsView>().Readout = readout;
        canvas.EngineObject.SetActive(false);
        return canvas.EngineObject;
    }
}
