using Corvane.Services;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>
/// One health bar: a fill that follows the health quickly, coloured by the share of health left, and a damage-dealt
/// fill behind it that catches up slowly. Every health change of its entity is passed on through
/// <see cref="OnHealthUpdatedEvent"/>. An enemy's bar hides while the enemy is invisible; a player's stays.
/// </summary>
public class HealthBarView : Component, IPoolEntityDespawn
{
    private const float HealthTweenSeconds = 0.1f;
    private const float DamageTweenSeconds = 1f;

    private Slider? _damageDealtSlider;
    private Slider? _slider;
    private EngineObject? _healthBar;
    private Image? _damageDealtImage;
    private Image? _fillImage;
    private bool _isSliderUi;
    private Color _primaryHitColor = new(0, 1, 0, 1);
    private Color _secondaryHitColor = new(1, 0.92f, 0.016f, 1);
    private Color _tertiaryHitColor = new(1, 0, 0, 1);
    private UiEvent _healthIncreasedEvent = new();

    [NotCloned]
    private EntityRef _entity = EntityRef.None;

    [NotCloned]
    private bool _isSubscribed;

    // The fills move here rather than by tweens, as a tween would move them (out-quad from where the fill stands,
    // from the next frame on): a bar changes on every hit, and two tweens and their closures a change were garbage.
    [NotCloned]
    private FillMotion _healthMotion;

    [NotCloned]
    private FillMotion _damageMotion;

    public Slider? DamageDealtSlider { get => _damageDealtSlider; set => _damageDealtSlider = value; }

    public Slider? Slider { get => _slider; set => _slider = value; }

    /// <summary>The object holding the health slider.</summary>
    public EngineObject? HealthBar { get => _healthBar; set => _healthBar = value; }

    public Image? DamageDealtImage { get => _damageDealtImage; set => _damageDealtImage = value; }

    public Image? FillImage { get => _fillImage; set => _fillImage = value; }

    /// <summary>Whether the two sliders are driven together with the two fills.</summary>
    public bool IsSliderUi { get => _isSliderUi; set => _isSliderUi = value; }

    public Color PrimaryHitColor { get => _primaryHitColor; set => _primaryHitColor = value; }

    public Color SecondaryHitColor { get => _secondaryHitColor; set => _secondaryHitColor = value; }

    public Color TertiaryHitColor { get => _tertiaryHitColor; set => _tertiaryHitColor = value; }

    /// <summary>Raised on every health change of the entity, whatever its direction.</summary>
    public UiEvent HealthIncreasedEvent => _healthIncreasedEvent;

    /// <summary>The entity shown; none while the bar is in its pool.</summary>
    public EntityRef Entity => _entity;

    /// <summary>Every health change of the entity: previous, current and maximum health.</summary>
    public event Action<int, int, int>? OnHealthUpdatedEvent;

    /// <summary>Binds the bar to an entity: both fills jump to its share of health.</summary>
    public void SetupView(EntityRef entity, int currentHealth, int maxHealth)
    {
        _entity = entity;
        Required(_fillImage).Color = _primaryHitColor;
        EngineObject.SetActive(true);
        var share = currentHealth / (float)maxHealth;
        _healthMotion = default;
        _damageMotion = default;
        HealthBarUpdate(share);
        DamageDoneUpdate(share);
        Listen();
    }

    /// <summary>
    /// Subscribes the bar to the events it shows, once for its life: a bar set up again (from its pool, or the
    /// local player's at each revive) keeps its subscriptions, and its handlers hear only its entity. A pool calls
    /// it as it makes a bar, so that a bar's first setup mid-play subscribes nothing.
    /// </summary>
    public void Listen()
    {
        // Not only while active: a hidden bar must still hear the end of the invisibility that hid it.
        if (_isSubscribed)
        {
            return;
        }

        _isSubscribed = true;
        SimulationEvents.Subscribe<EventOnHealthChanged>(this, OnHealthChanged);
        SimulationEvents.Subscribe<EventOnStatusModifierSet>(this, e => OnInvisibility(e, e.Entity, e.Type, false));
        SimulationEvents.Subscribe<EventOnStatusModifierFinished>(this, e => OnInvisibility(e, e.Entity, e.Type, true));
        SimulationEvents.Subscribe<EventOnStatusModifierCancelled>(this, e => OnInvisibility(e, e.Entity, e.Type, true));
    }

    /// <summary>Sets the health fill, and its colour by the band the share is in.</summary>
    public void HealthBarUpdate(float percentage)
    {
        var fill = Required(_fillImage);
        fill.Color = percentage < 0.33f ? _tertiaryHitColor
            : percentage > 0.66f ? _primaryHitColor
            : _secondaryHitColor;
        fill.FillAmount = percentage;
        if (_isSliderUi && _slider != null)
        {
            _slider.Value = percentage;
        }
    }

    /// <summary>Sets the damage-dealt fill.</summary>
    public void DamageDoneUpdate(float percentage)
    {
        Required(_damageDealtImage).FillAmount = percentage;
        if (_isSliderUi && _damageDealtSlider != null)
        {
            _damageDealtSlider.Value = percentage;
        }
    }

    public virtual void OnDespawn()
    {
        _entity = EntityRef.None;
        _healthMotion = default;
        _damageMotion = default;
    }

    // A slider bar left without its health slider uses the one on the object holding it.
    protected override void Awake()
    {
        if (_isSliderUi && _slider == null)
        {
            _slider = _healthBar?.GetComponent<Slider>();
        }
    }

    protected override void LateUpdate()
    {
        var clock = Engine.Current.Clock;
        if (_healthMotion.Advance(clock.FrameCount, clock.DeltaTime) is { } health)
        {
            HealthBarUpdate(health);
        }

        if (_damageMotion.Advance(clock.FrameCount, clock.DeltaTime) is { } damage)
        {
            DamageDoneUpdate(damage);
        }
    }

    private T Required<T>(T? setting)
        where T : class =>
        setting ?? throw new InvalidOperationException($"The health bar has no {typeof(T).Name} set.");

    // Running tweens are left alone: a new change starts from wherever the fill has got to.
    private void OnHealthChanged(EventOnHealthChanged e)
    {
        if (e.Entity != _entity)
        {
            return;
        }

        var share = e.CurrentHealth / (float)e.MaxHealth;
        var frame = Engine.Current.Clock.FrameCount;
        _healthMotion = new FillMotion(Required(_fillImage).FillAmount, share, HealthTweenSeconds, frame);
        _damageMotion = new FillMotion(Required(_damageDealtImage).FillAmount, share, DamageTweenSeconds, frame);
        OnHealthUpdatedEvent?.Invoke(e.PreviousHealth, e.CurrentHealth, e.MaxHealth);
        _healthIncreasedEvent.Invoke();
    }

    private void OnInvisibility(EventBase e, EntityRef entity, StatusModifierType type, bool show)
    {
        if (type != StatusModifierType.Invisibility || entity != _entity)
        {
            return;
        }

        var frame = (Frame)SimulationEvents.GameOf(e).VerifiedFrame;
        if (!frame.Has<PlayerCharacter>(entity))
        {
            EngineObject.SetActive(show);
        }
    }
}
