using System.Numerics;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Sim;

namespace Corvane.Game.MonoComponent;

/// <summary>
/// Dresses a character model with the visuals of its equipment: an item's visual is loaded by its id, split into
/// its parts (the root's children, or the root itself when it has none) and part k hung on anchor k of the item's
/// slot; a weapon also hands its animation controller to the character's animator. The match's characters and the
/// main menu's derive from it.
/// </summary>
public class CharacterEquipmentMonoComponent : Component
{
    private Transform[] _weaponAnchors = [];
    private Transform[] _helmetAnchors = [];
    private Transform[] _bootsAnchors = [];
    private Transform[] _shieldAnchors = [];
    private Transform[] _amuletAnchors = [];
    private Transform[] _armorAnchors = [];
    private Animator? _animator;

    [NotCloned]
    private IGameServices? _services;

    /// <summary>What is worn: per slot, the attached objects in anchor order. A slot has a record only while its
    /// visual is attached.</summary>
    [field: NotCloned]
    public Dictionary<GameIdGroup, List<EngineObject>> Equipment { get; private set; } = [];

    /// <summary>Setting: the attachment points of the weapon's parts.</summary>
    public Transform[] WeaponAnchors { get => _weaponAnchors; set => _weaponAnchors = value ?? []; }

    public Transform[] HelmetAnchors { get => _helmetAnchors; set => _helmetAnchors = value ?? []; }

    public Transform[] BootsAnchors { get => _bootsAnchors; set => _bootsAnchors = value ?? []; }

    public Transform[] ShieldAnchors { get => _shieldAnchors; set => _shieldAnchors = value ?? []; }

    public Transform[] AmuletAnchors { get => _amuletAnchors; set => _amuletAnchors = value ?? []; }

    public Transform[] ArmorAnchors { get => _armorAnchors; set => _armorAnchors = value ?? []; }

    /// <summary>Setting: the character's animator, which plays the weapon's controller.</summary>
    public Animator? CharacterAnimator
    {
        get => _animator;
        set => _animator = value;
    }

    /// <summary>
    /// Dresses the item's slot with the item's visual; completes when it is attached. A slot already worn is
    /// emptied at the call. A component destroyed during the load attaches and records nothing.
    /// </summary>
    /// <exception cref="ArgumentException">The item is not equipment.</exception>
    public async Task EquipItem(GameId gameId)
    {
        var slot = gameId.GetSlot();
        if (Equipment.ContainsKey(slot))
        {
            UnequipItem(slot);
        }

        var anchors = GetEquipmentAnchors(slot);
        var parts = new List<EngineObject>(anchors.Length);
        var instance = await _services!.AssetResolverService.RequestAsset<GameId, EngineObject>(gameId,
            loadAsynchronously: true, instantiate: true);
        if (instance is null)
        {
            return;
        }

        if (this.IsDestroyed())
        {
            instance.Destroy();
            return;
        }

        var root = instance.Transform;
        var count = root.ChildCount;
        // A visual with more parts than its slot has anchors keeps the rest on the last anchor (on the model
        // itself for a slot without anchors).
        for (var i = 0; i < Math.Max(count, 1); i++)
        {
            var part = count > 0 ? root.GetChild(0) : root;
            Attach(part, anchors.Length == 0 ? Transform : anchors[Math.Min(i, anchors.Length - 1)]);
            parts.Add(part.EngineObject);
        }

        if (count > 0)
        {
            instance.Destroy();
        }

        // Two equips of one slot in flight: the later one to arrive is worn, the earlier one taken off.
        UnequipItem(slot);
        Equipment[slot] = parts;
    }

    /// <summary>Destroys what the slot wears and forgets it; nothing for a slot that wears nothing.</summary>
    public void UnequipItem(GameIdGroup slotType)
    {
        if (!Equipment.Remove(slotType, out var parts))
        {
            return;
        }

        foreach (var part in parts)
        {
            part.Destroy();
        }
    }

    /// <summary>Wears the weapon and hands its controller (the last part's, with several) to the animator; the
    /// weapon's attached objects are the result.</summary>
    public async Task<List<EngineObject>> EquipWeapon(GameId weapon)
    {
        await EquipItem(weapon);
        var parts = Equipment[GameIdGroup.Weapon];
        foreach (var part in parts)
        {
            if (_animator != null && part.GetComponent<RuntimeAnimatorMonoComponent>() is { } runtime)
            {
                _animator.Controller = runtime.AnimatorController;
            }
        }

        return parts;
    }

    /// <summary>The anchors of a slot.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The group is not one of the six slots.</exception>
    public Transform[] GetEquipmentAnchors(GameIdGroup slotType) => slotType switch
    {
        GameIdGroup.Weapon => _weaponAnchors,
        GameIdGroup.Helmet => _helmetAnchors,
        GameIdGroup.Boots => _bootsAnchors,
        GameIdGroup.Shield => _shieldAnchors,
        GameIdGroup.Amulet => _amuletAnchors,
        GameIdGroup.Armor => _armorAnchors,
        _ => throw new ArgumentOutOfRangeException(nameof(slotType), slotType, null),
    };

    /// <summary>What the template builder does in place of the editor: the animator from the own object when it
    /// is not set, then the subclass's own checks.</summary>
    public void ValidateSettings()
    {
        _animator ??= EngineObject.GetComponent<Animator>();
        OnEditorValidate();
    }

    public virtual void OnEditorValidate()
    {
    }

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        Equipment = [];
    }

    private static void Attach(Transform part, Transform anchor)
    {
        part.SetParent(anchor, keepWorld: true);
        part.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }
}
