using System.Numerics;
using Corvane.Game.Input;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>
/// A floating touch joystick on its touch area: a press anywhere in the area moves the joystick base under the
/// finger, and dragging moves the handle. Every frame the finger holds it, it writes its value (in joystick radii,
/// up to <see cref="HandleLimit"/>, smoothed) and "held" into two controls of the on-screen controls device; letting
/// go writes zero and released at once. Only the finger that pressed owns it; others are ignored until it lets go.
/// </summary>
public sealed class JoystickView : Component, IDragHandler, IPointerUpHandler, IPointerDownHandler
{
    private const float _minimumLinearInterpolation = 0.1f;
    private const float InputSmoothTime = 0.025f;
    private const float FollowSmoothTime = 0.05f;
    private const float FadeDelay = 2;

    private float _handleLimit = 1;
    private bool _lockJoystick;
    private bool _linearInputInterpolation;
    private bool _useFadeOut;
    private RectTransform? _joystickImagesParent;
    private Image? _backgroundImage;
    private RectTransform? _handle;
    private Image? _handleImage;
    private InputScreenControl? _onscreenJoystickDirectionAdapter;
    private InputScreenControl? _onscreenJoystickPointerDownAdapter;

    [NotCloned]
    private PointerEventData? _lastDragData;

    [NotCloned]
    private Vector2 _inputVector;

    [NotCloned]
    private Vector2 _positionSmoothSpeed;

    [NotCloned]
    private Vector2 _handleSmoothSpeed;

    [NotCloned]
    private float _visibleTimer;

    [NotCloned]
    private bool _startFadeOut;

    [NotCloned]
    private float _fadeValue = 1;

    [NotCloned]
    private Color _fadeColor = Color.White;

    /// <summary>The largest value written, in joystick radii.</summary>
    public float HandleLimit { get => _handleLimit; set => _handleLimit = value; }

    /// <summary>When set, the base stays where the touch began however far the finger goes.</summary>
    public bool LockJoystick { get => _lockJoystick; set => _lockJoystick = value; }

    /// <summary>Follows the finger with a linear step (slower the farther it is) instead of the damped one.</summary>
    public bool LinearInputInterpolation
    {
        get => _linearInputInterpolation;
        set => _linearInputInterpolation = value;
    }

    /// <summary>Fades the joystick out from two seconds after the last touch began.</summary>
    public bool UseFadeOut { get => _useFadeOut; set => _useFadeOut = value; }

    /// <summary>The joystick base holding both images; its width is the joystick's diameter.</summary>
    public RectTransform? JoystickImagesParent
    {
        get => _joystickImagesParent;
        set => _joystickImagesParent = value;
    }

    public Image? BackgroundImage { get => _backgroundImage; set => _backgroundImage = value; }

    public RectTransform? Handle { get => _handle; set => _handle = value; }

    public Image? HandleImage { get => _handleImage; set => _handleImage = value; }

    /// <summary>Writes the value (a 2D vector).</summary>
    public InputScreenControl? OnscreenJoystickDirectionAdapter
    {
        get => _onscreenJoystickDirectionAdapter;
        set => _onscreenJoystickDirectionAdapter = value;
    }

    /// <summary>Writes "held" (1) or released (0).</summary>
    public InputScreenControl? OnscreenJoystickPointerDownAdapter
    {
        get => _onscreenJoystickPointerDownAdapter;
        set => _onscreenJoystickPointerDownAdapter = value;
    }

    public bool IsPointerDown => _lastDragData != null;

    /// <summary>The owning finger's pointer id, or null while free.</summary>
    public int? CurrentPointerId => _lastDragData?.PointerId;

    /// <summary>The value written last.</summary>
    public Vector2 InputVector => _inputVector;

    public void OnDrag(PointerEventData eventData)
    {
        if (_lastDragData != null && eventData.PointerId == _lastDragData.PointerId)
        {
            _lastDragData = eventData;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_lastDragData == null || eventData.PointerId != _lastDragData.PointerId)
        {
            return;
        }

        _lastDragData = null;
        SetDefaultUI();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_lastDragData != null)
        {
            return;
        }

