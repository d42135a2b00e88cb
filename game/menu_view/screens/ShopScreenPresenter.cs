using Corvane.Game.Utils;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.Objects;
using Platform.Engine.Tasks;
using Platform.Engine.UI;

namespace Corvane.Game.Presenters;

/// <summary>
/// The shop tab: one card per store product, in the store's order, each loaded from its own card object at
/// "Shop/" + product id + ".prefab" once, when the screen is first set up. The cards pop in shortly after each
/// opening and unpack at each close; buying is the cards' and the store's business.
/// </summary>
public sealed class ShopScreenPresenter : AnimatedUiPresenterData<ShopScreenPresenter.StateData>
{
    private Transform? _contentTransform;
    private Button? _backButton;
    private float _iapItemAppearDuration = 0.1f;

    [NotCloned]
    private List<ShopItemView> _shopItemViews = [];

    public struct StateData
    {
        public Action OnShopBackButtonClicked;
    }

    /// <summary>The scrolling list the cards go in.</summary>
    public Transform? ContentTransform
    {
        get => _contentTransform;
        set => _contentTransform = value;
    }

    public Button? BackButton
    {
        get => _backButton;
        set => _backButton = value;
    }

    /// <summary>Seconds after an opening before the cards appear.</summary>
    public float IapItemAppearDuration
    {
        get => _iapItemAppearDuration;
        set => _iapItemAppearDuration = value;
    }

    /// <summary>The cards built so far, in product order.</summary>
    public IReadOnlyList<ShopItemView> ShopItemViews => _shopItemViews;

    /// <summary>The address of a product's card object.</summary>
    public static string CardAddress(string productId) => "Shop/" + productId + ".prefab";

    protected override void OnInitialized()
    {
        base.OnInitialized();
        Required(_backButton, "back button").OnClick.AddListener(() => Data.OnShopBackButtonClicked?.Invoke());
        BuildCards().Forget();
    }

    protected override void OnOpened()
    {
        base.OnOpened();
        foreach (var card in _shopItemViews)
        {
            this.LateCall(_iapItemAppearDuration, card.TriggerAppearAnimation);
        }
    }

    protected override void OnClosed()
    {
        base.OnClosed();
        foreach (var card in _shopItemViews)
        {
            card.TriggerUnpackAnimation();
        }
    }

    protected override void OnDestroy()
    {
        foreach (var card in _shopItemViews)
        {
            Services?.AssetResolverService.UnloadAsset(card.EngineObject);
        }

        _shopItemViews.Clear();
    }

    // One card at a time, in product order; a card that fails to load ends the building there. Each card is made
    // unparented and moved under the content once it exists: the screen (and its content) may be gone by then, when
    // the menu unloads for a match while the cards are still coming.
    private async Task BuildCards()
    {
        var content = Required(_contentTransform, "content");
        foreach (var product in Services.StoreService.Products)
        {
            var card = await Services.AssetResolverService.InstantiateAsync(CardAddress(product.Id), null, false);
            if (this.IsDestroyed())
            {
                Services.AssetResolverService.UnloadAsset(card);
                return;
            }

            var view = card.GetComponent<ShopItemView>() ?? throw new InvalidOperationException(
                $"The shop card of '{product.Id}' has no card view.");
            view.SetInfo(product);
            card.Transform.SetParent(content, keepWorld: false);
            card.SetActive(false);
            _shopItemViews.Add(view);
        }
    }

    private T Required<T>(T? part, string what)
        where T : class =>
        part ?? throw new InvalidOperationException($"The shop has no {what} set.");
}
