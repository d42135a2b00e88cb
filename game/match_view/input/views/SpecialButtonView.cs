using System.Numerics;
using Corvane.Game.Input;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>
/// One special-ability button of the controls screen, for one special slot of the equipped weapon. Pressing writes
/// "held" and a zero aim into the on-screen controls device and shows the special's tooltip; dragging writes the
/// drag as the aim, in button radii and unclamped; releasing writes "released" and leaves the aim, which the
/// controls screen reads for the command. The button shows the special's icon (set up when the local character is
/// activated) and its cooldown as a radial fill in the cooldown colour, pinging back to the active colour when the
/// special is ready.
/// </summary>
public sealed class SpecialButtonView : Component, IPointerUpHandler, IPointerDownHandler, IDragHandler
{
    private int _specialIndex;
    private Image? _specialIconImage;
    private Image? _specialIconBackgroundImage;
    private Image? _outerRingImage;
    private Color _activeColor = Color.White;
    private Color _cooldownColor = Color.Grey;
    private InputScreenControl? _specialPointerDownAdapter;
    private InputScreenControl? _specialAimDirectionAdapter;
    private float _rectScale = 1;
    private TooltipSpecialButtonView? _tooltip;
    private Sprite? _aimableBackgroundSprite;
    private Sprite? _nonAimableBackgroundSprite;
    private Animation? _pingAnimation;

    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private bool _coolingDown;

    [NotCloned]
    private float _cooldownStart;

    [NotCloned]
    private float _cooldownEnd;

    /// <summary>The special slot shown, 0 or 1.</summary>
    public int SpecialIndex { get => _specialIndex; set => _specialIndex = value; }

    /// <summary>The special's icon, filled radially while it cools down.</summary>
    public Image? SpecialIconImage { get => _specialIconImage; set => _specialIconImage = value; }

    public Image? SpecialIconBackgroundImage
    {
        get => _specialIconBackgroundImage;
        set => _specialIconBackgroundImage = value;
    }

    /// <summary>The ring shown only for a special that is aimed.</summary>
    public Image? OuterRingImage { get => _outerRingImage; set => _outerRingImage = value; }

    public Color ActiveColor { get => _activeColor; set => _activeColor = value; }

    public Color CooldownColor { get => _cooldownColor; set => _cooldownColor = value; }

    public InputScreenControl? SpecialPointerDownAdapter
    {
        get => _specialPointerDownAdapter;
        set => _specialPointerDownAdapter = value;
    }

    public InputScreenControl? SpecialAimDirectionAdapter
    {
        get => _specialAimDirectionAdapter;
        set => _specialAimDirectionAdapter = value;
    }

    /// <summary>Scales the drag radius (half the button's width).</summary>
    public float RectScale { get => _rectScale; set => _rectScale = value; }

    public TooltipSpecialButtonView? Tooltip { get => _tooltip; set => _tooltip = value; }

    public Sprite? AimableBackgroundSprite { get => _aimableBackgroundSprite; set => _aimableBackgroundSprite = value; }

    public Sprite? NonAimableBackgroundSprite
    {
        get => _nonAimableBackgroundSprite;
        set => _nonAimableBackgroundSprite = value;
    }

    /// <summary>Played when the special becomes ready.</summary>
    public Animation? PingAnimation { get => _pingAnimation; set => _pingAnimation = value; }

    /// <summary>Whether the cooldown display runs.</summary>
    public bool IsCoolingDown => _coolingDown;

    public void OnPointerUp(PointerEventData eventData)
    {
        Required(_specialPointerDownAdapter).SendValueToControl(0f);
        _tooltip?.Deactivate();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        Required(_specialAimDirectionAdapter).SendValueToControl(Vector2.Zero);
        Required(_specialPointerDownAdapter).SendValueToControl(1f);
        _tooltip?.Activate();
    }

