using Corvane.Game.Infos;
using Corvane.Game.Localization;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// One item's picture block: its icon, its rarity frame and its level, shared by the grid cards and the selection
/// slots. The pictures arrive asynchronously; a block destroyed meanwhile keeps nothing.
/// </summary>
public sealed class EquipmentIconItemView : Component
{
    [NotCloned]
    private IGameServices? _services;

    public Label? LevelText { get; set; }

    public Image? IconImage { get; set; }

    public Image? RarityImage { get; set; }

    /// <summary>Shows the item; the icon is requested first, then the rarity frame.</summary>
    public void SetInfo(EquipmentDataInfo info) => ShowAsync(info).Forget();

    private async Task ShowAsync(EquipmentDataInfo info)
    {
        _services ??= MainInstaller.Resolve<IGameServices>();
        Required(LevelText).Text = ScriptLocalization.General.Level + " " + info.Data.Level;
        var icon = await _services.AssetResolverService.RequestAsset<GameId, Sprite>(info.GameId);
        if (this.IsDestroyed())
        {
            return;
        }

        Required(IconImage).Sprite = icon;
        var rarity = await _services.AssetResolverService.RequestAsset<ItemRarity, Sprite>(info.Data.Rarity);
        if (this.IsDestroyed())
        {
            return;
        }

        Required(RarityImage).Sprite = rarity;
    }

    private T Required<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException($"The icon block '{EngineObject.Name}' has no {typeof(T).Name}.");
}
