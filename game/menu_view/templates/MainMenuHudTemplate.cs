/*
 * Builds the menu's currency bar as a canvas with two counters and a presenter on the canvas
 * object. A private helper makes each counter and returns its amount label and its icon's
 * transform. The build method hands these four references to the presenter, which has no other
 * link to the counters in this code.
 */
using System.Numerics;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>The top bar: the coin and gem counters at the top right, each a dark pill with its icon.</summary>
public static class MainMenuHudTemplate
{
    public static EngineObject Build()
    {
        var canvas = GameSkin.Screen("MainMenuHud", GameUiLayers.SortingOrder(MenuUiLayers.Hud));
        var root = canvas.Transform;
        // Left of the top-right close button the tabs' screens put beside them.
        var (soft, softIcon) = Counter(root, "Soft Currency", false, new Vector2(-520, -46));
        // The two counters sit 260 apart and are 230 wide, which leaves a gap of 30 between them.
        var (hard, hardIcon) = Counter(root, "Hard Currency", true, new Vector2(-260, -46));
        var presenter = canvas.EngineObject.AddComponent<MainMenuHudPresenter>();
        presenter.SoftCurrencyText = soft;
        presenter.HardCurrencyText = hard;
        presenter.SoftCurrencyAnimationTarget = softIcon;
        presenter.HardCurrencyAnimationTarget = hardIcon;
        return canvas.EngineObject;
    }

    private static (Label Text, Transform Icon) Counter(Transform root, string name, bool hard, Vector2 position)
    {
        var pill = GameSkin.Shape(root, name, new Vector2(230, 56), GameSkin.Track, GameSkin.PanelBottom, 28);
        // Both anchors sit on the parent's top right corner, so the negative offsets move the pill
        // left and down from there.
        pill.RectTransform.AnchorMin = pill.RectTransform.AnchorMax = Vector2.One;
        pill.RectTransform.AnchoredPosition = position;
        var icon = GameSkin.CurrencyIcon(pill.Transform, "Icon", hard, 64);
        icon.RectTransform.AnchoredPosition = new Vector2(-100, 0);
        var text = GameSkin.Text(pill.Transform, "Amount", " 0", 30, new Vector2(170, 50), TextAnchor.MiddleRight);
        text.RectTransform.AnchoredPosition = new Vector2(12, 0);
        // The icon is returned as a transform because the presenter takes it as an animation
        // target.
        return (text, icon.Transform);
    }
}
