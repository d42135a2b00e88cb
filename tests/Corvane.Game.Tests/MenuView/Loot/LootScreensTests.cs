/*
 * Checks the loot options screen and the loot screen over a real game logic in the headless rig.
 * Tests change the player or inventory through the logic, open a screen with callbacks that record
 * into lists, press its buttons and compare what was recorded and shown. Where a test closes a
 * screen and opens it again, it does so to see what the screen takes up on opening. One test
 * instead changes the equipment while the screen is open, to see it follow along.
 */
using System.Globalization;
using Corvane.Game.Configs;
using Corvane.Game.Ids;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Tests.MenuView.Loot;

public sealed class LootScreensTests : IDisposable
{
    private readonly ItemScreensRig _rig = new();
    /// <summary>
    /// Names of the options and gear callbacks in the order they ran, so one comparison covers both
    /// which buttons reported and when.
    /// </summary>
    private readonly List<string> _calls = [];

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Fuse_below_its_level_names_the_unlock_level_and_passes_once_reached_leaving_its_new_state()
    {
        var options = OpenOptions();
        Assert.False(options.FuseButton!.IsShinyState);
        // The locked button only looks disabled. It still takes the press below, which is how the
        // player gets to read the unlock level.
        Assert.Equal(options.FuseButton.Button.DisabledColor, options.FuseButton.Image!.Color);

        options.FuseButton.Button.Press();

        Assert.Empty(_calls);
        // Exactly one floating text is expected, naming level 3, and the fuse callback must not
        // have run.
        Assert.Equal([string.Format(CultureInfo.InvariantCulture, _rig.T("General/UnlockAtPlayerLevel"), 3)],
            _rig.Vfx.FloatingTexts);
        // A press while locked must not tag the system; otherwise its new state would be gone
        // before the player could use it.
        Assert.DoesNotContain(UnlockSystem.Fusion, _rig.Game.PlayerLogic.SystemsTagged);

        // This much XP takes the player from level 1 to the unlock level. The screen is then
        // closed and opened again, so the checks see it in its unlocked state.
        _rig.Game.PlayerLogic.AddXp(250);
        _rig.Ui.CloseUi<LootOptionsScreenPresenter>();
        options = OpenOptions();
        Assert.True(options.FuseButton!.Notifications[0].State);
        // The press that passes does two things: it runs the callback and tags Fusion as seen,
        // which the next opening relies on.
        options.FuseButton.Button.Press();
        Assert.Equal(["fuse"], _calls);
        Assert.Contains(UnlockSystem.Fusion, _rig.Game.PlayerLogic.SystemsTagged);

        _rig.Ui.CloseUi<LootOptionsScreenPresenter>();
        options = OpenOptions();
        // Fusion is tagged by now, so the mark for a new system is off.
        Assert.False(options.FuseButton!.Notifications[0].State);
        options.EquipmentButton!.Button.Press();
        options.BackButton!.Press();
        // The list spans the whole test: the locked press added nothing, and the unlocked one
        // added the single "fuse".
        Assert.Equal(["fuse", "gear", "back"], _calls);
    }

    [Fact]
    public void The_loot_screen_shows_the_player_and_each_slot_and_reports_slot_and_filter_taps_alike()
    {
        var helmet = _rig.Game.EquipmentLogic.AddToInventory(GameId.MausHelmet, ItemRarity.Rare, 2).Data.Id;
        _rig.Game.EquipmentLogic.Equip(helmet);
        // 30 XP isn't enough for level 2. The slider shows progress within the level, and 0.3
        // means that level 1 takes 100 XP: 30 / 100.
        _rig.Game.PlayerLogic.AddXp(30);
        var slots = new List<GameIdGroup>();

        var screen = _rig.Open<LootScreenPresenter, LootScreenPresenter.StateData>(new LootScreenPresenter.StateData
        {
            OnSlotButtonClicked = slots.Add, OnAllGearClicked = () => _calls.Add("gear"),
        });

        Assert.Equal(_rig.Game.PlayerLogic.Nickname, screen.PlayerNameText!.Text);
        Assert.Equal("1", screen.PlayerLevelText!.Text);
        Assert.Equal(0.3f, screen.PlayerLevelSlider!.Value, 3);
        Assert.Equal(_rig.Game.EquipmentLogic.GetTotalEquippedItemPower().ToString(CultureInfo.InvariantCulture),
            screen.PowerValueText!.Text);
        // Badge sprites are looked up by a plain number, here the player's level of 1.
        Assert.Same(_rig.Sprite(1), screen.PlayerLevelBadge!.Sprite);
        var helmetButton = screen.EquipmentButtons.Single(b => b.Slot == GameIdGroup.Helmet);
        Assert.Equal(helmet, helmetButton.ItemId);
        Assert.Equal(_rig.T("General/Level") + " 2", helmetButton.LevelText!.Text);
        Assert.Same(_rig.Sprite(GameId.MausHelmet), helmetButton.IconImage!.Sprite);
        Assert.Same(_rig.Sprite(ItemRarity.Rare), helmetButton.RarityImage!.Sprite);
        var weaponButton = screen.EquipmentButtons.Single(b => b.Slot == GameIdGroup.Weapon);
        // Nothing is worn in the weapon slot, so its id is Invalid, and the slot's placeholder
        // picture shows in place of an item icon.
        Assert.Equal(UniqueId.Invalid, weaponButton.ItemId);
        Assert.True(weaponButton.SlotImage!.EngineObject.ActiveSelf);
        Assert.False(weaponButton.IconImage!.EngineObject.ActiveSelf);

        // The slot button and the filter button for helmets share one callback, so two presses
        // give two equal entries. The all-gear button has its own and adds nothing to slots.
        helmetButton.Button!.Press();
        screen.FilterButtons.Single(b => b.Slot == GameIdGroup.Helmet).Button!.Press();
        screen.AllGearButton!.Press();

        Assert.Equal([GameIdGroup.Helmet, GameIdGroup.Helmet], slots);
        Assert.Equal(["gear"], _calls);
    }

