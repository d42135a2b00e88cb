/*
 * Displays one skin in the grid and passes taps back to the screen. OnUpdateItem receives the
 * card's data and starts UpdateAsync, which sets colours, name and marks at once and the portrait
 * when it has loaded. The previewed state comes with the data, while the worn state is read from
 * the player's data on each update, so a change of worn skin shows after the grid is updated
 * again.
 */
using Corvane.Game.Configs;
using Corvane.Game.Logic;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Game.Views.GridViews;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>A skin card: its portrait and name, framed when previewed, marked when it is the worn skin.</summary>
public sealed class PlayerSkinGridItemView : GridItemBase<PlayerSkinGridItemView.PlayerSkinGridItemData>
{
    /// <summary>
    /// Kept from the latest update so that a tap knows its skin and callback.
    /// </summary>
    [NotCloned]
    private PlayerSkinGridItemData _data;

    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private IGameDataProvider? _gameDataProvider;

    public Label? Text { get; set; }

    public Image? IconImage { get; set; }

    public Button? Button { get; set; }

    /// <summary>The mark of the worn skin.</summary>
    public Image? SelectedImage { get; set; }

    public Image? FrameImage { get; set; }

    public Color RegularColor { get; set; } = Color.White;

    public Color SelectedColor { get; set; } = Color.White;

    /// <summary>The frame of the previewed skin.</summary>
    public EngineObject? SelectedFrameImage { get; set; }

    /// <summary>
    /// Before the first update the callback is null, so a tap does nothing and the config is not
    /// read.
    /// </summary>
    public void OnButtonClick() => _data.OnAvatarClicked?.Invoke(_data.Config.Id);

    protected override void OnUpdateItem(PlayerSkinGridItemData data) => UpdateAsync(data).Forget();

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        _gameDataProvider = MainInstaller.Resolve<IGameDataProvider>();
        Required(Button).OnClick.AddListener(OnButtonClick);
    }

    private async Task UpdateAsync(PlayerSkinGridItemData data)
    {
        Required(FrameImage).Color = data.IsSelected ? SelectedColor : RegularColor;
        // Stored before the portrait is awaited, so a tap during loading already reports the new
        // skin.
        _data = data;
        var skin = data.Config.Id;
        Required(Text).Text = skin.GetTranslation();
        // Worn and previewed are separate: with one skin worn and another tapped, the first card
        // has this mark and the second has the frame and SelectedColor.
        Required(SelectedImage).Enabled = _gameDataProvider!.PlayerDataProvider.CurrentSkin.Value == skin;
        Required(SelectedFrameImage).SetActive(data.IsSelected);
        var sprite = await _services!.AssetResolverService.RequestAsset<GameId, Sprite>(skin);
        // The card can be destroyed while its portrait loads; the late sprite is then dropped.
        if (!this.IsDestroyed())
        {
            Required(IconImage).Sprite = sprite;
        }
    }

    private T Required<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException($"The skin card '{EngineObject.Name}' has no {typeof(T).Name}.");

    /// <summary>What the skin screen hands a card.</summary>
    public struct PlayerSkinGridItemData
    {
        public PlayerSkinConfig Config;

        /// <summary>The card is the previewed skin.</summary>
        public bool IsSelected;

        /// <summary>Called with the card's skin when it is tapped.</summary>
        public Action<GameId>? OnAvatarClicked;
    }
}
