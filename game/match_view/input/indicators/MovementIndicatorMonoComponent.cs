using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Corvane.Game.Input;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.Adventure;

/// <summary>
/// The local player's movement marker: an effect on the ground in the move stick's direction, farther out the more
/// the stick is pushed (up to <see cref="Radius"/>), shown while the stick is pushed and the character lives. It
/// reads the stick through its own actions, so it keeps following while the controls screen is closed.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The engine destroys components rather than disposing them; OnDestroy disposes what this one owns.")]
public sealed class MovementIndicatorMonoComponent : Component
{
    // The character's transform stands this far above the ground: none, as its controller keeps the capsule's foot
    // at the transform, so the marker lies at its own height above the ground under the character.
    private const float _characterTransformYOffset = 0;
    private const float MinimumMoveSquared = 1e-10f;

    private Component? _visualEffect;
    private float _radius = 2;
    private float _localHeight = 0.025f;

    [NotCloned]
    private LocalInput? _input;

    [NotCloned]
    private IGameServices? _services;

    // One handler for the indicator's life: it subscribes again with every revive.
    [NotCloned]
    private Action<float>? _lateStep;

    [NotCloned]
    private Transform? _playerTransform;

    /// <summary>The marker's effect, switched on while the stick is pushed.</summary>
    public Component? VisualEffect { get => _visualEffect; set => _visualEffect = value; }

    /// <summary>The marker's distance from the character at full deflection.</summary>
    public float Radius { get => _radius; set => _radius = value; }

    public float LocalHeight { get => _localHeight; set => _localHeight = value; }

    protected override void Awake()
    {
        _input = new LocalInput();
        _input.Adventure.Move.Enable();
        _services = MainInstaller.Resolve<IGameServices>();
        SetEffect(false);
        SimulationEvents.Subscribe<EventOnLocalPlayerAlive>(this, OnLocalPlayerAlive);
        SimulationEvents.Subscribe<EventOnLocalPlayerDead>(this, _ => OnLocalPlayerDead());
    }

    private Action<float> LateStepHandler => _lateStep ??= LateStep;

    protected override void OnDestroy()
    {
        _services?.TickService.UnsubscribeOnLateUpdate(LateStepHandler);
        _input?.Dispose();
    }

    private void OnLocalPlayerAlive(EventOnLocalPlayerAlive e)
    {
        _playerTransform = _services!.EntityViewUpdaterService.GetManualView(e.Entity).Transform;
        _services.TickService.UnsubscribeOnLateUpdate(LateStepHandler);
        _services.TickService.SubscribeOnLateUpdate(LateStepHandler);
    }

    private void OnLocalPlayerDead()
    {
        _services!.TickService.UnsubscribeOnLateUpdate(LateStepHandler);
        _playerTransform = null;
        SetEffect(false);
    }

    private void LateStep(float deltaTime)
    {
        var move = _input!.Adventure.Move.ReadValue<Vector2>();
        var pushed = _playerTransform is { EngineObject.IsAlive: true } && move.LengthSquared() >= MinimumMoveSquared;
        if (pushed)
        {
            var direction = new Vector3(move.X, 0, move.Y);
            Transform.SetPositionAndRotation(
                _playerTransform!.Position + (direction * _radius)
                + new Vector3(0, _localHeight - _characterTransformYOffset, 0),
                LookRotation.Along(direction));
        }

        SetEffect(pushed);
    }

    private void SetEffect(bool on)
    {
        if (_visualEffect != null)
        {
            _visualEffect.Enabled = on;
        }
    }
}
