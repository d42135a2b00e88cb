using System.Numerics;
using Corvane.Game.Debug;
using Corvane.Game.Views;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>The profiler overlay of the debug options: a readout in the bottom-left corner, over every screen.</summary>
public static class ProfilersTemplate
{
    public static EngineObject Build()
    {
        var canvas = GameSkin.Screen("Profilers", GameUiLayers.SortingOrder(GameUiLayers.FullScreenVideo) + 5);
        var box = GameSkin.Shape(canvas.Transform, "Readout Box", new Vector2(360, 36), new Color(0, 0, 0, 0.6f),
            radius: 6);
        // The bottom-left corner, below the move joystick: the top left holds the match's team panel.
        box.RectTransform.AnchorMin = box.RectTransform.AnchorMax = box.RectTransform.Pivot = Vector2.Zero;
        box.RectTransform.AnchoredPosition = new Vector2(8, 8);
        var readout = GameSkin.Text(box.Transform, "Readout", "- FPS", 18, new Vector2(340, 30), TextAnchor.MiddleLeft,
            GameSkin.Gold);
        canvas.EngineObject.AddComponent<ProfilersView>().Readout = readout;
        return canvas.EngineObject;
    }
}
