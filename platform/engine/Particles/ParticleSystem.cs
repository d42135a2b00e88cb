using System.Numerics;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Platform.Engine.Particles;

/// <summary>
/// Emits and moves particles: a run of <see cref="Duration"/> seconds (repeated when <see cref="Looping"/>) after
/// <see cref="StartDelay"/>, emitting <see cref="RateOverTime"/> particles a second plus its bursts from its
/// <see cref="Shape"/>; each particle lives its start lifetime, falls by the gravity times
/// <see cref="GravityModifier"/>, and takes its colour and size over its life from <see cref="ColorOverLifetime"/>
/// and <see cref="SizeOverLifetime"/>. Simulated in the frame's late-update phase; drawn by the
/// <see cref="ParticleSystemRenderer"/> on the same object (added when there is none). Play, stop and pause reach the
/// systems below it too unless told otherwise. With <see cref="PlayOnAwake"/> it starts again each time it becomes
/// live; it is cleared when it stops being live.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    [NotCloned]
    private Particle[] _particles = [];

    [NotCloned]
    private int _count;

    // Auto-seeded systems draw from the shared generator, so a play needs no generator of its own.
    [NotCloned]
    private Random _random = Random.Shared;

    // The system and those below it, gathered afresh by each call that reaches them all, into one list.
    [NotCloned]
    private readonly List<ParticleSystem> _systems = [];

    [NotCloned]
    private float _time;

    [NotCloned]
    private float _emitDebt;

    [NotCloned]
    private State _state = State.Stopped;

    [NotCloned]
    private bool _finished = true;

    [NotCloned]
    private bool _reseed = true;

    private enum State
    {
        Stopped,
        Playing,
        Paused,
    }

    /// <summary>The length of one run, in seconds.</summary>
    public float Duration { get; set; } = 5;

    public bool Looping { get; set; } = true;

    public float StartDelay { get; set; }

    public MinMaxValue StartLifetime { get; set; } = 5;

    public MinMaxValue StartSpeed { get; set; } = 5;

    public MinMaxValue StartSize { get; set; } = 1;

    public Color StartColor { get; set; } = Color.White;

    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Whether the system runs on the real time rather than the scaled game time.</summary>
    public bool UseUnscaledTime { get; set; }

    public ParticleStopAction StopAction { get; set; }

    /// <summary>The seed of the draws when <see cref="UseAutoRandomSeed"/> is off, so a play repeats exactly.</summary>
    public int RandomSeed { get; set; }

    public bool UseAutoRandomSeed { get; set; } = true;

    public float RateOverTime { get; set; } = 10;

    public ParticleBurst[] Bursts { get; set; } = [];

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 1;

    /// <summary>The cone's spread at its rim, in degrees.</summary>
    public float ShapeAngle { get; set; } = 25;

    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>The colour over a particle's life (times its start colour), or none.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>The size over a particle's life (times its start size), from 0 to 1, or none.</summary>
    public Animations.AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Raised once the system has stopped and its last particle is gone, before its stop action.</summary>
    public event Action<ParticleSystem>? Finished;

    public bool IsPlaying => _state == State.Playing;

    public bool IsPaused => _state == State.Paused;

    public bool IsStopped => _state == State.Stopped;

    /// <summary>Whether it makes new particles now (playing, past its delay, within its run or looping).</summary>
    public bool IsEmitting => _state == State.Playing && (Looping || _time - StartDelay < Duration);

    /// <summary>Seconds since the play started (its delay included).</summary>
    public float Time => _time;

    public int ParticleCount => _count;

    /// <summary>Whether this system (and the ones below it) is playing or still has particles.</summary>
    public bool IsRunning(bool withChildren = true)
    {
        foreach (var system in Systems(withChildren))
        {
            if (system._state == State.Playing || system._count > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Starts a play from its beginning, or resumes a paused one; a playing system goes on.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var system in Systems(withChildren))
        {
            system.PlayOne();
        }
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        foreach (var system in Systems(withChildren))
        {
            system._state = State.Stopped;
            if (behavior == ParticleStopBehavior.StopEmittingAndClear)
            {
                system._count = 0;
            }
        }
    }

    /// <summary>Holds the particles where they are, neither emitting nor moving them.</summary>
    public void Pause(bool withChildren = true)
    {
        foreach (var system in Systems(withChildren))
        {
            if (system._state == State.Playing)
            {
                system._state = State.Paused;
            }
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var system in Systems(withChildren))
        {
            system._count = 0;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not (up to the limit).</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (var i = 0; i < count && _count < MaxParticles; i++)
        {
            Spawn();
        }
    }

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> into)
    {
        var n = Math.Min(into.Length, _count);
        _particles.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>Moves the system on by <paramref name="seconds"/> now, as frames would.</summary>
    public void Simulate(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "A system moves on by a finite, positive time.");
        }

        Step(seconds);
    }

    internal ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);

    internal void Advance()
    {
        var clock = EngineObject.Engine.Clock;
        Step(UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
    }

    /// <summary>The particles the system has room for without growing.</summary>
    internal int Capacity => _particles.Length;

    protected override void Awake()
    {
        if (GetComponent<ParticleSystemRenderer>() is null)
        {
            EngineObject.AddComponent<ParticleSystemRenderer>();
        }

        // A copy arrives with its settings, so a pooled effect makes its room as it is copied, while the pool
        // fills, rather than growing it at its first play in the middle of a match.
        var room = MostAlive();
        if (_particles.Length < room)
        {
            _particles = new Particle[room];
        }
    }

    protected override void OnEnable()
    {
        EngineObject.Engine.Particles.Add(this);
        if (PlayOnAwake)
        {
            _state = State.Stopped;
            PlayOne();
        }
    }

    protected override void OnDisable()
    {
        EngineObject.Engine.Particles.Remove(this);
        _state = State.Stopped;
        _count = 0;
    }

    // The most particles the settings let live at once: the rate over as much of a life as emission lasts, and every
    // burst of each run a particle can outlive; never more than the limit.
    private int MostAlive()
    {
        var lifetime = Math.Max(StartLifetime.Min, StartLifetime.Max);
        var emitting = Looping ? lifetime : Math.Min(lifetime, Duration);
        var runs = Looping && Duration > 0 ? MathF.Ceiling(lifetime / Duration) + 1 : 1;
        var bursts = 0f;
        foreach (var burst in Bursts)
        {
            bursts += (float)burst.Count * Math.Max(1, burst.Cycles);
        }

        var most = MathF.Ceiling(RateOverTime * emitting) + 1 + (bursts * runs);
        var limit = Math.Max(0, MaxParticles);
        return float.IsFinite(most) ? (int)Math.Clamp(most, 0, limit) : limit;
    }

    private List<ParticleSystem> Systems(bool withChildren)
    {
        if (withChildren)
        {
            EngineObject.GetComponentsInChildren(_systems, includeInactive: true);
        }
        else
        {
            _systems.Clear();
            _systems.Add(this);
        }

        return _systems;
    }

    private void PlayOne()
    {
        if (_state == State.Paused)
        {
            _state = State.Playing;
            return;
        }

        if (_state == State.Playing)
        {
            return;
        }

        (_time, _emitDebt, _finished, _reseed) = (0, 0, false, true);
        _state = State.Playing;
    }
}
