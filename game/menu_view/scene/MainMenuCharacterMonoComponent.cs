using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Services;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.MonoComponent.MainMenu;

/// <summary>
/// The player's character on the menu's pedestal: the current skin's model, dressed in the equipped items and shown
/// once dressed, re-dressed as items change, swapped when the skin changes, reacting to equips, turning to the
/// loot camera while the loot screen is open and gone while the crates screen is.
/// </summary>
/// <remarks>Changes that arrive while no model is shown (before the first, or between a skin change and its new
/// model) are skipped: the new model is dressed from the load-out of its own time.</remarks>
public sealed class MainMenuCharacterMonoComponent : Component
{
    private static readonly int EquipRightHandHash = Animator.StringToHash("equip_hand_r");
    private static readonly int EquipBodyHash = Animator.StringToHash("equip_body");
    private static readonly int VictoryHash = Animator.StringToHash("victory");
    private static readonly int SpawnHash = Animator.StringToHash("spawn");

    private UiEvent? _characterLoadedEvent;
    private Transform? _frontEndLootCamera;
    private Transform? _characterAnchor;

    [NotCloned]
    private System.Numerics.Quaternion _defaultCharacterRotation;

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

    /// <summary>Raised when a model is shown; its listeners are the scene's.</summary>
    public UiEvent? CharacterLoadedEvent
    {
        get => _characterLoadedEvent;
        set => _characterLoadedEvent = value;
    }

    /// <summary>The loot screen's camera the character turns to.</summary>
    public Transform? FrontEndLootCamera
    {
        get => _frontEndLootCamera;
        set => _frontEndLootCamera = value;
    }

    /// <summary>The pedestal point the model hangs on.</summary>
    public Transform? CharacterAnchor
    {
        get => _characterAnchor;
        set => _characterAnchor = value;
    }

    /// <summary>The model shown, once dressed.</summary>
    public EngineObject? Instance => _instance;

    /// <summary>The view component of the model shown.</summary>
    public MainMenuCharacterViewComponent? CharacterView => _characterViewComponent;

    /// <summary>Slots equipped since the last equip message.</summary>
    public IReadOnlyList<GameIdGroup> EquippedSlots => _equippedSlots;

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        _gameDataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _equippedSlots = [];
        var broker = _services.MessageBrokerService;
        broker.Subscribe<LootScreenOpenedMessage>(_ => TurnToLootCamera());
        broker.Subscribe<LootScreenClosedMessage>(_ => Transform.Rotation = _defaultCharacterRotation);
        broker.Subscribe<CratesScreenOpenedMessage>(_ => Anchor.EngineObject.SetActive(false));
        broker.Subscribe<CratesScreenClosedMessage>(_ => Anchor.EngineObject.SetActive(true));
        _defaultCharacterRotation = Transform.LocalRotation;
        broker.Subscribe<PlayerSkinUpdatedMessage>(OnSkinUpdated);
        broker.Subscribe<ItemEquippedMessage>(_ => OnItemEquipped());
        _gameDataProvider.EquipmentDataProvider.EquippedItems.Observe(OnEquippedItemsChanged);
    }

    protected override void Start() => LoadSkin(Data.PlayerDataProvider.CurrentSkin.Value);

    protected override void OnDestroy()
    {
        _services?.MessageBrokerService.UnsubscribeAll(this);
        _gameDataProvider?.EquipmentDataProvider.EquippedItems.StopObserving(OnEquippedItemsChanged);
    }

    private IGameDataProvider Data => _gameDataProvider ?? throw new InvalidOperationException(
        "The menu character is a template, not a copy in the scene.");

    private Transform Anchor => _characterAnchor ?? throw new InvalidOperationException(
        "The menu character has no pedestal anchor set.");

    private void LoadSkin(GameId skin) => _services!.AssetResolverService
        .RequestAsset<GameId, EngineObject>(skin, onLoadCallback: (id, instance, _) => OnSkinLoaded(id, instance)
            .Forget()).Forget();

    private async Task OnSkinLoaded(GameId skin, EngineObject? instance)
    {
        if (instance is null)
        {
            return;
        }

        if (this.IsDestroyed() || skin != Data.PlayerDataProvider.CurrentSkin.Value)
        {
            instance.Destroy();
            return;
        }

        _instance = instance;
        instance.SetActive(false);
        instance.Transform.SetParent(Anchor, keepWorld: false);
        instance.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero,
            System.Numerics.Quaternion.Identity);
        var view = instance.GetComponent<MainMenuCharacterViewComponent>() ?? throw new InvalidOperationException(
            $"The model of the skin {skin} has no menu character view.");
        _characterViewComponent = view;
        await view.Init(Data.EquipmentDataProvider.GetLoadOutInfo());
        if (this.IsDestroyed() || view.IsDestroyed())
        {
            return;
        }

        instance.SetActive(true);
        _animator = view.CharacterAnimator;
        _animator?.SetTrigger(SpawnHash);
        _services!.AudioFxService.PlayClip2D(AudioId.ActorSpawnStart1);
        _characterLoadedEvent?.Invoke();
    }

    private void OnSkinUpdated(PlayerSkinUpdatedMessage message)
    {
        if (_characterViewComponent is { } view && !view.IsDestroyed())
        {
            view.EngineObject.Destroy();
        }

        _characterViewComponent = null;
        _instance = null;
        _animator = null;
        LoadSkin(message.SkinId);
    }

    private void OnEquippedItemsChanged(GameIdGroup slot, UniqueId previous, UniqueId current,
        ObservableUpdateType updateType)
    {
        var view = _characterViewComponent;
        switch (updateType)
        {
            case ObservableUpdateType.Added:
                if (!_equippedSlots.Contains(slot))
                {
                    _equippedSlots.Add(slot);
                }

                if (view is not null && !view.IsDestroyed()
                    && Data.UniqueIdDataProvider.Ids.TryGetValue(current, out var item))
                {
                    view.EquipItem(item).Forget();
                }

                break;
            case ObservableUpdateType.Removed:
                _equippedSlots.Remove(slot);
                if (view is not null && !view.IsDestroyed())
                {
                    view.UnequipItem(slot);
                }

                break;
        }
    }

    private void OnItemEquipped()
    {
        if (_animator is { } animator && _instance is not null)
        {
            switch (_equippedSlots.Count)
            {
                case 1:
                    animator.SetTrigger(_equippedSlots[0] == GameIdGroup.Weapon ? EquipRightHandHash : EquipBodyHash);
                    break;
                case > 1:
                    animator.SetTrigger(VictoryHash);
                    break;
            }
        }

        _equippedSlots.Clear();
    }

    private void TurnToLootCamera()
    {
        if (_frontEndLootCamera is not null)
        {
            SceneTurns.FaceOnTheSpot(Transform, _frontEndLootCamera);
        }
    }
}
