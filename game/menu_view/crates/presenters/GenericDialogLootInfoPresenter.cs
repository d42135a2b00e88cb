using System.Globalization;
using Corvane.Game.Infos;
using Corvane.Game.Localization;
using Corvane.Game.Utils;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Presenters;

/// <summary>
/// The crate-information dialog: the crate's picture, its name and tier as the title, how many items it gives and,
/// per rarity, how many items of that rarity it guarantees. It has no close button: the confirm button or the
/// blocker close it.
/// </summary>
public sealed class GenericDialogLootInfoPresenter : GenericDialogPresenterBase, ILootInfoDialogPresenter
{
    private PossibleRarityCardView[] _possibleRarityCards = [];

    public Label? ItemsText { get; set; }

    /// <summary>One card per rarity, each carrying the rarity it stands for.</summary>
    public PossibleRarityCardView[] PossibleRarityCards
    {
        get => _possibleRarityCards;
        set => _possibleRarityCards = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Image? LootBoxImage { get; set; }

    /// <summary>The group of the rarity cards, hidden for a crate that guarantees nothing.</summary>
    public EngineObject? PossibleRewardsHolder { get; set; }

    /// <summary>Whether the crate guarantees at least one item.</summary>
    public static bool AreAnyGuaranteedDrops(LootBoxInfo info) => GuaranteedDrops.Any(info.Config);

    /// <summary>How many of the crate's guaranteed items are of <paramref name="rarity"/>.</summary>
    public static int GetGuaranteedDropQuantity(LootBoxInfo info, ItemRarity rarity) =>
        GuaranteedDrops.Quantity(info.Config, rarity);

    /// <summary>Fills the dialog for the crate; its picture arrives later.</summary>
    public void SetInfo(GenericDialogButton button, LootBoxInfo boxInfo, Action? closeCallback)
    {
        var config = boxInfo.Config;
        var title = string.Format(CultureInfo.InvariantCulture, ScriptLocalization.MainMenu.CrateTierType,
            config.LootBoxId.GetTranslation(), config.Tier.ToString(CultureInfo.InvariantCulture));
        SetBaseInfo(title, false, button, closeCallback);
        UpdatePossibleRarities(boxInfo);
        ShowPicture(config.LootBoxId).Forget();
    }

    /// <summary>The item count, and the card of each rarity the crate can drop and guarantees at least once.</summary>
    public void UpdatePossibleRarities(LootBoxInfo info)
    {
        Required(ItemsText, "items text").Text = string.Format(CultureInfo.InvariantCulture,
            ScriptLocalization.MainMenu.Items, info.Config.ItemsAmount);
        var holder = Required(PossibleRewardsHolder, "rewards holder");
        if (!AreAnyGuaranteedDrops(info))
        {
            holder.SetActive(false);
            return;
        }

        holder.SetActive(true);
        foreach (var card in _possibleRarityCards)
        {
            GuaranteedDrops.Show(card, info.Config, info.PossibleRarities);
        }
    }

    private async Task ShowPicture(GameId crate)
    {
        var sprite = await Services.AssetResolverService.RequestAsset<GameId, Sprite>(crate);
        if (!this.IsDestroyed())
        {
            Required(LootBoxImage, "crate picture").Sprite = sprite;
        }
    }
}
