using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Corvane.Game.MonoComponent.Vfx;

/// <summary>
/// A ring of segments on the ground that fills clockwise from the top, the match's filled progress image (the
/// engine draws no UI in the world): the segments up to <see cref="FillAmount"/> glow in the fill colour, the
/// others stay dim.
/// </summary>
public sealed class ProgressRingMonoComponent : Component
{
    private List<Renderer> _segments = [];
    private Color _filled = Color.White;
    private Color _empty = new(0.2f, 0.2f, 0.2f, 0.6f);
    private float _fillAmount;

    /// <summary>Setting: the segments, clockwise from the top.</summary>
    public List<Renderer> Segments
    {
        get => _segments;
        set => _segments = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Setting: the colour of filled segments.</summary>
    public Color FilledColor
    {
        get => _filled;
        set => _filled = value;
    }

    /// <summary>Setting: the colour of the segments not yet filled.</summary>
    public Color EmptyColor
    {
        get => _empty;
        set => _empty = value;
    }

    // Each segment's own material is made with the ring (its effect's pool makes its copies as the match loads),
    // so the first fill of a pooled ring copies none.
    protected override void Awake()
    {
        foreach (var segment in _segments)
        {
            _ = segment.Material;
        }
    }

    /// <summary>How full the ring is, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            _fillAmount = Math.Clamp(value, 0, 1);
            var lit = (int)MathF.Round(_fillAmount * _segments.Count);
            for (var i = 0; i < _segments.Count; i++)
            {
                var material = _segments[i].Material;
                material.Color = i < lit ? _filled : _empty;
                material.Emission = i < lit ? _filled * new Color(0.8f, 0.8f, 0.8f) : Color.Black;
            }
        }
    }
}
