using System.Numerics;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Platform.Engine.CameraRig;

/// <summary>
/// Films the shots of the virtual cameras with the <see cref="Camera"/> on its object: every frame, after the late
/// updates, it takes the live virtual camera of the highest priority (or the one a timeline's camera track holds)
/// and puts the camera at its pose; when the shot changes it moves from the old pose to the new one as
/// <see cref="DefaultBlend"/> says. <see cref="Shake"/> adds a dying tremble on top.
/// </summary>
public sealed class CameraBrain : Component
{
    [NotCloned]
    private VirtualCamera? _blendFrom;

    [NotCloned]
    private CameraState _blendFromState;

    [NotCloned]
    private float _blendElapsed;

    [NotCloned]
    private CameraBlend _blend;

    [NotCloned]
    private CameraState? _output;

    [NotCloned]
    private (object Owner, VirtualCamera Shot, VirtualCamera? Next, float Weight)? _timeline;

    [NotCloned]
    private (float Amplitude, float Duration, float Frequency, float Elapsed) _shake;

    public CameraBlend DefaultBlend { get; set; } = new(CameraBlendStyle.EaseInOut, 2);

    /// <summary>Whether blends and shakes run on the real time rather than the scaled game time.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The virtual camera filmed now (the one being moved to, during a blend), or null.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public bool IsBlending => _blend.Style != CameraBlendStyle.Cut && _blendElapsed < _blend.Duration;

    /// <summary>Trembles the camera by up to <paramref name="amplitude"/> metres, fading out over
    /// <paramref name="duration"/> seconds; a stronger shake replaces a weaker one still running.</summary>
    public void Shake(float amplitude, float duration, float frequency = 20)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amplitude);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(duration);
        var remaining = _shake.Elapsed < _shake.Duration
            ? _shake.Amplitude * (1 - (_shake.Elapsed / _shake.Duration))
            : 0;
        if (amplitude >= remaining)
        {
            _shake = (amplitude, duration, frequency, 0);
        }
    }

    /// <summary>A timeline's shot: <paramref name="shot"/>, mixed into <paramref name="next"/> by
    /// <paramref name="weight"/> where two of its clips overlap. It holds (while the timeline is paused, too) until
    /// the same owner sets another or lets it go.</summary>
    internal void SetTimelineShot(object owner, VirtualCamera shot, VirtualCamera? next, float weight) =>
        _timeline = (owner, shot, next, weight);

    /// <summary>Gives the camera back to the brain's own choice, if <paramref name="owner"/> holds it.</summary>
    internal void ReleaseTimelineShot(object owner)
    {
        if (_timeline is { } held && ReferenceEquals(held.Owner, owner))
        {
            _timeline = null;
        }
    }

    internal void UpdateRig(IReadOnlyList<VirtualCamera> live)
    {
        var clock = EngineObject.Engine.Clock;
        var deltaTime = IgnoreTimeScale ? clock.UnscaledDeltaTime : clock.DeltaTime;
        CameraState? state;
        if (_timeline is { Shot.IsAlive: false })
        {
            _timeline = null;
        }

        if (_timeline is { } timeline)
        {
            ActiveVirtualCamera = timeline.Next is not null && timeline.Weight >= 0.5f ? timeline.Next : timeline.Shot;
            state = timeline.Next is { } next
                ? CameraState.Lerp(timeline.Shot.State, next.State, timeline.Weight)
                : timeline.Shot.State;
            (_blendFrom, _blendElapsed, _blend) = (null, 0, CameraBlend.Cut);
        }
        else
        {
            state = Film(Choose(live), deltaTime);
        }

        if (state is not { } pose)
        {
            return;
        }

        _output = pose;
        var camera = GetComponent<Camera>();
        Transform.SetPositionAndRotation(pose.Position + Tremble(pose.Rotation, deltaTime), pose.Rotation);
        if (camera is not null)
        {
            camera.FieldOfView = pose.FieldOfView;
        }
    }

    private static VirtualCamera? Choose(IReadOnlyList<VirtualCamera> live)
    {
        VirtualCamera? best = null;
        // By index: a foreach over the interface would box the list's enumerator every frame.
        for (var i = 0; i < live.Count; i++)
        {
            var candidate = live[i];
            if (best is null || candidate.Priority > best.Priority
                || (candidate.Priority == best.Priority && candidate.ActivationOrder > best.ActivationOrder))
            {
                best = candidate;
            }
        }

        return best;
    }

    private CameraState? Film(VirtualCamera? chosen, float deltaTime)
    {
        if (!ReferenceEquals(chosen, ActiveVirtualCamera))
        {
            // Moves from wherever the camera was: the old shot while it lasts, else its last pose.
            if (_output is { } from && chosen is not null)
            {
                (_blendFrom, _blendFromState, _blendElapsed, _blend) = (ActiveVirtualCamera, from, 0, DefaultBlend);
            }

            ActiveVirtualCamera = chosen;
        }

        if (ActiveVirtualCamera is not { } active)
        {
            return null;
        }

        var target = active.WithNoise(deltaTime);
        if (_blendElapsed >= _blend.Duration || _blend.Style == CameraBlendStyle.Cut)
        {
            _blendFrom = null;
            return target;
        }

        _blendElapsed += deltaTime;
        var start = _blendFrom is { IsAlive: true } outgoing ? outgoing.State : _blendFromState;
        var share = _blend.Evaluate(_blendElapsed);
        if (share >= 1)
        {
            _blendFrom = null;
        }

        return CameraState.Lerp(start, target, share);
    }

    private Vector3 Tremble(Quaternion rotation, float deltaTime)
    {
        if (_shake.Elapsed >= _shake.Duration)
        {
            return Vector3.Zero;
        }

        _shake.Elapsed += deltaTime;
        var strength = _shake.Amplitude * Math.Max(0, 1 - (_shake.Elapsed / _shake.Duration));
        return Vector3.Transform(CameraNoise.At(_shake.Elapsed * _shake.Frequency) * strength, rotation);
    }

    protected override void OnEnable() => EngineObject.Engine.CameraRig.Add(this);

    protected override void OnDisable() => EngineObject.Engine.CameraRig.Remove(this);
}
