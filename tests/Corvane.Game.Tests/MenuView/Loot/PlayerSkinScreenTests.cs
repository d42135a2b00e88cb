/*
 * Drives the skin screen through its buttons and reads the outcome from its cards, its texts and
 * the player logic. The constructor, which xUnit runs anew for each test, adds three skin configs,
 * puts on Male02Avatar by command and only then opens the screen. Two marks are told apart
 * throughout: the frame follows the previewed skin, while the selected image follows the worn one.
 */
using Corvane.Game.Configs;
using Corvane.Game.Presenters;
using Corvane.Game.Views.MainMenuViews;
using Sim;

namespace Corvane.Game.Tests.MenuView.Loot;

public sealed class PlayerSkinScreenTests : IDisposable
{
    internal static readonly GameId[] Skins = [GameId.Male01Avatar, GameId.Male02Avatar, GameId.Female01Avatar];

    private readonly ItemScreensRig _rig = new();
    private readonly PlayerSkinScreenPresenter _screen;
    private int _closes;

    public PlayerSkinScreenTests()
    {
        _rig.Logic.Configs.AddConfigs(c => (int)c.Id, Skins.Select(s => new PlayerSkinConfig { Id = s }).ToList());
        // Wearing the middle skin keeps the expected result apart from a default to the first
        // card, and it must happen before the screen opens for the opening test to find it.
        _rig.Services.CommandService.ExecuteCommand(
            new Corvane.Game.Commands.UpdatePlayerSkinCommand { SkinId = GameId.Male02Avatar });
        _screen = _rig.Open<PlayerSkinScreenPresenter, PlayerSkinScreenPresenter.StateData>(
            new PlayerSkinScreenPresenter.StateData { OnCloseClicked = () => _closes++ });
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Opening_previews_the_worn_skin_with_the_selected_look()
    {
        Assert.Equal(GameId.Male02Avatar, _screen.SelectedId);
        Assert.False(_screen.SelectButton!.EngineObject.ActiveSelf);
        Assert.True(_screen.SelectedButton!.EngineObject.ActiveSelf);
        Assert.True(_screen.SelectedGameHolder!.ActiveSelf);
        Assert.Equal(_rig.T("GameIds/Male02Avatar"), _screen.ItemTitleText!.Text);
        Assert.Equal(Skins, Cards().Select(c => c.Data.Config.Id));
        Assert.Equal([false, true, false], Cards().Select(c => c.SelectedFrameImage!.ActiveSelf));
        Assert.Equal([false, true, false], Cards().Select(c => c.SelectedImage!.Enabled));
    }

    [Fact]
    public void Previewing_moves_the_frame_and_choosing_moves_the_worn_mark()
    {
        // Index 2 is Female01Avatar, since the cards keep the order of Skins; the press only
        // previews, so the worn mark stays at index 1 until the choose button is pressed.
        Cards()[2].Button!.Press();
        _rig.Settle(2);

        Assert.Equal(GameId.Female01Avatar, _screen.SelectedId);
        Assert.Equal(_rig.T("GameIds/Female01Avatar"), _screen.ItemTitleText!.Text);
        Assert.Same(_rig.Sprite(GameId.Female01Avatar), _screen.AvatarImage!.Sprite);
        Assert.True(_screen.SelectButton!.EngineObject.ActiveSelf);
        Assert.Equal([false, false, true], Cards().Select(c => c.SelectedFrameImage!.ActiveSelf));
        Assert.Equal([false, true, false], Cards().Select(c => c.SelectedImage!.Enabled));

        _screen.SelectButton.Press();
        _rig.Settle(2);

        Assert.Equal(GameId.Female01Avatar, _rig.Game.PlayerLogic.CurrentSkin.Value);
        Assert.False(_screen.SelectButton.EngineObject.ActiveSelf);
        Assert.True(_screen.SelectedGameHolder!.ActiveSelf);
        Assert.Equal([false, false, true], Cards().Select(c => c.SelectedImage!.Enabled));

        _screen.CloseButton!.Press();
        _rig.Settle();
        Assert.Equal(1, _closes);
    }

    /// <summary>
    /// Reads the grid's slots in index order. A slot without a visible holder would fail on the
    /// null, so the cards must all be on screen at once.
    /// </summary>
    private List<PlayerSkinGridItemView> Cards() => Enumerable.Range(0, _screen.GridView!.ItemsCount)
        .Select(i => (PlayerSkinGridItemView)_screen.GridView.GetItemViewsHolderIfVisible(i)!.View).ToList();
}
