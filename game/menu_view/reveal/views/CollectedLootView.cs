using System.Globalization;
using Corvane.Game.Infos;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.Engine.Tweening;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// An item card of the reveal summaries: the item's name, level, rarity frame, icon and, for a weapon, its fire
/// mode. It pops in with its authored tween.
/// </summary>
public sealed class CollectedLootView : Component
{
    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private Tween? _tween;

    /// <summary>The card's pop-in settings.</summary>
    public TweenAnimation? TweenAnimation { get; set; }

    public Label? LevelText { get; set; }

    public Label? QuantityText { get; set; }

    public Label? ItemText { get; set; }

    public Image? IconImage { get; set; }

    public Image? RarityImage { get; set; }

    public Image? AutoFireIcon { get; set; }

    public Image? ManualFireIcon { get; set; }

    /// <summary>Whether the card's pop-in is under way.</summary>
    public bool IsTweening => _tween is { IsActive: true, IsComplete: false };

    /// <summary>Shows the item; its pictures arrive later, the rarity frame first.</summary>
    public void SetInfo(EquipmentDataInfo info) => SetInfoAsync(info).Forget();

    /// <summary>Pops the card in after <paramref name="delay"/> seconds, then calls <paramref name="onFinishedCallback"/>.</summary>
    public void PlayCollectedTween(float delay, Action onFinishedCallback)
    {
        var settings = TweenAnimation ?? throw new InvalidOperationException(
            $"The item card '{EngineObject.Name}' has no tween settings.");
        _tween?.Kill();
        settings.Delay = delay;
        _tween = settings.Scale(EngineObject).OnComplete(onFinishedCallback);
        _tween.Play();
    }

    private async Task SetInfoAsync(EquipmentDataInfo info)
    {
        _services ??= MainInstaller.Resolve<IGameServices>();
        Required(ItemText).Text = info.GameId.GetTranslation();
        Required(LevelText).Text = "LV " + info.Data.Level.ToString(CultureInfo.InvariantCulture);
        Required(QuantityText).Enabled = false;
        var icon = Required(IconImage);
        icon.Enabled = false;
        var resolver = _services.AssetResolverService;
        var rarity = await resolver.RequestAsset<ItemRarity, Sprite>(info.Data.Rarity);
        if (this.IsDestroyed())
        {
            return;
        }

        Required(RarityImage).Sprite = rarity;
        var sprite = await resolver.RequestAsset<GameId, Sprite>(info.GameId);
        if (this.IsDestroyed())
        {
            return;
        }

        icon.Sprite = sprite;
        icon.Enabled = true;
        var isWeapon = GameIdLookup.IsInGroup(info.GameId, GameIdGroup.Weapon);
        var autoShoot = isWeapon
                        && _services.ConfigsProvider.GetConfig<SimWeaponConfig>((int)info.GameId).IsAutoShoot;
        Required(AutoFireIcon).Enabled = isWeapon && autoShoot;
        Required(ManualFireIcon).Enabled = isWeapon && !autoShoot;
    }

    private T Required<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException($"The item card '{EngineObject.Name}' has no {typeof(T).Name}.");
}
