using Platform.Engine.Rendering;
using Platform.Engine.Tweening;

namespace Corvane.Game.MonoComponent;

/// <summary>
/// One material's flash of a shader value: up to a peak and back to rest, each leg as long, eased out as a tween is,
/// in scaled time, each leg first moving in the frame after it begins and from wherever the value stands then. A new
/// flash cuts the running one off where it is. Kept with the material's model and stepped by
/// <see cref="MaterialFlashes"/>, so a hit's flash makes no garbage.
/// </summary>
internal sealed class MaterialFlash(Material material)
{
    private int _propertyId;
    private float _rest;
    private float _peak;
    private float _duration;
    private float _from;
    private float _elapsed;
    private int _legFrame;
    private bool _isRising;
    private bool _hasStarted;
    private bool _isFade;

    public Material Material { get; } = material;

    /// <summary>Whether a leg is still to run.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Whether <see cref="MaterialFlashes"/> steps it (until the step after it stopped).</summary>
    public bool IsListed { get; set; }

    public void Begin(int propertyId, float rest, float peak, float duration, int frame)
    {
        (_propertyId, _rest, _peak, _duration) = (propertyId, rest, peak, duration);
        _isRising = true;
        _isFade = false;
        IsRunning = true;
        BeginLeg(frame);
    }

    /// <summary>A single leg, from wherever the value stands to <paramref name="end"/>, where it stays.</summary>
    public void BeginFade(int propertyId, float end, float duration, int frame)
    {
        Begin(propertyId, end, end, duration, frame);
        _isFade = true;
    }

    /// <summary>Stops where the value stands; the flashes drop it at their next step.</summary>
    public void Stop() => IsRunning = false;

    /// <summary>Moves the flash on by <paramref name="deltaTime"/> in frame <paramref name="frame"/>.</summary>
    public void Step(float deltaTime, int frame)
    {
        if (!IsRunning || frame == _legFrame)
        {
            return;
        }

        _elapsed += deltaTime;
        if (!_hasStarted)
        {
            _hasStarted = true;
            _from = Material.GetFloat(_propertyId);
        }

        var end = _isRising ? _peak : _rest;
        if (_duration <= 0 || _elapsed >= _duration)
        {
            ModelShading.SetFloat(Material, _propertyId, _from + (end - _from));
            if (_isRising && !_isFade)
            {
                _isRising = false;
                BeginLeg(frame);
            }
            else
            {
                IsRunning = false;
            }

            return;
        }

        var progress = Easing.Evaluate(Ease.OutQuad, _elapsed / _duration);
        ModelShading.SetFloat(Material, _propertyId, _from + ((end - _from) * progress));
    }

    private void BeginLeg(int frame) => (_legFrame, _elapsed, _hasStarted) = (frame, 0, false);
}
