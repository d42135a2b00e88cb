using System.Globalization;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Utils;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// A shop card priced in the game's own currency: buying asks for confirmation when the player can pay and says
/// so when not, and its info button shows what a core crate on offer may hold.
/// </summary>
public sealed class ShopItemNonRealMoneyView : ShopItemView
{
    private Button? _infoButton;

    [NotCloned]
    private IGameDataProvider? _gameDataProvider;

    public Button? InfoButton
    {
        get => _infoButton;
        set => _infoButton = value;
    }

    public override void Buy()
    {
        var data = Product.Data;
        var dialogs = Services.GenericDialogService;
        var amount = (float)Data.CurrencyDataProvider.GetCurrencyAmount(data.PriceGameId);
        if (data.PriceValue <= amount)
        {
            var localization = Engine.Current.Localization;
            var title = string.Format(CultureInfo.InvariantCulture,
                localization.GetTranslation(ScriptTerms.Shop.ConfirmPurchase),
                localization.GetTranslation(Product.Metadata.LocalizedTitle));
            dialogs.OpenHcDialog(title, data.PriceValue.ToString(CultureInfo.InvariantCulture), true,
                new GenericDialogButton(ScriptLocalization.General.Yes, base.Buy));
        }
        else
        {
            dialogs.OpenDialog(ScriptLocalization.General.NotEnoughCash, false,
                new GenericDialogButton(ScriptLocalization.General.OK, dialogs.CloseDialog));
        }
    }

    protected override void OnAwake()
    {
        _gameDataProvider = MainInstaller.Resolve<IGameDataProvider>();
        Required(_infoButton, "info button").OnClick.AddListener(OnInfoClicked);
    }

    // Only a core crate has an info to show: other products show no button that would do nothing.
    protected override void OnSetInfo() =>
        Required(_infoButton, "info button").EngineObject.SetActive(IsCoreCrate);

    private bool IsCoreCrate => GameIdLookup.IsInGroup(Product.Data.RewardGameId, GameIdGroup.CoreBox);

    private IGameDataProvider Data => _gameDataProvider ?? throw new InvalidOperationException(
        "The shop card is a template, not a copy in the shop.");

    private void OnInfoClicked()
    {
        if (!IsCoreCrate)
        {
            return;
        }

        var dialogs = Services.GenericDialogService;
        dialogs.OpenLootInfoDialog(new GenericDialogButton(ScriptLocalization.General.OK, dialogs.CloseDialog),
            Data.LootBoxDataProvider.GetLootBoxInfo((int)Product.Data.RewardValue));
    }
}
