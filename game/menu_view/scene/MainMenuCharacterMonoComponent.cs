using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.MonoComponent.MainMenu;

/// <summary>
/// The player's character on the menu's pedestal: the current skin's model, shown once it wears the whole load-out,
/// kept dressed as items are equipped and taken off, reacting to equips, swapped when the skin changes, turned to
/// the loot camera while the loot screen is open and hidden while the crates screen is.
/// </summary>
/// <remarks>Equipment changes and equip reactions that come while no model is there are dropped: the next model is
/// dressed from the load-out as it stands when that model arrives.</remarks>
public sealed class MainMenuCharacterMonoComponent : Component
{
    private readonly int _equipRightHandHash = Animator.StringToHash("equip_hand_r");
    private readonly int _equipBodyHash = Animator.StringToHash("equip_body");
    private readonly int _victoryHash = Animator.StringToHash("victory");
    private readonly int _spawnHash = Animator.StringToHash("spawn");
    private UiEvent _characterLoadedEvent = new();
    private Transform? _frontEndLootCamera;
    private Transform? _characterAnchor;

    [NotCloned]
    private Quaternion _defaultCharacterRotation;

    [NotCloned]
    private MainMenuCharacterViewComponent? _characterViewComponent;

    [NotCloned]
    private IGameDataProvider? _gameDataProvider;

    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private Animator? _animator;

    [NotCloned]
    private List<GameIdGroup> _equippedSlots = [];

    [NotCloned]
    private EngineObject? _instance;

    /// <summary>Raised each time a model is dressed and shown.</summary>
    public UiEvent CharacterLoadedEvent => _characterLoadedEvent;

    /// <summary>Setting: the loot screen's camera the character turns to.</summary>
    public Transform? FrontEndLootCamera
    {
        get => _frontEndLootCamera;
        set => _frontEndLootCamera = value;
    }

    /// <summary>Setting: the pedestal point the model stands on.</summary>
    public Transform? CharacterAnchor
    {
        get => _characterAnchor;
        set => _characterAnchor = value;
    }

    /// <summary>The model now shown, or being dressed; null while a skin loads.</summary>
    public EngineObject? Instance => _instance;

