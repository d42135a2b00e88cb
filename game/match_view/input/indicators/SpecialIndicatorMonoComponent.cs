using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Corvane.Game.Input;
using Platform.Engine.Input;
using Platform.Engine.Objects;
using Platform.SimView;
using Platform.SimView.Callbacks;
using Platform.SimView.Views;
using Sim;

namespace Corvane.Game.MonoComponent.Adventure;

/// <summary>
/// What both special-ability markers share: shown from a press of their special's button while the special is
/// available until the release, the local character's death or its leaving; following the button's drag (clamped
/// to one button radius) all the while, also while hidden, so the marker is in place at the next press; placed on
/// each view update while shown; destroyed with the character's view.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The engine destroys components rather than disposing them; OnDestroy disposes what this one owns.")]
public abstract class SpecialIndicatorMonoComponent : Component, ISpecialIndicator
{
    private const float MinimumAimSquared = 1e-10f;

    [NotCloned]
    private EntityView? _playerEntityView;

    [NotCloned]
    private float _maxRange;

    [NotCloned]
    private int _specialIndex;

    [NotCloned]
    private Vector3 _offset;

    [NotCloned]
    private InputAction? _aimInput;

    [NotCloned]
    private InputAction? _pointerInput;

    [NotCloned]
    private LocalInput? _input;

    /// <summary>Whether the marker shows.</summary>
    public bool IsShown => EngineObject.ActiveSelf;

    /// <summary>The special slot shown.</summary>
    public int SpecialIndex => _specialIndex;

    /// <summary>Where the marker points or sits, from the character, on the ground plane.</summary>
    public Vector3 Offset => _offset;

    protected EntityView? PlayerEntityView => _playerEntityView;

    protected float MaxRange => _maxRange;

    public void Init(int specialIndex, SimSpecialConfig config, EntityView playerEntityView)
    {
        ArgumentNullException.ThrowIfNull(playerEntityView);
        OnInit(config);
        _input = new LocalInput();
        var actions = _input.Adventure;
        _aimInput = actions.GetSpecialAimDirection(specialIndex);
        _pointerInput = actions.GetSpecialPointerDown(specialIndex);
        _specialIndex = specialIndex;
        _playerEntityView = playerEntityView;
        _maxRange = config.MaxRange.AsFloat;
        _aimInput.Performed += OnAim;
        _pointerInput.Started += OnPress;
        _pointerInput.Canceled += OnRelease;
        _aimInput.Enable();
        _pointerInput.Enable();
        // No drag yet: nothing to draw until the first one.
        SetGraphics(false);
        Hide();
        playerEntityView.OnEntityDestroyed.AddListener(_ => EngineObject.Destroy());
    }

    /// <summary>The kind's own set-up from the special's config, before the rest.</summary>
    protected virtual void OnInit(SimSpecialConfig config)
    {
    }

    /// <summary>Switches the marker's drawing on or off (off while the drag is zero).</summary>
    protected abstract void SetGraphics(bool on);

    /// <summary>The offset of the clamped drag <paramref name="aim"/> (length up to 1).</summary>
    protected abstract Vector3 OffsetOf(Vector2 aim);

    /// <summary>Places the marker around the character, on a view update while it shows.</summary>
    protected abstract void Place(Vector3 characterPosition, Vector3 offset);

    protected override void Awake()
    {
        SimulationEvents.Subscribe<EventOnLocalPlayerDead>(this, _ => Hide());
        SimulationEvents.Subscribe<EventOnLocalPlayerLeft>(this, _ => Hide());
        SimulationCallbacks.Subscribe<CallbackUpdateView>(this, OnUpdateView, onlyIfActiveAndEnabled: true);
    }

    protected override void OnDestroy()
    {
        if (_aimInput != null && _pointerInput != null)
        {
            _aimInput.Performed -= OnAim;
            _pointerInput.Started -= OnPress;
            _pointerInput.Canceled -= OnRelease;
            _aimInput.Disable();
            _pointerInput.Disable();
        }

        _input?.Dispose();
    }

    private void Hide() => EngineObject.SetActive(false);

    // Shown only while the special can be used now.
    private void OnPress(InputActionContext context)
    {
        var available = SimulationRunner.Default?.Game is { IsStarted: true } game && _playerEntityView != null
            && ((Frame)game.VerifiedFrame).TryGet<PlayerCharacter>(_playerEntityView.EntityRef, out var character)
            && character.Weapon.Specials[_specialIndex].IsSpecialAvailable((Frame)game.VerifiedFrame);
        EngineObject.SetActive(available);
    }

    private void OnRelease(InputActionContext context) => Hide();

    private void OnAim(InputActionContext context)
    {
        var aim = context.ReadValue<Vector2>();
        var clamped = aim.LengthSquared() > 1 ? Vector2.Normalize(aim) : aim;
        SetGraphics(aim.LengthSquared() >= MinimumAimSquared);
        _offset = OffsetOf(clamped);
    }

    private void OnUpdateView(CallbackUpdateView callback)
    {
        if (_playerEntityView != null)
        {
            Place(_playerEntityView.Transform.Position, _offset);
        }
    }
}
