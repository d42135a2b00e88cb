using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Corvane.Game.Input;
using Corvane.Game.Logic;
using Corvane.Game.Utils;
using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.Haptics;
using Platform.Engine.Input;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Platform.SimKit;
using Platform.SimView;
using Platform.SimView.Callbacks;
using Sim;
using Sim.Commands;

namespace Corvane.Game.Presenters;

/// <summary>
/// The in-match controls screen, and the one place that fills the local player's input of each tick. It keeps one
/// <see cref="Sim.Input"/> record, changed only by the reports of its own "Adventure" actions (so the touch widgets,
/// which write into the on-screen controls device, the gamepad and the keyboard all drive the same code), and
/// answers every input poll of the simulation with a copy while it is open. A special button's release sends the
/// special as a command, aimed where that button was dragged. Three local-player events play vibrations for as long
/// as the screen exists, also while it is closed, so the death that closes it still vibrates.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The engine destroys components rather than disposing them; OnDestroy disposes what this one owns.")]
public sealed class AdventureControlsHudPresenter : UiPresenter, LocalInput.IAdventureActions
{
    private EngineObject? _uiJoystickControls;
    private EngineObject? _uiJoystickFiring;
    private EngineObject? _specialButton1;
    private EngineObject? _specialButton2;
    private EngineObject? _emojiHubButton;
    private Image? _shootingJoystick;
    private Image? _shootingJoystickBackground;
    private Sprite? _autofireSprite;
    private Sprite? _manualFireSprite;
    private Sprite? _autofireBackgroundSprite;
    private Sprite? _manualBackgroundFireSprite;

    [NotCloned]
    private LocalInput? _localInput;

    [NotCloned]
    private Sim.Input _simInput;

    [NotCloned]
    private bool _hapticsSubscribed;

    public EngineObject? UiJoystickControls { get => _uiJoystickControls; set => _uiJoystickControls = value; }

    public EngineObject? UiJoystickFiring { get => _uiJoystickFiring; set => _uiJoystickFiring = value; }

    public EngineObject? SpecialButton1 { get => _specialButton1; set => _specialButton1 = value; }

    public EngineObject? SpecialButton2 { get => _specialButton2; set => _specialButton2 = value; }

    public EngineObject? EmojiHubButton { get => _emojiHubButton; set => _emojiHubButton = value; }

    /// <summary>The aim joystick's handle image.</summary>
    public Image? ShootingJoystick { get => _shootingJoystick; set => _shootingJoystick = value; }

    /// <summary>The aim joystick's background image.</summary>
    public Image? ShootingJoystickBackground
    {
        get => _shootingJoystickBackground;
        set => _shootingJoystickBackground = value;
    }

    public Sprite? AutofireSprite { get => _autofireSprite; set => _autofireSprite = value; }

    public Sprite? ManualFireSprite { get => _manualFireSprite; set => _manualFireSprite = value; }

    public Sprite? AutofireBackgroundSprite
    {
        get => _autofireBackgroundSprite;
        set => _autofireBackgroundSprite = value;
    }

    public Sprite? ManualBackgroundFireSprite
    {
        get => _manualBackgroundFireSprite;
        set => _manualBackgroundFireSprite = value;
    }

    /// <summary>The input the next poll hands over.</summary>
    public Sim.Input SimInput => _simInput;

    /// <summary>Shows or hides the joysticks, the special buttons and the emoji hub together.</summary>
    public void SetViewState(bool state)
    {
        _uiJoystickControls?.SetActive(state);
        _uiJoystickFiring?.SetActive(state);
        _specialButton1?.SetActive(state);
        _specialButton2?.SetActive(state);
        _emojiHubButton?.SetActive(state);
    }

    public void OnMove(InputActionContext context) =>
        _simInput.Direction = context.ReadValue<Vector2>().ToFPVector2();

    public void OnHasMoveInput(InputActionContext context)
    {
    }

    /// <summary>
    /// The first zero report after a held aim keeps that aim as the last one (what a release shot fires along);
    /// any other report clears it.
    /// </summary>
    public void OnAimAndShoot(InputActionContext context)
    {
        var aim = context.ReadValue<Vector2>().ToFPVector2();
        var released = _simInput.AimingDirectionEncoded != 0 && aim == FPVector2.Zero;
        _simInput.LastNonZeroAimingDirectionEncoded = released ? _simInput.AimingDirectionEncoded : (byte)0;
        _simInput.AimingDirection = aim;
    }

    public void OnHasShootInput(InputActionContext context) => _simInput.HasShootInput = context.ReadValueAsButton();

    public void OnSpecial0Button(InputActionContext context) => OnSpecialButton(context, 0);

    public void OnSpecial0AimDirection(InputActionContext context)
    {
    }

    public void OnSpecial1Button(InputActionContext context) => OnSpecialButton(context, 1);

    public void OnSpecial1AimDirection(InputActionContext context)
    {
    }

    protected override void Awake()
    {
        var equipment = MainInstaller.Resolve<IGameDataProvider>().EquipmentDataProvider;
        var weapon = equipment.GetLoadOutInfo().Weapon
            ?? throw new InvalidOperationException("The player has no weapon equipped to play a match with.");
        var autoShoot = equipment.GetWeaponInfo(weapon.GameId).WeaponConfig.IsAutoShoot;
        if (_shootingJoystick != null)
        {
            _shootingJoystick.Sprite = autoShoot ? _autofireSprite : _manualFireSprite;
        }

        if (_shootingJoystickBackground != null)
        {
            _shootingJoystickBackground.Sprite = autoShoot ? _autofireBackgroundSprite : _manualBackgroundFireSprite;
        }

        _localInput = new LocalInput();
        _localInput.Adventure.SetCallbacks(this);
        // Polled while the screen is open; subscribed once, as the screen opens again with every revive.
        SimulationCallbacks.Subscribe<CallbackPollInput>(this, OnPollInput, onlyIfActiveAndEnabled: true);
    }

    protected override void OnOpened()
    {
        _localInput!.Adventure.Enable();
        if (_hapticsSubscribed)
        {
            return;
        }

        _hapticsSubscribed = true;
        SimulationEvents.Subscribe<EventOnLocalPlayerHit>(this, _ => Vibrate(HapticPattern.Warning));
        SimulationEvents.Subscribe<EventOnLocalPlayerDead>(this, _ => Vibrate(HapticPattern.Failure));
        SimulationEvents.Subscribe<EventOnLocalPlayerFailedShoot>(this, _ => Vibrate(HapticPattern.RigidImpact));
    }

    protected override void OnClosed() => _localInput!.Adventure.Disable();

    // The actions would otherwise go on calling a screen that is gone.
    protected override void OnDestroy() => _localInput?.Dispose();

    private void OnPollInput(CallbackPollInput poll) => poll.SetInput(_simInput, PlayerInputFlags.Repeatable);

    // No cancel gesture: every release sends, aimed where the button was last dragged (zero after a plain tap),
    // unclamped; the simulation decides whether the special can be used.
    private void OnSpecialButton(InputActionContext context, int specialIndex)
    {
        if (context.ReadValueAsButton())
        {
            return;
        }

        var aim = _localInput!.Adventure.GetSpecialAimDirection(specialIndex).ReadValue<Vector2>();
        if (SimulationRunner.Default?.Game is { IsStarted: true } game)
        {
            game.SendCommand(new SpecialUsedCommand { AimInput = aim.ToFPVector2(), SpecialIndex = specialIndex });
        }

        Vibrate(HapticPattern.RigidImpact);
    }

    private void Vibrate(HapticPattern pattern) => Engine.Current.Haptics.PlayPreset(pattern);
}
