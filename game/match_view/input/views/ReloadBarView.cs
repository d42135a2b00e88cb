using Corvane.Services;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Platform.SimKit;
using Platform.SimView;
using Platform.SimView.Callbacks;
using Sim;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>
/// The ammunition bar under the local player's health bar: how full the weapon's magazine is, the unit being
/// reloaded included, split into shots by separator marks, in the secondary colour while the weapon is emptied,
/// flashing when the player tries to shoot without enough ammunition. A full magazine leaves the bar as it was
/// last drawn. A set-up binds the bar; later set-ups only rebind it, until the bar is returned to its pool, after
/// which the next set-up lays the separators out and subscribes again.
/// </summary>
public sealed class ReloadBarView : Component, IPoolEntityDespawn
{
    private const uint SeparatorsMadeInAdvance = 3;

    private Slider? _slider;
    private EngineObject? _separatorRef;
    private Animation? _capacityUsedAnimation;
    private Image? _reloadBarImage;
    private Color _primaryReloadColor = Color.White;
    private Color _secondaryReloadColor = Color.Red;

    [NotCloned]
    private EntityRef _entity = EntityRef.None;

    [NotCloned]
    private GameObjectPool? _separatorPool;

    [NotCloned]
    private bool _isBound;

    public Slider? Slider { get => _slider; set => _slider = value; }

    /// <summary>The template of one separator mark: a child of the bar's fill area, anchored along its width.</summary>
    public EngineObject? SeparatorRef { get => _separatorRef; set => _separatorRef = value; }

    /// <summary>Played when a shot fails for lack of ammunition.</summary>
    public Animation? CapacityUsedAnimation { get => _capacityUsedAnimation; set => _capacityUsedAnimation = value; }

    public Image? ReloadBarImage { get => _reloadBarImage; set => _reloadBarImage = value; }

    public Color PrimaryReloadColor { get => _primaryReloadColor; set => _primaryReloadColor = value; }

    public Color SecondaryReloadColor { get => _secondaryReloadColor; set => _secondaryReloadColor = value; }

    /// <summary>The local character shown; none while the bar is unbound.</summary>
    public EntityRef Entity => _entity;

    /// <summary>The separator marks shown, left to right.</summary>
    public IReadOnlyList<EngineObject> Separators =>
        _separatorPool is null ? [] : _separatorPool.SpawnedReadOnly;

    /// <summary>Binds the bar to the local character with its weapon's magazine and the ammunition a shot needs.</summary>
    public void SetupView(EntityRef entity, uint projectileCapacity, uint minProjectileCapacityToShoot)
    {
        _entity = entity;
        Required(_slider).Value = 1;
        if (_isBound)
        {
            return;
        }

        _isBound = true;
        _separatorPool ??= new GameObjectPool(SeparatorsMadeInAdvance, Required(_separatorRef));
        var shots = minProjectileCapacityToShoot switch
        {
            1 => projectileCapacity,
            0 => 0u,
            _ => projectileCapacity / minProjectileCapacityToShoot,
        };
        for (var i = 1u; i < shots; i++)
        {
            Place(_separatorPool.Spawn(), i / (float)shots);
        }

        SimulationCallbacks.Subscribe<CallbackUpdateView>(this, OnUpdateView);
        SimulationEvents.Subscribe<EventOnPlayerFailedShoot>(this, OnPlayerFailedShoot);
    }

    /// <summary>Unbinds the bar: its entity, its separators and its subscriptions go.</summary>
    public void OnDespawn()
    {
        _entity = EntityRef.None;
        _separatorPool?.DespawnAll();
        SimulationCallbacks.UnsubscribeListener(this);
        SimulationEvents.UnsubscribeListener(this);
        _isBound = false;
    }

    private static T Required<T>(T? setting)
        where T : class =>
        setting ?? throw new InvalidOperationException($"The reload bar has no {typeof(T).Name} set.");

    private static void Place(EngineObject separator, float along)
    {
        if (separator.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchorMin = rect.AnchorMin with { X = along };
            rect.AnchorMax = rect.AnchorMax with { X = along };
            rect.AnchoredPosition = rect.AnchoredPosition with { X = 0 };
        }
    }

    // Capacity / max plus the share of the unit being reloaded.
    private void OnUpdateView(CallbackUpdateView callback)
    {
        var frame = (Frame)callback.Game.VerifiedFrame;
        if (!frame.TryGet<PlayerCharacter>(_entity, out var character))
        {
            return;
        }

        var weapon = character.Weapon;
        if (weapon.Capacity >= weapon.MaxCapacity)
        {
            return;
        }

        var unitLeft = weapon.OneCapacityReloadingTime == FP.Zero
            ? 0f
            : ((weapon.NextCapacityIncreaseTime - frame.Time) / weapon.OneCapacityReloadingTime).AsFloat;
        var max = (float)weapon.MaxCapacity;
        Required(_slider).Value = Math.Clamp((weapon.Capacity / max) + ((1 - unitLeft) / max), 0, 1);
        Required(_reloadBarImage).Color = weapon.Emptied ? _secondaryReloadColor : _primaryReloadColor;
    }

    private void OnPlayerFailedShoot(EventOnPlayerFailedShoot e)
    {
        if (e.Entity == _entity)
        {
            _capacityUsedAnimation?.Play();
        }
    }
}
