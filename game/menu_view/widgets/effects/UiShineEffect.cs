using System.Numerics;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Views;

/// <summary>
/// A shine sweeping over a UI image: a bright band that crosses the image's rectangle, then rests, over and over
/// while the effect is enabled. Disabling it hides the band; <see cref="Stop"/> holds it where it is and
/// <see cref="ResetShine"/> brings it back to the start.
/// </summary>
public sealed class UiShineEffect : Component
{
    private Graphic? _band;
    private float _time;
    private bool _stopped;

    /// <summary>The band, a child of the shining image.</summary>
    public Graphic? Band
    {
        get => _band;
        set => _band = value;
    }

    /// <summary>Seconds the band takes to cross.</summary>
    public float SweepDuration { get; set; } = 0.6f;

    /// <summary>Seconds between two sweeps.</summary>
    public float RestDuration { get; set; } = 1.6f;

    /// <summary>The band's horizontal place: -1 left of the image, 1 right of it.</summary>
    public float Progress { get; private set; } = -1;

    /// <summary>Holds the band where it is until reset.</summary>
    public void Stop() => _stopped = true;

    /// <summary>Back to the start of a sweep, moving again.</summary>
    public void ResetShine()
    {
        _stopped = false;
        _time = 0;
        Place(-1);
    }

    // The band shows only while the effect runs, whatever the layout left it as.
    protected override void Awake()
    {
        if (_band is not null)
        {
            _band.Enabled = false;
        }
    }

    protected override void OnEnable()
    {
        if (_band is not null)
        {
            _band.Enabled = true;
        }
    }

    protected override void OnDisable()
    {
        if (_band is not null)
        {
            _band.Enabled = false;
        }
    }

    protected override void Update()
    {
        if (_stopped)
        {
            return;
        }

        _time = (_time + Engine.Current.Clock.UnscaledDeltaTime) % (SweepDuration + RestDuration);
        Place(_time < SweepDuration ? -1 + (2 * _time / SweepDuration) : 1);
    }

    private void Place(float progress)
    {
        Progress = progress;
        if (_band is null || GetComponent<RectTransform>() is not { } area)
        {
            return;
        }

        // Far enough out that a slanted band clears the corners at rest.
        var band = _band.RectTransform.Size;
        var half = (area.Size.X + band.X + band.Y) / 2;
        _band.RectTransform.AnchoredPosition = new Vector2(progress * half, _band.RectTransform.AnchoredPosition.Y);
    }
}
