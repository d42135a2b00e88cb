using System.Globalization;
using Corvane.Game.Infos;
using Corvane.Game.Localization;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Presenters;

/// <summary>
/// The crate-information dialog: the crate's name as its title, its tier, how many items it holds, how long it takes
/// to open, and a chip for each rarity it can give.
/// </summary>
public sealed class GenericDialogLootInfoPresenter : GenericDialogPresenterBase
{
    private Label? _tierText;
    private Label? _itemsText;
    private Label? _timeText;
    private EngineObject[] _rarityChips = [];

    public Label? TierText
    {
        get => _tierText;
        set => _tierText = value;
    }

    public Label? ItemsText
    {
        get => _itemsText;
        set => _itemsText = value;
    }

    public Label? TimeText
    {
        get => _timeText;
        set => _timeText = value;
    }

    /// <summary>One chip per rarity, in rarity order from Common to Legendary.</summary>
    public EngineObject[] RarityChips
    {
        get => _rarityChips;
        set => _rarityChips = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void SetInfo(GenericDialogButton button, LootBoxInfo boxInfo, Action? closeCallback)
    {
        var config = boxInfo.Config;
        Required(_tierText, "tier text").Text =
            string.Format(CultureInfo.InvariantCulture, ScriptLocalization.MainMenu.CrateTier, config.Tier);
        Required(_itemsText, "items text").Text = string.Join(' ', ScriptLocalization.MainMenu.ContainsAtLeast,
            config.ItemsAmount.ToString(CultureInfo.InvariantCulture), ScriptLocalization.MainMenu.Items);
        Required(_timeText, "time text").Text = config.SecondsToOpen == 0
            ? ScriptLocalization.MainMenu.OpenNow
            : config.SecondsToOpen.ToHMS();
        var possible = boxInfo.PossibleRarities ?? [];
        for (var rarity = 0; rarity < _rarityChips.Length; rarity++)
        {
            _rarityChips[rarity].SetActive(possible.Contains((ItemRarity)rarity));
        }

        SetBaseInfo(config.LootBoxId.GetTranslation(), true, button, closeCallback);
    }
}
