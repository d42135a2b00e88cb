/*
 * Builds the video screen's object tree in code and hands the skip button and the player to its
 * presenter, which sits on the canvas object that is returned.
 */
using System.Numerics;
using Corvane.Game.Localization;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Platform.Engine.Video;

namespace Corvane.Game.Templates;

/// <summary>The full-screen video: the player over black, with the skip button at the top right.</summary>
public static class FullScreenVideoTemplate
{
    public static EngineObject Build()
    {
        var canvas = GameSkin.Screen("FullScreenVideo", GameUiLayers.SortingOrder(GameUiLayers.FullScreenVideo));
        var root = canvas.Transform;
        var screen = GameSkin.Fill(root, "Screen").EngineObject.AddComponent<Image>();
        screen.Color = Color.Black;
        var player = screen.EngineObject.AddComponent<VideoPlayer>();
        // The player draws its frames into this child image, so the black parent shows wherever
        // the frames do not cover it.
        player.TargetImage = VideoFrameImage.Create(screen.Transform);

        var skip = GameSkin.Button(root, "Skip", string.Empty, ButtonStyle.Secondary, new Vector2(220, 60), 24);
        var skipRect = skip.GetComponent<RectTransform>()!;
        // With both anchors at the top right corner, the offset below runs 140 left and 60 down
        // from it at any canvas size.
        skipRect.AnchorMin = skipRect.AnchorMax = Vector2.One;
        skipRect.AnchoredPosition = new Vector2(-140, -60);
        // The label is created empty because this component supplies its text from the term.
        GameSkin.LabelOf(skip).EngineObject.AddComponent<LocalizedText>().Term =
            ScriptTerms.General.TapSkip;

        var presenter = canvas.EngineObject.AddComponent<FullScreenVideoPresenter>();
        presenter.SkipButton = skip;
        presenter.VideoPlayer = player;
        return canvas.EngineObject;
    }
}
