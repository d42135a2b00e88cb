using Platform.Engine.Objects;

namespace Platform.Engine.Animations;

/// <summary>
/// Plays a timeline (<see cref="Playable"/>, a clip whose paths are below the director's object) once from its
/// beginning, in game time, and tells <see cref="Stopped"/> when it has run its length or was stopped. Its first
/// frame shows as soon as it plays.
/// </summary>
public sealed class PlayableDirector : Component
{
    [NotCloned]
    private readonly ClipSampler _sampler = new();

    /// <summary>The timeline played.</summary>
    public AnimationClip? Playable { get; set; }

    public PlayState State { get; private set; }

    /// <summary>Where the timeline stands, in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>The timeline's length in seconds; 0 without one.</summary>
    public double Duration => Playable?.Length ?? 0;

    /// <summary>Raised once each time a play ends: at the timeline's end or by <see cref="Stop"/>.</summary>
    public event Action<PlayableDirector>? Stopped;

    /// <summary>Plays the timeline from its beginning; nothing without one.</summary>
    public void Play()
    {
        if (Playable is null)
        {
            return;
        }

        Time = 0;
        State = PlayState.Playing;
        _sampler.Sample(Playable, Transform, 0);
    }

    /// <summary>Ends the play where it stands.</summary>
    public void Stop()
    {
        if (State != PlayState.Playing)
        {
            return;
        }

        State = PlayState.Paused;
        Stopped?.Invoke(this);
    }

    protected override void Update()
    {
        if (State != PlayState.Playing || Playable is null)
        {
            return;
        }

        Time = Math.Min(Time + EngineObject.Engine.Clock.DeltaTime, Playable.Length);
        _sampler.Sample(Playable, Transform, (float)Time);
        if (Time >= Playable.Length)
        {
            Stop();
        }
    }
}