        _lastDragData = eventData;
        ResetFade();
        var images = Required(_joystickImagesParent);
        images.Transform.Position = new Vector3(eventData.Position, 0);
        Required(_handle).AnchoredPosition = Vector2.Zero;
    }

    protected override void OnEnable()
    {
        Required(_joystickImagesParent).EngineObject.SetActive(true);
        _lastDragData = null;
        SetDefaultUI();
    }

    protected override void Update()
    {
        var deltaTime = Engine.Current.Clock.DeltaTime;
        UpdateFade(deltaTime);
        if (_lastDragData != null)
        {
            UpdateInput(_lastDragData.Position, deltaTime);
        }
    }

    // Critically damped smoothing towards the target, without a speed limit (no overshoot).
    private static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime,
        float deltaTime)
    {
        if (deltaTime <= 0)
        {
            return current;
        }

        var omega = 2 / smoothTime;
        var x = omega * deltaTime;
        var decay = 1 / (1 + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        var output = target + ((change + temp) * decay);
        if (Vector2.Dot(target - current, output - target) > 0)
        {
            output = target;
            velocity = Vector2.Zero;
        }

        return output;
    }

    private static T Required<T>(T? setting)
        where T : class =>
        setting ?? throw new InvalidOperationException($"The joystick has no {typeof(T).Name} set.");

    private void UpdateInput(Vector2 touch, float deltaTime)
    {
        var images = Required(_joystickImagesParent);
        var width = images.Size.X;
        var radius = 0.5f * width * images.Transform.LossyScale.X;
        var basePosition = new Vector2(images.Transform.Position.X, images.Transform.Position.Y);
        var offset = touch - basePosition;
        var distance = offset.Length();
        var direction = distance > 0 ? offset / distance : Vector2.Zero;
        var scaled = radius > 0 ? offset / radius : Vector2.Zero;
        var target = scaled.LengthSquared() <= _handleLimit * _handleLimit ? scaled : direction * _handleLimit;

        if (_linearInputInterpolation)
        {
            var step = Math.Clamp(Math.Clamp(1 - (distance / (2 * radius)), _minimumLinearInterpolation, 1), 0, 1);
            _inputVector += (target - _inputVector) * step;
        }
        else
        {
            _inputVector = SmoothDamp(_inputVector, target, ref _handleSmoothSpeed, InputSmoothTime, deltaTime);
        }

        SendCurrentInputToInputSystem();

        if (!_lockJoystick && distance > radius * _handleLimit)
        {
            var goal = basePosition + (direction * (distance - (radius * _handleLimit)));
            var moved = SmoothDamp(basePosition, goal, ref _positionSmoothSpeed, FollowSmoothTime, deltaTime);
            images.Transform.Position = new Vector3(moved, 0);
        }
        else
        {
            _positionSmoothSpeed = Vector2.Zero;
        }

        // The handle shows the target itself; only the value written is smoothed.
        Required(_handle).Transform.LocalPosition = new Vector3(target * 0.5f * width, 0);
    }

    private void UpdateFade(float deltaTime)
    {
        if (_useFadeOut && !_startFadeOut)
        {
            _visibleTimer += deltaTime;
            _startFadeOut = _visibleTimer >= FadeDelay;
        }

        if (_startFadeOut && _fadeValue > 0)
        {
            _fadeValue = Math.Max(0, _fadeValue - deltaTime);
            _fadeColor = _fadeColor.WithAlpha(_fadeValue);
            Tint(_fadeColor);
        }
    }

    private void ResetFade()
    {
        _visibleTimer = 0;
        _startFadeOut = false;
        _fadeValue = 1;
        _fadeColor = Color.White;
        Tint(Color.White);
    }

    private void Tint(Color color)
    {
        if (_backgroundImage != null)
        {
            _backgroundImage.Color = color;
        }

        if (_handleImage != null)
        {
            _handleImage.Color = color;
        }
    }

    private void SetDefaultUI()
    {
        _inputVector = Vector2.Zero;
        SendCurrentInputToInputSystem();
        Required(_handle).AnchoredPosition = Vector2.Zero;
        Required(_joystickImagesParent).AnchoredPosition = Vector2.Zero;
    }

    private void SendCurrentInputToInputSystem()
    {
        Required(_onscreenJoystickDirectionAdapter).SendValueToControl(_inputVector);
        Required(_onscreenJoystickPointerDownAdapter).SendValueToControl(_lastDragData != null ? 1f : 0f);
    }
}
