using System.Buffers;
using Platform.Engine.Objects;
using Platform.Engine.Timeline;

namespace Platform.Engine.Animations;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> (<see cref="Playable"/>) on the scene: each track drives the object bound to
/// it (<see cref="SetGenericBinding"/>), clips' exposed references resolve through the director, and the markers
/// the time passes are sent to the receivers (<see cref="INotificationReceiver"/>). <see cref="Play"/> starts a play
/// at <see cref="Time"/> (its first frame shows at once) or resumes a paused one; the time then moves on with the
/// game time in the frame's animation phase, before the animators. At the end the director stops, holds or loops
/// (<see cref="ExtrapolationMode"/>); <see cref="Stop"/> ends a play and puts the time back to 0. Markers are sent
/// for the time passed since the last frame, and also at the new time after a jump (setting <see cref="Time"/>),
/// so a jump back to a marker sends it again; a receiver that stops or moves the time ends that frame's sending,
/// and one that pauses holds the time at the marker, so the markers after it follow when the play resumes.
/// </summary>
public sealed class PlayableDirector : Component, IExposedPropertyTable
{
    private readonly List<TrackAsset> _boundTracks = [];
    private readonly List<object?> _boundObjects = [];
    private readonly List<PropertyName> _referenceNames = [];
    private readonly List<object?> _referenceValues = [];

    [NotCloned]
    private readonly List<Marker> _due = [];

    [NotCloned]
    private readonly HashSet<Marker> _sentOnce = [];

    [NotCloned]
    private List<TrackRuntime> _tracks = [];

    [NotCloned]
    private PlayableGraph? _graph;

    [NotCloned]
    private double _time;

    [NotCloned]
    private bool _jumped;

    [NotCloned]
    private bool _firstFrame;

    private TimelineAsset? _playable;

    /// <summary>The timeline played; setting another ends a play of the old one.</summary>
    public TimelineAsset? Playable
    {
        get => _playable;
        set
        {
            if (!ReferenceEquals(_playable, value))
            {
                Stop();
                _playable = value;
            }
        }
    }

    public PlayState State { get; private set; }

