/*
 * Builds the loading screen's object tree and gives its presenter the bar, the tip parts and the
 * intro animation. The presenter throws when it needs a part that was not set, so all four are
 * assigned before the object is returned. The intro clip finds what it moves by object name, which
 * ties its tracks to the names used in the build method.
 */
using System.Numerics;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tweening;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>The loading screen: the game's title over a night sky, the progress bar and the tip box under it.</summary>
public static class LoadingScreenTemplate
{
    /// <summary>
    /// Renaming an object in Build means renaming its track here. The bar's track rises from 60 to
    /// 120 and must end at the height Build gives the bar, or the bar would rest somewhere else
    /// after the intro.
    /// </summary>
    private static readonly AnimationClip Intro = new AnimationClip("LoadingScreenIntro", 0.6f)
        .Add("Title", AnimatedProperty.Scale,
            new AnimationCurve(new Keyframe(0, 0.8f), new Keyframe(0.45f, 1, Ease.OutBack)))
        .Add("Title", AnimatedProperty.GraphicAlpha, AnimationCurve.Between(0, 0, 0.3f, 1))
        .Add("Subtitle", AnimatedProperty.GraphicAlpha, AnimationCurve.Between(0.15f, 0, 0.5f, 1))
        .Add("Divider", AnimatedProperty.ScaleX, AnimationCurve.Between(0.1f, 0, 0.5f, 1, Ease.OutCubic))
        .Add("Loading Bar", AnimatedProperty.PositionY, AnimationCurve.Between(0, 60, 0.6f, 120, Ease.OutCubic));

    public static EngineObject Build()
    {
        var canvas = GameSkin.Screen("LoadingScreen", GameUiLayers.SortingOrder(GameUiLayers.LoadingScreen));
        var root = canvas.Transform;
        var sky = GameSkin.Shape(root, "Background", Vector2.Zero, GameSkin.Night, GameSkin.NightBottom, 0);
        // Stretches the sky over the whole canvas, which is why it is created with zero size.
        sky.RectTransform.Fill();
        // Lets the sky take pointer hits, so clicks do not fall through to screens behind it.
        sky.RaycastTarget = true;
        var title = GameSkin.Text(root, "Title", "CORVANE", 110, new Vector2(900, 130), color: GameSkin.Gold);
        title.RectTransform.AnchoredPosition = new Vector2(0, 110);
        var subtitle = GameSkin.Text(root, "Subtitle", "CO-OP ARENA ACTION", 30, new Vector2(700, 40),
            color: GameSkin.InkMuted);
        subtitle.RectTransform.AnchoredPosition = new Vector2(0, 2);
        var divider = GameSkin.Shape(root, "Divider", new Vector2(520, 4), GameSkin.Border, radius: 2);
        divider.RectTransform.AnchoredPosition = new Vector2(0, 44);

        var bar = GameSkin.Bar(root, "Loading Bar", new Vector2(820, 34));
        var barRect = bar.GetComponent<RectTransform>()!;
        // Bar and tip box are both anchored to the bottom centre, so they keep their distance from
        // the lower edge at any canvas height. The bar covers 103 to 137 and the tip box 24 to 88.
        barRect.AnchorMin = barRect.AnchorMax = new Vector2(0.5f, 0);
        barRect.AnchoredPosition = new Vector2(0, 120);

        var tipBox = GameSkin.Shape(root, "Tip", new Vector2(900, 64), new Color(0.2f, 0.24f, 0.42f, 0.85f),
            new Color(0.12f, 0.15f, 0.3f, 0.85f), 14);
        tipBox.RectTransform.AnchorMin = tipBox.RectTransform.AnchorMax = new Vector2(0.5f, 0);
        tipBox.RectTransform.AnchoredPosition = new Vector2(0, 56);
        var tip = GameSkin.Text(tipBox.Transform, "Tip Text", string.Empty, 20, new Vector2(860, 56),
            color: GameSkin.Ink);

        var animation = canvas.EngineObject.AddComponent<Animation>();
        // Runs the intro on real time, so it still plays while game time is slowed or stopped.
        animation.UnscaledTime = true;
        // The presenter rewinds and plays without naming a clip, so it has to be set here.
        animation.Clip = Intro;
        var presenter = canvas.EngineObject.AddComponent<LoadingScreenPresenter>();
        presenter.Animation = animation;
        presenter.LoadingBar = bar;
        presenter.LoadingBarText = tip;
        // The whole box is handed over, so hiding it at open also hides the tip text inside it.
        presenter.LoadingTipBackground = tipBox.EngineObject;
        return canvas.EngineObject;
    }
}
