using Platform.Engine.Animations;

namespace Platform.Engine.Timeline;

/// <summary>
/// A track's part in one play: each clip's playable, told when the time enters and leaves the clip and on every
/// evaluation inside it. Tracks with an effect of their own (activation, animation, camera shots) add it in
/// <see cref="Apply"/>.
/// </summary>
internal class TrackRuntime
{
    private readonly (TimelineClip Clip, Playable Playable, bool Inside)[] _clips;

    public TrackRuntime(TrackAsset track, PlayableGraph graph)
    {
        Track = track;
        Graph = graph;
        _clips = track.Clips.Select(c => (c, c.Asset.CreatePlayable(graph, graph.Director.EngineObject), false))
            .ToArray();
        foreach (var clip in _clips)
        {
            if (clip.Playable.Node is { } node)
            {
                node.Duration = clip.Clip.Duration;
            }
        }
    }

    public TrackAsset Track { get; }

    protected PlayableGraph Graph { get; }

    protected PlayableDirector Director => Graph.Director;

    public void Started()
    {
        foreach (var (_, playable, _) in _clips)
        {
            Call(playable, 0, static (b, p, _) => b.OnGraphStart(p));
        }
    }

    public void Evaluate(double time, float deltaTime, object? binding)
    {
        for (var i = 0; i < _clips.Length; i++)
        {
            var (clip, playable, wasInside) = _clips[i];
            var inside = !Track.Muted && clip.Contains(time);
            var frame = new FrameData(deltaTime, inside ? clip.WeightAt(time) : 0);
            if (playable.Node is { } node)
            {
                node.LocalTime = Math.Clamp(time - clip.Start, 0, clip.Duration);
            }

            if (inside && !wasInside)
            {
                Call(playable, frame, static (b, p, f) => b.OnBehaviourPlay(p, f));
            }

            if (inside)
            {
                Call(playable, (frame, binding), static (b, p, s) => b.ProcessFrame(p, s.frame, s.binding));
            }
            else if (wasInside)
            {
                Call(playable, frame, static (b, p, f) => b.OnBehaviourPause(p, f));
            }

            _clips[i].Inside = inside;
        }

        if (!Track.Muted)
        {
            Apply(time, binding);
        }
    }

    /// <summary>The director paused (or resumed): the clips the time is on are told.</summary>
    public void SetPaused(bool paused)
    {
        foreach (var (_, playable, inside) in _clips)
        {
            if (inside)
            {
                Call(playable, paused, static (b, p, pause) =>
                {
                    if (pause)
                    {
                        b.OnBehaviourPause(p, default);
                    }
                    else
                    {
                        b.OnBehaviourPlay(p, default);
                    }
                });
            }
        }
    }

    public void Stopped(object? binding)
    {
        foreach (var (_, playable, inside) in _clips)
        {
            if (inside)
            {
                Call(playable, 0, static (b, p, _) => b.OnBehaviourPause(p, default));
            }

            Call(playable, 0, static (b, p, _) => b.OnGraphStop(p));
            Call(playable, 0, static (b, p, _) => b.OnPlayableDestroy(p));
        }

        End(binding);
    }

    /// <summary>The clips the time is on, with their weights, for tracks that mix them.</summary>
    protected ClipsAtTime ClipsAt(double time) => new(Track.Clips, time);

    protected virtual void Apply(double time, object? binding)
    {
    }

    /// <summary>The play ended; the track leaves what it drove as its settings say.</summary>
    protected virtual void End(object? binding)
    {
    }

    // The call is a static lambda and what it needs comes as state: this runs for every clip on every frame, and
    // a capturing lambda would be garbage each time.
    private void Call<TState>(Playable playable, TState state, Action<PlayableBehaviour, Playable, TState> call)
    {
        if (playable.GetBehaviour() is not { } behaviour)
        {
            return;
        }

        try
        {
            call(behaviour, playable, state);
        }
        catch (Exception e)
        {
            Director.EngineObject.Engine.Log.Error($"The timeline clip {behaviour.GetType().Name} of the track "
                                                   + $"'{Track.Name}' on '{Director.Name}' failed: {e.Message}", e);
        }
    }
}
