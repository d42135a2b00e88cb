using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Corvane.Game.Input;
using Corvane.Game.Logic;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.SimView;
using Platform.SimView.Views;
using Sim;

namespace Corvane.Game.MonoComponent.Adventure;

/// <summary>
/// The local player's aim marker: a shape in front of the character, as long as the equipped weapon's range and as
/// wide as its spread (a cone for diagonal shots), pointing where the aim stick points, shown only while the stick is
/// aimed and the character lives. It reads the stick through its own actions, so it keeps following while the
/// controls screen is closed. Tinted with the reload colour by a shot that empties the weapon, white again (at the
/// marker's own opacity) when a reload leaves it not emptied.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The engine destroys components rather than disposing them; OnDestroy disposes what this one owns.")]
public sealed class AimingIndicatorMonoComponent : Component
{
    private const float MinimumAimSquared = 1e-10f;

    private static readonly int _color = Material.PropertyToId(Material.ColorProperty);

    private EngineObject? _indicator;
    private float _offset = 0.6f;
    private float _localHeight = 0.025f;
    private Color _reloadColor = Color.Red;
    private MeshRenderer? _renderer;

    [NotCloned]
    private LocalInput? _input;

    [NotCloned]
    private IGameServices? _services;

    // One handler for the indicator's life: it subscribes again with every revive.
    [NotCloned]
    private Action<float>? _lateStep;

    [NotCloned]
    private EntityView? _playerEntityView;

    // White at the marker's own opacity: the renderer draws see-through only by its colour's alpha.
    [NotCloned]
    private Color _white = Color.White;

    /// <summary>The marker's drawn object, shown while aimed.</summary>
    public EngineObject? Indicator { get => _indicator; set => _indicator = value; }

    /// <summary>The marker's distance from the character.</summary>
    public float Offset { get => _offset; set => _offset = value; }

    public float LocalHeight { get => _localHeight; set => _localHeight = value; }

    public Color ReloadColor { get => _reloadColor; set => _reloadColor = value; }

    public MeshRenderer? Renderer { get => _renderer; set => _renderer = value; }

    protected override void Awake()
    {
        _indicator?.SetActive(false);
        _white = Color.White.WithAlpha(_renderer?.SharedMaterial?.GetColor(_color).A ?? 1);
        _input = new LocalInput();
        _input.Adventure.AimAndShoot.Enable();
        _services = MainInstaller.Resolve<IGameServices>();
        SimulationEvents.Subscribe<EventOnLocalPlayerAlive>(this, OnLocalPlayerAlive);
        SimulationEvents.Subscribe<EventOnLocalPlayerDead>(this, _ => OnLocalPlayerDead());
        SimulationEvents.Subscribe<EventOnPlayerShoot>(this, OnPlayerShoot);
        SimulationEvents.Subscribe<EventOnLocalPlayerWeaponCapacityIncreased>(this, OnCapacityIncreased);
        var weapon = MainInstaller.Resolve<IGameDataProvider>().EquipmentDataProvider.GetLoadOutInfo().Weapon
            ?? throw new InvalidOperationException("The player has no weapon equipped to aim with.");
        Size(weapon.GameId);
    }

    private Action<float> LateStepHandler => _lateStep ??= LateStep;

    protected override void OnDestroy()
    {
        _services?.TickService.UnsubscribeOnLateUpdate(LateStepHandler);
        _input?.Dispose();
    }

    // Range ahead; the width follows the spread, or the cone of a diagonal shot.
    private void Size(GameId weaponId)
    {
        var configs = _services!.ConfigsProvider;
        var weapon = configs.GetConfig<SimWeaponConfig>((int)weaponId);
        var range = weapon.ProjectileRange.AsFloat;
        float width;
        if (weapon.IsDiagonalshot)
        {
            var halfAngle = configs.GetConfig<SimDiagonalshotConfig>((int)weapon.Id).BaseAngle / 2f;
            width = range * MathF.Tan(halfAngle * MathF.PI / 180);
        }
        else
        {
            width = weapon.BulletSpreadAngle != 0 ? Math.Max(0.5f, (weapon.BulletSpreadAngle + 2) / 5.6f) : 0.5f;
        }

        Transform.LocalScale = new Vector3(width, 1, range);
    }

    private void OnLocalPlayerAlive(EventOnLocalPlayerAlive e)
    {
        _playerEntityView = _services!.EntityViewUpdaterService.GetManualView(e.Entity);
        _services.TickService.UnsubscribeOnLateUpdate(LateStepHandler);
        _services.TickService.SubscribeOnLateUpdate(LateStepHandler);
    }

    private void OnLocalPlayerDead()
    {
        _services!.TickService.UnsubscribeOnLateUpdate(LateStepHandler);
        _playerEntityView = null;
        _indicator?.SetActive(false);
    }

    private void LateStep(float deltaTime)
    {
        var aim = _input!.Adventure.AimAndShoot.ReadValue<Vector2>();
        var aimed = _playerEntityView != null && aim.LengthSquared() >= MinimumAimSquared;
        if (aimed)
        {
            // A fixed distance from the character: only the direction follows the stick.
            var direction = new Vector3(aim.X, 0, aim.Y);
            Transform.SetPositionAndRotation(
                _playerEntityView!.Transform.Position + (Vector3.Normalize(direction) * _offset)
                + new Vector3(0, _localHeight, 0),
                LookRotation.Along(direction));
        }

        _indicator?.SetActive(aimed);
    }

    private void OnPlayerShoot(EventOnPlayerShoot e)
    {
        if (_playerEntityView != null && e.Entity == _playerEntityView.EntityRef && e.PlayerCharacter.Weapon.Emptied)
        {
            _renderer?.Material.SetColor(_color, _reloadColor);
        }
    }

    private void OnCapacityIncreased(EventOnLocalPlayerWeaponCapacityIncreased e)
    {
        if (!e.WeaponEmptied)
        {
            _renderer?.Material.SetColor(_color, _white);
        }
    }
}
