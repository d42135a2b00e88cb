using System.Globalization;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>A small reward card of an adventure: the reward's picture and its amount (none for -1).</summary>
public sealed class ProgressRewardView : Component
{
    public Image? Icon { get; set; }

    public Label? AmountText { get; set; }

    [field: NotCloned]
    public GameId GameId { get; private set; }

    [field: NotCloned]
    public int Value { get; private set; }

    /// <summary>Shows <paramref name="gameId"/> with <paramref name="value"/>; its picture arrives later.</summary>
    public void Initialise(GameId gameId, int value)
    {
        GameId = gameId;
        Value = value;
        if (AmountText is not null)
        {
            // A crate's value is its config id, not an amount.
            AmountText.Text = value < 0 || GameIdLookup.IsInGroup(gameId, GameIdGroup.LootBox)
                ? string.Empty
                : value.ToString("N0", CultureInfo.InvariantCulture);
        }

        LoadIcon(gameId).Forget();
    }

    private async Task LoadIcon(GameId gameId)
    {
        var sprite = await MainInstaller.Resolve<IGameServices>().AssetResolverService
            .RequestAsset<GameId, Sprite>(RewardSprites.GetRewardSpriteId(gameId));
        if (!this.IsDestroyed() && GameId == gameId && Icon is not null)
        {
            Icon.Sprite = sprite;
        }
    }
}
