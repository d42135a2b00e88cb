/*
 * Builds the overflow screen as an object tree and connects it to OverflowLootScreenPresenter.
 * Build stacks the warning, a sideways scrolling row, the price and the two buttons on one panel,
 * then passes them on in the Finish callback. Card makes the single card in the row, which goes to
 * the presenter as RewardRef along with the row's transform and the scroll view.
 */
using System.Numerics;
using Corvane.Game.Localization;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Corvane.Game.Views.AdventureHudViews;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>The overflow screen: the warning, a scrolling row of the extra crates' cards, the gem price, and the pay
/// and give-up buttons.</summary>
public static class OverflowLootScreenTemplate
{
    public const string Address = "UI/MainMenu/OverflowLootScreen";

    public static EngineObject Build()
    {
        var frame = MenuScreenFrame.Create("OverflowLootScreen");
        frame.Title.EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.MainMenu.Crates;
        // The frame's close button is hidden and not handed to the presenter, which leaves Confirm
        // and Decline as the ways out offered here.
        frame.Close.EngineObject.SetActive(false);
        var panel = frame.Panel("Overflow", new Vector2(900, 540), new Vector2(0, -10)).Transform;
        var warning = MenuSkin.Term(panel, "Warning", ScriptTerms.MainMenu.NotEnoughSpaceWarning, 26,
            new Vector2(820, 70), GameSkin.InkMuted);
        warning.RectTransform.AnchoredPosition = new Vector2(0, 210);
        var scroll = UiFactory.CreateScrollView(panel, new Vector2(840, 260), "Crates");
        scroll.Vertical = false;
        // Multiplying by white at 0.6 keeps the track's colour and lowers only its opacity.
        scroll.GetComponent<Image>()!.Color = GameSkin.Track * new Platform.Engine.Rendering.Color(1, 1, 1, 0.6f);
        scroll.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 30);
        var content = scroll.Content!;
        var row = content.EngineObject.AddComponent<LinearLayoutGroup>();
        row.Vertical = false;
        row.Spacing = 14;
        // A card of 220 plus 14 above and below takes 248 of the view's 260 units. At their built
        // width of 180, four cards need 14 + 720 + 42 + 14 = 790 of 840 units, and a fifth makes
        // the row scroll.
        row.Padding = new RectOffset(14, 14, 14, 14);
        row.ChildAlignment = TextAnchor.MiddleLeft;
        var card = Card(content.Transform);
        var price = MenuSkin.Group(panel, "Price", new Vector2(200, 50), new Vector2(-140, -150));
        var gem = GameSkin.CurrencyIcon(price.Transform, "Gem", hard: true, 40);
        gem.RectTransform.AnchoredPosition = new Vector2(-60, 0);
        // Left-aligned, so the number starts beside the gem however many digits it has.
        var cost = GameSkin.Text(price.Transform, "Cost", string.Empty, 34, new Vector2(130, 46),
            TextAnchor.MiddleLeft, GameSkin.Gold);
        cost.RectTransform.AnchoredPosition = new Vector2(30, 0);
        var confirm = GameSkin.Button(panel, "Confirm", string.Empty, ButtonStyle.Primary, new Vector2(240, 76));
        confirm.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(160, -150);
        // The button is built with an empty text because this component supplies the translated
        // words; the decline button works the same way.
        GameSkin.LabelOf(confirm).EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.MainMenu.OpenCrate;
        var decline = GameSkin.Button(panel, "Decline", string.Empty, ButtonStyle.Danger, new Vector2(240, 64));
        decline.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -230);
        GameSkin.LabelOf(decline).EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.General.Decline;
        frame.Finish<OverflowLootScreenPresenter, OverflowLootScreenPresenter.StateData>(p =>
        {
            p.ConfirmButton = confirm;
            p.DeclineButton = decline;
            p.GridLayout = content.Transform;
            p.ScrollRect = scroll;
            p.RewardRef = card;
            p.HardCurrencyCostText = cost;
        });
        return frame.Canvas.EngineObject;
    }

    /// <summary>
    /// Builds the card with its RewardView on the root object, so the view and its picture, name
    /// and quantity form one tree. The rows are placed for a height of 220: the quantity's box ends
    /// at -105, 5 units above the lower edge.
    /// </summary>
    private static RewardView Card(Transform parent)
    {
        var size = new Vector2(180, 220);
        var card = GameSkin.Shape(parent, "Crate", size, GameSkin.PanelTop, GameSkin.PanelBottom, 18);
        var image = MenuSkin.Picture(card.Transform, "Image", new Vector2(130, 130));
        image.RectTransform.AnchoredPosition = new Vector2(0, 26);
        var name = GameSkin.Text(card.Transform, "Name", string.Empty, 20, new Vector2(170, 28));
        name.RectTransform.AnchoredPosition = new Vector2(0, -60);
        var quantity = GameSkin.Text(card.Transform, "Quantity", string.Empty, 24, new Vector2(170, 30),
            color: GameSkin.Gold);
        quantity.RectTransform.AnchoredPosition = new Vector2(0, -90);
        var view = card.EngineObject.AddComponent<RewardView>();
        view.Image = image;
        view.ItemNameText = name;
        view.QuantityText = quantity;
        return view;
    }
}
