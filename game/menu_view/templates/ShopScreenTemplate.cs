/*
 * Builds the frame of the shop tab: title, back button and a scroll row that starts empty. The
 * row's content transform goes to ShopScreenPresenter, which is where the cards enter; none are
 * created here.
 */
using System.Numerics;
using Corvane.Game.Localization;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>The shop tab: its title, the back button and a sideways-scrolling row the cards are put in.</summary>
public static class ShopScreenTemplate
{
    public static EngineObject Build()
    {
        var canvas = GameSkin.Screen("ShopScreen", GameUiLayers.SortingOrder(MenuUiLayers.Screens));
        var root = canvas.Transform;
        var title = GameSkin.Text(root, "Title", string.Empty, 44, new Vector2(600, 70), color: GameSkin.Gold);
        title.RectTransform.AnchorMin = title.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        title.RectTransform.AnchoredPosition = new Vector2(0, -150);
        title.EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.MainMenu.Shop;

        var scroll = UiFactory.CreateScrollView(root, new Vector2(1180, 360), "Products");
        // Leaves sideways scrolling as the only direction.
        scroll.Vertical = false;
        scroll.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -50);
        var content = scroll.Content!;
        // The row grows to the right from the viewport's left edge, so the first card shows whole.
        content.Pivot = new Vector2(0, 1);
        var row = content.EngineObject.AddComponent<LinearLayoutGroup>();
        row.Vertical = false;
        row.Spacing = 24;
        // The content takes its size from its children, which is what gives the view something to
        // scroll. With cards 230 wide, four need 1032 with gaps and padding and fit in 1180, while
        // five need 1286.
        row.FitContent = true;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        // A card 320 high plus 20 above and below makes exactly the 360 of the scroll view.
        row.Padding = new RectOffset(20, 20, 20, 20);

        var back = GameSkin.EscapeKeyPresses(
            MenuWidgets.Button(root, "Back", string.Empty, ButtonStyle.Danger, new Vector2(180, 64), 26));
        GameSkin.LabelOf(back).EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.General.Back;
        var rect = back.GetComponent<RectTransform>()!;
        // Tied to the top left corner; at 180 wide, a centre at 120 leaves 30 free to the screen's
        // left edge.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(120, -60);

        var presenter = canvas.EngineObject.AddComponent<ShopScreenPresenter>();
        MenuWidgets.Fade(canvas, presenter);
        presenter.ContentTransform = content.Transform;
        presenter.BackButton = back;
        return canvas.EngineObject;
    }
}
