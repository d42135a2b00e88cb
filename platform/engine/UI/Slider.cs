/*
 * Turns pointer positions and direct assignments into one stored value, then mirrors it in the
 * anchors of two optional rectangles. Presses and drags go through FollowPointer to
 * NormalizedValue and Value; these setters and both range setters end in Set, which bounds the
 * value, redraws and notifies. UpdateVisuals works the anchors out again each time from value,
 * range and direction.
 */
using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle (stretched to the
/// value's share of the slider) and a handle (placed at it); pressing or dragging on it while interactable sets the
/// value from the pointer. A change runs the <see cref="OnValueChanged"/> listeners.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private float _minValue;
    private float _maxValue = 1;
    private float _value;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>
    /// Assigning this, the handle or the direction moves nothing by itself; the next Set or
    /// OnEnable does.
    /// </summary>
    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => _minValue;
        set
        {
            // The current value may now lie outside the range: with a maximum of 10, raising the
            // minimum to 5 turns a value of 3 into 5 and notifies.
            _minValue = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value's share of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        // An empty range gives 0 rather than dividing by zero.
        get => _maxValue == _minValue ? 0 : (_value - _minValue) / (_maxValue - _minValue);
        set => Value = _minValue + ((_maxValue - _minValue) * Math.Clamp(value, 0, 1));
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        FollowPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData) => FollowPointer(eventData);

    protected override void OnEnable() => UpdateVisuals();

    private void FollowPointer(PointerEventData eventData)
    {
        if (!IsInteractable() || GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        // The fill's anchors are fractions of its parent, so measuring the pointer there makes the
        // fill's edge meet it.
        var area = FillRect?.Parent ?? rect;
        var local = area.ScreenToLocalPoint(eventData.Position);
        var r = area.Rect;
        var share = Direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.X) / r.Width,
            SliderDirection.RightToLeft => (r.XMax - local.X) / r.Width,
            SliderDirection.BottomToTop => (local.Y - r.Y) / r.Height,
            _ => (r.YMax - local.Y) / r.Height,
        };
        // A zero-sized area makes the share infinite or NaN, which becomes 0.
        NormalizedValue = float.IsFinite(share) ? share : 0;
    }

    private void Set(float value, bool notify)
    {
        // Math.Clamp throws when low exceeds high, which can happen while the two ends are set one
        // after the other.
        var (low, high) = _minValue <= _maxValue ? (_minValue, _maxValue) : (_maxValue, _minValue);
        var clamped = Math.Clamp(value, low, high);
        if (WholeNumbers)
        {
            clamped = MathF.Round(clamped);
        }

        var changed = clamped != _value;
        _value = clamped;
        // Runs even for an unchanged value, since a new range shifts its share, and before the
        // listeners, so they see the finished state.
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(clamped);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // At a share of 0.25, a reversed fill spans 0.75 to 1 and the handle sits at 0.75.
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect is { IsAlive: true } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (horizontal)
            {
                (min.X, max.X) = reversed ? (1 - n, 1f) : (0f, n);
            }
            else
            {
                (min.Y, max.Y) = reversed ? (1 - n, 1f) : (0f, n);
            }

            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }

        if (HandleRect is { IsAlive: true } handle)
        {
            var at = reversed ? 1 - n : n;
            handle.AnchorMin = horizontal ? new Vector2(at, 0) : new Vector2(0, at);
            handle.AnchorMax = horizontal ? new Vector2(at, 1) : new Vector2(1, at);
        }
    }
}