    /// <summary>Where the timeline stands, in seconds; setting it jumps there (see the class summary).</summary>
    public double Time
    {
        get => _time;
        set
        {
            if (!double.IsFinite(value) || value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "A director's time must be a finite, positive time.");
            }

            _time = value;
            _jumped = true;
        }
    }

    /// <summary>The timeline's length in seconds; 0 without one.</summary>
    public double Duration => _playable?.Duration ?? 0;

    public DirectorWrapMode ExtrapolationMode { get; set; }

    public DirectorUpdateMode TimeUpdateMode { get; set; }

    /// <summary>The running play, or null when stopped.</summary>
    public PlayableGraph? PlayableGraph => _graph;

    /// <summary>Raised when a play starts or resumes.</summary>
    public event Action<PlayableDirector>? Played;

    public event Action<PlayableDirector>? Paused;

    /// <summary>Raised once each time a play ends: at the timeline's end or by <see cref="Stop"/>.</summary>
    public event Action<PlayableDirector>? Stopped;

    /// <summary>Starts a play at <see cref="Time"/>, or resumes a paused one; nothing without a timeline.</summary>
    public void Play()
    {
        if (_playable is null)
        {
            return;
        }

        if (_graph is not null)
        {
            Resume();
            return;
        }

        _graph = new PlayableGraph(this);
        _tracks = [.. _playable.GetOutputTracks().Select(t => t.CreateRuntime(_graph))];
        _sentOnce.Clear();
        (_jumped, _firstFrame) = (true, true);
        State = PlayState.Playing;
        foreach (var track in _tracks)
        {
            track.Started();
        }

        EvaluateTracks(0);
        Played?.Invoke(this);
    }

    /// <summary>Holds a playing timeline where it stands.</summary>
    public void Pause()
    {
        if (State != PlayState.Playing)
        {
            return;
        }

        State = PlayState.Paused;
        foreach (var track in _tracks)
        {
            track.SetPaused(true);
        }

        Paused?.Invoke(this);
    }

    /// <summary>Goes on with a paused play.</summary>
    public void Resume()
    {
        if (_graph is null || State == PlayState.Playing)
        {
            return;
        }

        State = PlayState.Playing;
        foreach (var track in _tracks)
        {
            track.SetPaused(false);
        }

        Played?.Invoke(this);
    }

    /// <summary>Ends the play (the objects keep what it last set, except as activation tracks say) and puts the
    /// time back to 0.</summary>
    public void Stop()
    {
        if (EndPlay())
        {
            Stopped?.Invoke(this);
        }
    }

    /// <summary>Shows the timeline at <see cref="Time"/> now, without moving it on or sending markers.</summary>
    public void Evaluate() => EvaluateTracks(0);

    public void SetGenericBinding(TrackAsset track, object? value)
    {
        ArgumentNullException.ThrowIfNull(track);
        var at = _boundTracks.IndexOf(track);
        if (at < 0)
        {
            _boundTracks.Add(track);
            _boundObjects.Add(value);
        }
        else
        {
            _boundObjects[at] = value;
        }
    }

    public object? GetGenericBinding(TrackAsset track)
    {
        var at = _boundTracks.IndexOf(track);
        return at < 0 ? null : _boundObjects[at];
    }

    public void ClearGenericBinding(TrackAsset track)
    {
        var at = _boundTracks.IndexOf(track);
        if (at >= 0)
        {
            _boundTracks.RemoveAt(at);
            _boundObjects.RemoveAt(at);
        }
    }

    public void SetReferenceValue(PropertyName id, object? value)
    {
        var at = _referenceNames.IndexOf(id);
        if (at < 0)
        {
            _referenceNames.Add(id);
            _referenceValues.Add(value);
        }
        else
        {
            _referenceValues[at] = value;
        }
    }

    public object? GetReferenceValue(PropertyName id, out bool idValid)
    {
        var at = _referenceNames.IndexOf(id);
        idValid = at >= 0;
        return idValid ? _referenceValues[at] : null;
    }

    public void ClearReferenceValue(PropertyName id)
    {
        var at = _referenceNames.IndexOf(id);
        if (at >= 0)
        {
            _referenceNames.RemoveAt(at);
            _referenceValues.RemoveAt(at);
        }
    }

    internal void Advance()
    {
        if (State != PlayState.Playing || _graph is null)
        {
            return;
        }

        var clock = EngineObject.Engine.Clock;
        var delta = TimeUpdateMode == DirectorUpdateMode.UnscaledGameTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        var (from, includeFrom, first) = (_time, _jumped, _firstFrame);
        (_jumped, _firstFrame) = (false, false);
        var duration = Duration;
        var to = from + delta;
        if (to < duration)
        {
            _time = to;
            EvaluateTracks(delta);
            Send(from, to, includeFrom, first);
            return;
        }

        switch (ExtrapolationMode)
        {
            case DirectorWrapMode.Loop when duration > 0:
                _time = to % duration;
                EvaluateTracks(delta);
                if (Send(from, duration, includeFrom, first))
                {
                    Send(0, _time, true, false);
                }

                break;
            case DirectorWrapMode.Hold:
                _time = duration;
                EvaluateTracks(delta);
                Send(from, duration, includeFrom, first);
                break;
            default:
                _time = duration;
                EvaluateTracks(delta);
                var graph = _graph;
                if (Send(from, duration, includeFrom, first) && ReferenceEquals(graph, _graph))
                {
                    Stop();
                }

                break;
        }
    }

    protected override void OnEnable() => EngineObject.Engine.Animation.Add(this);

    protected override void OnDisable() => EngineObject.Engine.Animation.Remove(this);

    protected override void OnDestroy() => EndPlay();

    private void EvaluateTracks(float delta)
    {
        foreach (var track in _tracks)
        {
            track.Evaluate(_time, delta, GetGenericBinding(track.Track));
        }
    }

    // Sends the markers from one time to another; false when a receiver ended the frame's sending.
    private bool Send(double from, double to, bool includeFrom, bool first)
    {
        _due.Clear();
        Collect(_playable!.MarkerTrack, from, to, includeFrom, first);
        foreach (var track in _tracks)
        {
            Collect(track.Track, from, to, includeFrom, first);
        }

        if (_due.Count == 0)
        {
            return true;
        }

        SortByTime(_due);

        // A copy, since a receiver may play or move this director, which collects anew; rented, as this runs every
        // frame a timeline plays.
        var count = _due.Count;
        var ordered = ArrayPool<Marker>.Shared.Rent(count);
        _due.CopyTo(ordered);
        try
        {
            return Send(ordered.AsSpan(0, count));
        }
        finally
        {
            ArrayPool<Marker>.Shared.Return(ordered, clearArray: true);
        }
    }

    // Stable, by insertion: markers of one time keep their track order, and a frame rarely has more than a few.
    private static void SortByTime(List<Marker> markers)
    {
        for (var i = 1; i < markers.Count; i++)
        {
            var marker = markers[i];
            var j = i - 1;
            while (j >= 0 && markers[j].Time > marker.Time)
            {
                markers[j + 1] = markers[j];
                j--;
            }

            markers[j + 1] = marker;
        }
    }

    private bool Send(ReadOnlySpan<Marker> ordered)
    {
        var graph = _graph;
        foreach (var marker in ordered)
        {
            var notification = (INotification)marker;
            if (notification is INotificationOptionProvider { Flags: var flags }
                && (flags & NotificationFlags.TriggerOnce) != 0 && !_sentOnce.Add(marker))
            {
                continue;
            }

            Notify(marker, notification);
            if (!ReferenceEquals(graph, _graph) || _jumped)
            {
                return false;
            }

            if (State != PlayState.Playing)
            {
                // Paused at this marker: the time rests there, so the markers after it are sent once it resumes.
                _time = marker.Time;
                return false;
            }
        }

        return true;
    }

    private void Collect(TrackAsset track, double from, double to, bool includeFrom, bool first)
    {
        var markers = track.GetMarkers();
        for (var i = 0; i < markers.Count; i++)
        {
            var marker = markers[i];
            if (marker is not INotification notification)
            {
                continue;
            }

            var inRange = (marker.Time > from || (includeFrom && marker.Time >= from)) && marker.Time <= to;
            var retroactive = first && marker.Time < from && notification is INotificationOptionProvider provider
                              && (provider.Flags & NotificationFlags.Retroactive) != 0;
            if (inRange || retroactive)
            {
                _due.Add(marker);
            }
        }
    }

    private void Notify(Marker marker, INotification notification)
    {
        var receiver = marker.Parent is MarkerTrack ? EngineObject : GetGenericBinding(marker.Parent!) switch
        {
            EngineObject target => target,
            Component component => component.EngineObject,
            _ => null,
        };
        if (receiver is not { IsAlive: true })
        {
            return;
        }

        var origin = _graph!.GetRootPlayable(0);

        var copy = receiver.RentComponents(out var count);
        try
        {
            NotifyEach(copy.AsSpan(0, count), receiver, origin, notification);
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(copy, clearArray: true);
        }
    }

    private void NotifyEach(ReadOnlySpan<Component> components, EngineObject receiver, Playable origin,
        INotification notification)
    {
        foreach (var component in components)
        {
            if (component is not INotificationReceiver handler || !component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                handler.OnNotify(origin, notification, null);
            }
            catch (Exception e)
            {
                EngineObject.Engine.Log.Error($"The timeline receiver {component.GetType().Name} on '{receiver.Name}' "
                                              + $"failed: {e.Message}", e);
            }
        }
    }

    private bool EndPlay()
    {
        if (_graph is not { } graph)
        {
            return false;
        }

        foreach (var track in _tracks)
        {
            track.Stopped(GetGenericBinding(track.Track));
        }

        graph.Invalidate();
        _graph = null;
        _tracks = [];
        State = PlayState.Paused;
        _time = 0;
        return true;
    }
}
