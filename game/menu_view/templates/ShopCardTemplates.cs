/*
 * Registers a factory for each shop product, so that its card can be built from the address the
 * shop screen uses. Register walks the product table and stores a closure per entry; Build runs
 * when such a closure is called and returns a new card. The real-money flag decides which view the
 * card carries and whether it gets a gem icon and an info button.
 */
using System.Numerics;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Templates;
using Platform.Engine.Tweening;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Templates;

/// <summary>
/// The shop's card objects, one per product of the shipped catalogue, at the addresses the shop loads them from:
/// a framed card with the product's title, its picture, a buy button with the price and the line that says why a
/// product cannot be bought here; cards priced in gems also have an info button.
/// </summary>
public static class ShopCardTemplates
{
    /// <summary>
    /// Both clips animate the card object itself, as the empty paths say, and their alpha curves
    /// rely on the CanvasGroup that Build adds to it.
    /// </summary>
    private static readonly AnimationClip Appear = new AnimationClip("Bundle_Appear", 0.3f)
        .Add(string.Empty, AnimatedProperty.Scale,
            new AnimationCurve(new Keyframe(0, 0.6f), new Keyframe(0.3f, 1, Ease.OutBack)))
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 0, 0.2f, 1));

    /// <summary>
    /// Starts from the state in which Appear ends, full size and opaque, then grows to 1.15 while
    /// fading out. It leaves the card at alpha 0.
    /// </summary>
    private static readonly AnimationClip Unpack = new AnimationClip("Bundle_Unpack", 0.25f)
        .Add(string.Empty, AnimatedProperty.Scale, AnimationCurve.Between(0, 1, 0.25f, 1.15f, Ease.OutQuad))
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 1, 0.25f, 0));

    /// <summary>The shipped products: id, the picture's game id, and whether real money buys it.</summary>
    private static readonly (string Id, GameId Picture, bool RealMoney)[] Products =
    [
        ("hc_bundle_1", GameId.HcBundle1, true),
        ("hc_bundle_2", GameId.HcBundle2, true),
        ("hc_bundle_3", GameId.HcBundle3, true),
        ("sc_bundle_1", GameId.ScBundle1, false),
        ("sc_bundle_2", GameId.ScBundle2, false),
        ("sc_bundle_3", GameId.ScBundle3, false),
        ("rare_crate", GameId.RareBox, false),
    ];

    /// <summary>
    /// Throws on a null registry before anything is registered. Nothing is built here: the loop
    /// variables are new in each pass, so every closure keeps its own picture and flag. A new row
    /// in Products is enough to give a product its card.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        foreach (var (id, picture, realMoney) in Products)
        {
            templates.Register(ShopScreenPresenter.CardAddress(id), () => Build(picture, realMoney));
        }
    }

    /// <summary>
    /// Builds a card of 230 by 320 around its centre. Title and price stay empty here and are
    /// reached through the view; the picture is chosen by the id given to MenuIconView.
    /// </summary>
    private static EngineObject Build(GameId picture, bool realMoney)
    {
        var card = RectTransform.Create("Shop Card");
        card.SizeDelta = new Vector2(230, 320);
        GameSkin.Panel(card.Transform, "Frame", card.SizeDelta);
        card.EngineObject.AddComponent<CanvasGroup>();
        var title = GameSkin.Text(card.Transform, "Title", string.Empty, 24, new Vector2(210, 60));
        title.RectTransform.AnchoredPosition = new Vector2(0, 118);
        var image = UiFactory.CreateImage(card.Transform, Color.White, new Vector2(150), "Picture");
        image.RectTransform.AnchoredPosition = new Vector2(0, 16);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.EngineObject.AddComponent<MenuIconView>().Id = picture;
        var buy = MenuWidgets.Button(card.Transform, "Buy", string.Empty, ButtonStyle.Primary, new Vector2(190, 64), 28);
        buy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -112);
        var price = GameSkin.LabelOf(buy);
        var unavailable = GameSkin.Text(card.Transform, "Unavailable", string.Empty, 18, new Vector2(210, 28));
        unavailable.RectTransform.AnchoredPosition = new Vector2(0, -66);
        // Hidden at first; it lies between the picture and the buy button, so showing it moves
        // nothing else.
        unavailable.EngineObject.SetActive(false);
        // Only cards not bought with real money carry the gem, placed to the left of the price
        // inside the button.
        if (!realMoney)
        {
            var gem = GameSkin.CurrencyIcon(buy.Transform, "Gem", true, 40);
            gem.RectTransform.AnchoredPosition = new Vector2(-62, 3);
        }

        var animation = card.EngineObject.AddComponent<Animation>();
        animation.Clip = Appear;
        ShopItemView view;
        // ShopItemNonRealMoneyView is a kind of ShopItemView with an info button added. Its own
        // field is set while the variable still has the narrower type; the shared fields are then
        // assigned once below for both kinds.
        if (realMoney)
        {
            view = card.EngineObject.AddComponent<ShopItemView>();
        }
        else
        {
            var info = MenuWidgets.Button(card.Transform, "Info", "i", ButtonStyle.Secondary, new Vector2(48), 28);
            info.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(88, 134);
            var cardView = card.EngineObject.AddComponent<ShopItemNonRealMoneyView>();
            cardView.InfoButton = info;
            view = cardView;
        }

        view.Image = image;
        view.TitleText = title;
        view.PriceText = price;
        view.BuyButton = buy;
        view.UnavailableText = unavailable;
        view.Animation = animation;
        view.AppearClip = Appear;
        view.UnpackClip = Unpack;
        return card.EngineObject;
    }
}