    /// <summary>The drag from the press, in button radii, unclamped. The tooltip goes once the finger leaves the
    /// button, so it does not cover the aim.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        var rect = GetComponent<RectTransform>()!;
        var radius = _rectScale * 0.5f * rect.Size.X * Transform.LossyScale.X;
        var aim = radius > 0 ? (eventData.Position - eventData.PressPosition) / radius : Vector2.Zero;
        Required(_specialAimDirectionAdapter).SendValueToControl(aim);
        if (!rect.ContainsScreenPoint(eventData.Position))
        {
            _tooltip?.Deactivate();
        }
    }

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        _tooltip?.Deactivate();
        SimulationEvents.Subscribe<EventOnLocalPlayerActivated>(this, OnLocalPlayerActivated);
        SimulationEvents.Subscribe<EventOnLocalPlayerAlive>(this, e => RefreshCooldown(e.Entity, e));
        SimulationEvents.Subscribe<EventOnLocalSpecialUsed>(this, e => OnSpecialChanged(e.SpecialIndex, e.Entity, e));
        SimulationEvents.Subscribe<EventOnLocalSpecialAvailable>(this,
            e => OnSpecialChanged(e.SpecialIndex, e.Entity, e));
    }

    protected override void Update()
    {
        if (_coolingDown)
        {
            ShowCooldown();
        }
    }

    protected override void OnDestroy() => StopCooldown();

    private static T Required<T>(T? setting)
        where T : class =>
        setting ?? throw new InvalidOperationException($"The special button has no {typeof(T).Name} set.");

    private bool TryReadSpecial(EntityRef entity, EventBase from, out Special special, out FP time)
    {
        var frame = (Frame)SimulationEvents.GameOf(from).VerifiedFrame;
        time = frame.Time;
        if (frame.TryGet<PlayerCharacter>(entity, out var character))
        {
            special = character.Weapon.Specials[_specialIndex];
            return true;
        }

        special = default;
        return false;
    }

    private void OnLocalPlayerActivated(EventOnLocalPlayerActivated e)
    {
        if (TryReadSpecial(e.Entity, e, out var special, out _))
        {
            SetupIcon(special).Forget();
        }
    }

    private async Task SetupIcon(Special special)
    {
        _tooltip?.SetInfo(special.SpecialGameId);
        var sprite = await _services!.AssetResolverService.RequestAsset<SpecialType, Sprite>(special.SpecialType);
        if (this.IsDestroyed())
        {
            return;
        }

        // Without a sprite an image draws as a plain square: the icon shows only once it has its picture.
        var icon = Required(_specialIconImage);
        icon.Sprite = sprite;
        icon.Enabled = sprite is not null;
        Required(_specialIconBackgroundImage).Sprite =
            special.IsAimable ? _aimableBackgroundSprite : _nonAimableBackgroundSprite;
        if (_outerRingImage != null)
        {
            _outerRingImage.Enabled = special.IsAimable;
        }
    }

    private void OnSpecialChanged(int specialIndex, EntityRef entity, EventBase from)
    {
        if (specialIndex == _specialIndex)
        {
            RefreshCooldown(entity, from);
        }
    }

    // With no charge left nothing starts: the button keeps its look until the special is available again.
    private void RefreshCooldown(EntityRef entity, EventBase from)
    {
        if (!TryReadSpecial(entity, from, out var special, out var time))
        {
            return;
        }

        StopCooldown();
        if (special.Charges > 0 || special.IsInfiniteUse)
        {
            StartCooldown(time, special.ResetCooldownTime);
        }
    }

    private void StopCooldown() => _coolingDown = false;

    // The simulation's cooldown replayed on the engine's scaled clock, from the moment the refresh came. The button
    // moves its fill itself each frame rather than through a routine: specials are used every few seconds.
    private void StartCooldown(FP start, FP end)
    {
        _cooldownStart = Engine.Current.Clock.Time;
        _cooldownEnd = _cooldownStart + (end - start).AsFloat;
        _coolingDown = true;
        Tint(_cooldownColor);
        ShowCooldown();
    }

    private void ShowCooldown()
    {
        var now = Engine.Current.Clock.Time;
        if (now < _cooldownEnd)
        {
            Fill((now - _cooldownStart) / (_cooldownEnd - _cooldownStart));
            return;
        }

        _coolingDown = false;
        _pingAnimation?.Play();
        Tint(_activeColor);
        Fill(1);
    }

    private void Tint(Color color)
    {
        Required(_specialIconImage).Color = color;
        Required(_specialIconBackgroundImage).Color = color;
    }

    private void Fill(float amount)
    {
        Required(_specialIconImage).FillAmount = amount;
        Required(_specialIconBackgroundImage).FillAmount = amount;
    }
}