    /// <summary>The slots equipped since the last equip reaction.</summary>
    public IReadOnlyList<GameIdGroup> EquippedSlots => _equippedSlots;

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        _gameDataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _equippedSlots = [];
        var broker = _services.MessageBrokerService;
        broker.Subscribe<LootScreenOpenedMessage>(OnLootScreenOpened);
        broker.Subscribe<LootScreenClosedMessage>(OnLootScreenClosed);
        broker.Subscribe<CratesScreenOpenedMessage>(OnCratesScreenOpened);
        broker.Subscribe<CratesScreenClosedMessage>(OnCratesScreenClosed);
        _defaultCharacterRotation = Transform.LocalRotation;
        broker.Subscribe<PlayerSkinUpdatedMessage>(OnPlayerSkinUpdated);
        broker.Subscribe<ItemEquippedMessage>(OnItemEquipped);
        _gameDataProvider.EquipmentDataProvider.EquippedItems.Observe(OnEquippedItemsChanged);
    }

    protected override void Start() => LoadSkin(Data.PlayerDataProvider.CurrentSkin.Value);

    protected override void OnDestroy()
    {
        _services?.MessageBrokerService.UnsubscribeAll(this);
        _gameDataProvider?.EquipmentDataProvider.EquippedItems.StopObservingAll(this);
    }

    private IGameDataProvider Data => _gameDataProvider ?? throw new InvalidOperationException(
        "The menu character is a template, not a copy in the scene.");

    private IGameServices Services => _services ?? throw new InvalidOperationException(
        "The menu character is a template, not a copy in the scene.");

    private void LoadSkin(GameId skin) => LoadSkinAsync(skin).Forget();

    private async Task LoadSkinAsync(GameId skin)
    {
        var instance = await Services.AssetResolverService.RequestAsset<GameId, EngineObject>(skin);
        if (instance is not null)
        {
            await OnSkinLoaded(skin, instance);
        }
    }

    private async Task OnSkinLoaded(GameId skin, EngineObject instance)
    {
        // Only the newest skin is shown: one chosen while this one loaded wins.
        if (this.IsDestroyed() || skin != Data.PlayerDataProvider.CurrentSkin.Value)
        {
            instance.Destroy();
            return;
        }

        _instance = instance;
        instance.SetActive(false);
        instance.Transform.SetParent(_characterAnchor, keepWorld: false);
        instance.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var view = instance.GetComponent<MainMenuCharacterViewComponent>() ?? throw new InvalidOperationException(
            "The skin's model has no menu character view.");
        _characterViewComponent = view;
        await view.Init(Data.EquipmentDataProvider.GetLoadOutInfo());

        // The model went (another skin, or the scene) while it was being dressed.
        if (this.IsDestroyed() || view.IsDestroyed())
        {
            return;
        }

        TakeOffWhatIsNoLongerEquipped(view);
        instance.SetActive(true);
        _animator = view.CharacterAnimator ?? instance.GetComponentInChildren<Animator>();
        _animator?.SetTrigger(_spawnHash);
        Services.AudioFxService.PlayClip2D(AudioId.ActorSpawnStart1);
        _characterLoadedEvent.Invoke();
    }

    private void OnPlayerSkinUpdated(PlayerSkinUpdatedMessage message)
    {
        if (_characterViewComponent is { } view && !view.IsDestroyed())
        {
            view.EngineObject.Destroy();
        }

        _characterViewComponent = null;
        _animator = null;
        _instance = null;
        LoadSkin(message.SkinId);
    }

    private void OnEquippedItemsChanged(GameIdGroup slot, UniqueId previous, UniqueId item, ObservableUpdateType update)
    {
        if (update == ObservableUpdateType.Added)
        {
            if (!_equippedSlots.Contains(slot))
            {
                _equippedSlots.Add(slot);
            }

            if (ShownView() is { } view)
            {
                EquipAsync(view, Data.UniqueIdDataProvider.Ids[item]).Forget();
            }
        }
        else if (update == ObservableUpdateType.Removed)
        {
            _equippedSlots.Remove(slot);
            ShownView()?.UnequipItem(slot);
        }
    }

    private async Task EquipAsync(MainMenuCharacterViewComponent view, GameId item)
    {
        await view.EquipItem(item);
        if (!this.IsDestroyed() && !view.IsDestroyed())
        {
            TakeOffWhatIsNoLongerEquipped(view);
        }
    }

    // An item taken off while its visual was still loading arrives afterwards; it is not worn.
    private void TakeOffWhatIsNoLongerEquipped(MainMenuCharacterViewComponent view)
    {
        var equipped = Data.EquipmentDataProvider.EquippedItems;
        foreach (var slot in view.Equipment.Keys.ToArray())
        {
            if (!equipped.ContainsKey(slot))
            {
                view.UnequipItem(slot);
            }
        }
    }

    private void OnItemEquipped(ItemEquippedMessage message)
    {
        var trigger = _equippedSlots.Count switch
        {
            0 => (int?)null,
            1 => _equippedSlots[0] == GameIdGroup.Weapon ? _equipRightHandHash : _equipBodyHash,
            _ => _victoryHash,
        };
        if (trigger is { } hash && _animator != null)
        {
            _animator.SetTrigger(hash);
        }

        _equippedSlots.Clear();
    }

    private void OnLootScreenOpened(LootScreenOpenedMessage message)
    {
        if (_frontEndLootCamera is not null)
        {
            SceneTurns.FaceOnTheSpot(Transform, _frontEndLootCamera);
        }
    }

    private void OnLootScreenClosed(LootScreenClosedMessage message) => Transform.Rotation = _defaultCharacterRotation;

    private void OnCratesScreenOpened(CratesScreenOpenedMessage message) => _characterAnchor?.EngineObject.SetActive(false);

    private void OnCratesScreenClosed(CratesScreenClosedMessage message) => _characterAnchor?.EngineObject.SetActive(true);

    private MainMenuCharacterViewComponent? ShownView() =>
        _characterViewComponent is { } view && !view.IsDestroyed() ? view : null;
}
