/*
 * Shows the held crates as copies of templates. Start runs Populate, which sizes _boxes to the
 * slot count and loads one crate after another through LoadBox. A slot's number is the shared
 * index of _boxes, _crateSlotTransforms and the inventory's TimedBoxSlots. After that, the message
 * handlers subscribed in Awake switch the copies on and off or destroy them through ForEachBox;
 * none of them creates a copy. Awake has to resolve the services first, because Data and Services
 * throw while their fields are null.
 */
using Corvane.Game.Configs;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.Engine.Tasks;
using Platform.Engine.UI;

namespace Corvane.Game.MonoComponent.MainMenu;

/// <summary>
/// The menu scene's crate shelf: one 3D crate per crate slot filled when the scene started, the main display's
/// crate hidden from it. A tap on the shelf asks for the crates screen when a slot holds a crate.
/// </summary>
public sealed class MainMenuLootBoxSlotsMonoComponent : Component, IPointerClickHandler
{
    private Transform[] _crateSlotTransforms = [];

    [NotCloned]
    private IGameDataProvider? _gameDataProvider;

    [NotCloned]
    private IGameServices? _services;

    /// <summary>
    /// Indexed by slot and empty until Populate sizes it, so a message that arrives earlier finds
    /// nothing to switch.
    /// </summary>
    [NotCloned]
    private EngineObject?[] _boxes = [];

    /// <summary>Where each slot's crate stands.</summary>
    public Transform[] CrateSlotTransforms
    {
        get => _crateSlotTransforms;
        set => _crateSlotTransforms = value ?? [];
    }

    /// <summary>The 3D crate of each slot, none where the slot had no crate.</summary>
    public IReadOnlyList<EngineObject?> Boxes => _boxes;

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // The end of a drag is not a tap.
        if (eventData.IsDragging)
        {
            return;
        }

        if (Data.LootBoxDataProvider.GetLootBoxInventoryInfo().GetSlotsFilledCount() > 0)
        {
            Services.MessageBrokerService.Publish(new MenuWorldLootBoxClickedMessage());
        }
    }

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        _gameDataProvider = MainInstaller.Resolve<IGameDataProvider>();
        var broker = _services.MessageBrokerService;
        broker.Subscribe<CratesScreenClosedMessage>(_ => OnCratesScreenClosed());
        broker.Subscribe<CrateClickedMessage>(OnCrateClicked);
        broker.Subscribe<LootBoxOpenedMessage>(_ => OnLootBoxOpened());
    }

    protected override void Start() => Populate().Forget();

    protected override void OnDestroy() => _services?.MessageBrokerService.UnsubscribeAll(this);

    private IGameDataProvider Data => _gameDataProvider ?? throw new InvalidOperationException(
        "The crate shelf is a template, not a copy in the scene.");

    private IGameServices Services => _services ?? throw new InvalidOperationException(
        "The crate shelf is a template, not a copy in the scene.");

    // One slot after the other; a crate without a stand-in ends the start-up at its slot.
    private async Task Populate()
    {
        // This one reading serves the whole load, across all its awaits.
        var inventory = Data.LootBoxDataProvider.GetLootBoxInventoryInfo();
        _boxes = new EngineObject?[inventory.SlotCount];
        var main = inventory.MainLootBox;
        for (var i = 0; i < inventory.SlotCount; i++)
        {
            if (inventory.TimedBoxSlots[i] is not { } box)
            {
                continue;
            }

            await LoadBox(i, box.Config.LootBoxId);
            // LoadBox also returns normally when the shelf was destroyed during its load, so the
            // loop has to check again before it goes on.
            if (this.IsDestroyed())
            {
                return;
            }

            // The main crate is matched by slot: with the main crate in slot 2, the copies in
            // slots 0 and 1 are shown and the one in slot 2 is switched off. With no main crate,
            // each loaded copy is shown.
            _boxes[i]?.SetActive(main is not { } shown || shown.Data.Slot != i);
        }
    }

    private async Task LoadBox(int slot, Sim.GameId crate)
    {
        var table = Services.ConfigsProvider.GetConfig<DummyAssetConfigs>().ConfigsDictionary
                    ?? throw new InvalidOperationException("The crate stand-ins' table was not read.");
        var template = await Services.AssetResolverService.LoadAssetAsync<EngineObject>(table[crate].RuntimeKey);
        // The shelf may be gone once the asset arrives; a copy must not be made under a destroyed
        // parent.
        if (this.IsDestroyed())
        {
            return;
        }

        // Each filled slot needs its own entry here; a shorter array throws.
        var place = _crateSlotTransforms[slot];
        var copy = EngineObject.Instantiate(template, Transform);
        copy.Transform.SetPositionAndRotation(place.Position, place.Rotation);
        copy.Transform.LocalScale = place.LocalScale;
        // The copy and its children take the shelf's own layer in place of the template's.
        copy.SetLayer(EngineObject.Layer, includeChildren: true);
        _boxes[slot] = copy;
    }

    private void OnCratesScreenClosed()
    {
        var inventory = Data.LootBoxDataProvider.GetLootBoxInventoryInfo();
        var main = inventory.MainLootBox;
        ForEachBox((slot, box) =>
        {
            // The main crate may have changed while the screen was open, so visibility is worked
            // out anew: an emptied slot's copy is hidden, and so is the main crate's, matched here
            // by Id.
            var held = inventory.TimedBoxSlots[slot];
            box.SetActive(held is { } crate && (main is not { } shown || shown.Data.Id != crate.Data.Id));
        });
    }

    private void OnCrateClicked(CrateClickedMessage message)
    {
        var slots = Data.LootBoxDataProvider.GetLootBoxInventoryInfo().TimedBoxSlots;
        // Hides the clicked crate and switches the others on, so the crate hidden by an earlier
        // click comes back.
        ForEachBox((slot, box) => box.SetActive(slots[slot] is not { } crate || crate.Data.Id != message.LootBoxId));
    }

    private void OnLootBoxOpened()
    {
        var slots = Data.LootBoxDataProvider.GetLootBoxInventoryInfo().TimedBoxSlots;
        ForEachBox((slot, box) =>
        {
            // An emptied slot means its crate was opened. The entry is cleared with the copy, so
            // later ForEachBox calls skip it; clearing inside the loop works because ForEachBox
            // walks by index.
            if (slots[slot] is null)
            {
                box.Destroy();
                _boxes[slot] = null;
            }
        });
    }

    private void ForEachBox(Action<int, EngineObject> action)
    {
        for (var slot = 0; slot < _boxes.Length; slot++)
        {
            if (_boxes[slot] is { } box)
            {
                action(slot, box);
            }
        }
    }
}