    [Fact]
    public void The_slots_filters_and_buttons_stand_clear_of_the_player_s_card_and_a_worn_slot_hides_its_name()
    {
        var helmet = _rig.Game.EquipmentLogic.AddToInventory(GameId.MausHelmet, ItemRarity.Rare, 2).Data.Id;
        _rig.Game.EquipmentLogic.Equip(helmet);

        // Default data leaves the callbacks null, which is enough here because no button is
        // pressed.
        var screen = _rig.Open<LootScreenPresenter, LootScreenPresenter.StateData>(default);

        // The card's area is taken from the parent of the name label, so moving that label under
        // another object changes what is measured.
        var card = screen.PlayerNameText!.Transform.Parent!.EngineObject.GetComponent<RectTransform>()!.WorldBounds;
        var widgets = screen.EquipmentButtons.Select(b => b.EngineObject)
            .Concat(screen.FilterButtons.Select(b => b.EngineObject))
            .Append(screen.AllGearButton!.EngineObject).Append(screen.ChangeSkinButton!.EngineObject);
        // Bounds are compared in world space, as the widgets have different parents. The widget's
        // name is the failure message, which tells which one overlaps.
        Assert.All(widgets, w => Assert.False(w.GetComponent<RectTransform>()!.WorldBounds.Overlaps(card), w.Name));
        // Only the helmet is worn, so its name must be hidden and the others visible.
        // ActiveInHierarchy also counts hidden parents, so hiding "Empty Slot" as a whole is
        // enough.
        Assert.All(screen.EquipmentButtons, b => Assert.Equal(b.Slot != GameIdGroup.Helmet,
            GameSkin.Find(b.Transform, "Empty Slot/Empty").EngineObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_slot_button_empties_when_its_item_is_unequipped_and_keeps_its_icon_for_the_same_item()
    {
        var helmet = _rig.Game.EquipmentLogic.AddToInventory(GameId.MausHelmet, ItemRarity.Rare, 2).Data.Id;
        _rig.Game.EquipmentLogic.Equip(helmet);
        var screen = _rig.Open<LootScreenPresenter, LootScreenPresenter.StateData>(default);
        var button = screen.EquipmentButtons.Single(b => b.Slot == GameIdGroup.Helmet);
        // A one-pixel sprite that is in no sprite table. If the button fetched its icon again on
        // reopening, the marker would be replaced and the check for the same object would fail.
        var marker = new Platform.Engine.Rendering.Sprite(
            Platform.Engine.Rendering.Texture.FromPixels("Marker", 1, 1, [new Platform.Engine.Color32(1, 2, 3, 255)]));
        button.IconImage!.Sprite = marker;

        _rig.Ui.CloseUi<LootScreenPresenter>();
        // Gives the closing screen a second of frames to run its outro before it is opened again.
        _rig.Settle();
        _rig.Open<LootScreenPresenter, LootScreenPresenter.StateData>(default);
        Assert.Same(marker, button.IconImage.Sprite);

        // Unequips through the command service while the screen is open, so the button has to
        // follow the change without being reopened. Two frames are enough for that.
        _rig.Services.CommandService.ExecuteCommand(new Corvane.Game.Commands.UnequipItemCommand { ItemId = helmet });
        _rig.Settle(2);

        Assert.Equal(UniqueId.Invalid, button.ItemId);
        Assert.True(button.SlotImage!.EngineObject.ActiveSelf);
        Assert.Equal(string.Empty, button.LevelText!.Text);
    }

    /// <summary>
    /// Each callback records its own name. The opening settles the intro first, so buttons can be
    /// pressed as soon as this returns.
    /// </summary>
    private LootOptionsScreenPresenter OpenOptions() =>
        _rig.Open<LootOptionsScreenPresenter, LootOptionsScreenPresenter.StateData>(
            new LootOptionsScreenPresenter.StateData
            {
                OnFuseClicked = () => _calls.Add("fuse"),
                OnEnhanceClicked = () => _calls.Add("enhance"),
                OnEquipmentButtonClicked = () => _calls.Add("gear"),
                OnLootBackButtonClicked = () => _calls.Add("back"),
            });
}
