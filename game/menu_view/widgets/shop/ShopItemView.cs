using Corvane.Game.Localization;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// A shop card: the product's title, its price and a buy button that asks the store to buy it. A product the store
/// does not sell is shown greyed, its button off and the reason in place of a way to buy it. The card pops in when
/// the shop opens and unpacks and hides when it closes.
/// </summary>
public class ShopItemView : Component
{
    private static readonly Color UnavailableTint = new(0.45f, 0.45f, 0.45f, 0.8f);

    private Image? _image;
    private Label? _titleText;
    private Label? _priceText;
    private UiButtonView? _buyButton;
    private Label? _unavailableText;
    private Animation? _animation;
    private AnimationClip? _appearClip;
    private AnimationClip? _unpackClip;

    public Image? Image
    {
        get => _image;
        set => _image = value;
    }

    public Label? TitleText
    {
        get => _titleText;
        set => _titleText = value;
    }

    public Label? PriceText
    {
        get => _priceText;
        set => _priceText = value;
    }

    public UiButtonView? BuyButton
    {
        get => _buyButton;
        set => _buyButton = value;
    }

    /// <summary>Says why the product cannot be bought here; hidden while it can.</summary>
    public Label? UnavailableText
    {
        get => _unavailableText;
        set => _unavailableText = value;
    }

    /// <summary>The card's clip player; its authored clip is the appear clip, the default one.</summary>
    public Animation? Animation
    {
        get => _animation;
        set => _animation = value;
    }

    /// <summary>"Bundle_Appear".</summary>
    public AnimationClip? AppearClip
    {
        get => _appearClip;
        set => _appearClip = value;
    }

    /// <summary>"Bundle_Unpack".</summary>
    public AnimationClip? UnpackClip
    {
        get => _unpackClip;
        set => _unpackClip = value;
    }

    public IGameServices? GameServices { get; set; }

    public ProductData Product { get; set; }

    /// <summary>Shows <paramref name="product"/>: its price text and its translated title, greyed with the reason
    /// when the store does not sell it.</summary>
    public void SetInfo(ProductData product)
    {
        GameServices ??= MainInstaller.Resolve<IGameServices>();
        Product = product;
        Required(_priceText, "price text").Text = product.Price;
        Required(_titleText, "title text").Text =
            Engine.Current.Localization.GetTranslation(product.Metadata.LocalizedTitle);
        var forSale = Services.StoreService.IsForSale(product.Id);
        Required(_buyButton, "buy button").Interactable = forSale;
        var reason = Required(_unavailableText, "unavailable text");
        reason.Text = forSale ? string.Empty : ScriptLocalization.Shop.NotForSale;
        reason.EngineObject.SetActive(!forSale);
        if (_image is { } image)
        {
            image.Color = forSale ? Color.White : UnavailableTint;
        }

        OnSetInfo();
    }

    /// <summary>Shows the card and plays its appear clip from the start.</summary>
    public void TriggerAppearAnimation()
    {
        EngineObject.SetActive(true);
        Play(_appearClip);
    }

    /// <summary>Plays the unpack clip, then hides the card once the default clip's length has passed.</summary>
    public void TriggerUnpackAnimation()
    {
        Play(_unpackClip);
        this.LateCall(_appearClip?.Length ?? 0, () => EngineObject.SetActive(false));
    }

    /// <summary>The buy button's click: asks the store for the product.</summary>
    public virtual void Buy() => Services.StoreService.BuyProduct(Product.Id);

    protected IGameServices Services => GameServices ??= MainInstaller.Resolve<IGameServices>();

    protected override void Awake()
    {
        Required(_buyButton, "buy button").OnClick.AddListener(Buy);
        OnAwake();
    }

    /// <summary>Once, when the card is created, after its buy button was wired.</summary>
    protected virtual void OnAwake()
    {
    }

    /// <summary>After <see cref="SetInfo"/> has shown a product.</summary>
    protected virtual void OnSetInfo()
    {
    }

    protected T Required<T>(T? part, string what)
        where T : class =>
        part ?? throw new InvalidOperationException($"The shop card '{Name}' has no {what} set.");

    private void Play(AnimationClip? clip)
    {
        if (_animation is null || clip is null)
        {
            return;
        }

        _animation.Clip = clip;
        _animation.Rewind();
        _animation.Play();
    }
}
