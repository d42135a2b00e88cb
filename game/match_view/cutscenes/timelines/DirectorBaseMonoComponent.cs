using Corvane.Game.Services;
using Corvane.Game.Signals;
using Corvane.Game.TimelinePlayables;
using Corvane.Game.Utils;
using Platform.Engine.Animations;
using Platform.Engine.CameraRig;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Timeline;

namespace Corvane.Game.MonoComponent.Timelines;

/// <summary>
/// A cutscene of the match: one timeline on its director, filmed through the main camera's brain. The object stays
/// inactive until <see cref="StartDirector"/> and goes inactive again when the timeline's complete signal arrives
/// or <see cref="StopDirector"/> ends it; a pause marker holds the timeline until something resumes or stops it.
/// Create it after the match camera, whose brain its camera tracks are bound to then.
/// </summary>
public abstract class DirectorBaseMonoComponent : Component, INotificationReceiver
{
    private PlayableDirector? _director;

    /// <summary>The timeline player, with the cutscene's timeline, on this object.</summary>
    public PlayableDirector? Director { get => _director; set => _director = value; }

    protected IGameServices GameServices { get; private set; } = null!;

    /// <summary>Shows the cutscene and plays its timeline from the start.</summary>
    public void StartDirector()
    {
        EngineObject.SetActive(true);
        if (_director != null)
        {
            BindCameraTracks();
            _director.Time = 0;
            _director.Play();
        }
    }

    /// <summary>Ends the timeline and hides the cutscene, when it shows.</summary>
    public void StopDirector()
    {
        if (!EngineObject.ActiveSelf)
        {
            return;
        }

        _director?.Stop();
        EngineObject.SetActive(false);
    }

    public virtual void OnNotify(Playable origin, INotification notification, object? context)
    {
        switch (notification)
        {
            case DirectorCompleteSignal:
                OnNotifyTimelineComplete();
                EngineObject.SetActive(false);
                break;
            case PauseMarker:
                _director?.Pause();
                break;
        }
    }

    protected sealed override void Awake()
    {
        GameServices = MainInstaller.Resolve<IGameServices>();
        BindCameraTracks();
        EngineObject.SetActive(false);
        OnAwake();
    }

    // Camera tracks film through the main camera's brain. A scene wakes all its objects before it enables any, so a
    // cutscene made in the same scene as the camera finds no live main camera at creation; it binds again at its start.
    private void BindCameraTracks()
    {
        if (Camera.Main?.GetComponent<CameraBrain>() is not { } brain || _director?.Playable is not { } timeline)
        {
            return;
        }

        foreach (var output in timeline.Outputs)
        {
            if (output.OutputTargetType == typeof(CameraBrain))
            {
                _director.SetGenericBinding(output.SourceObject, brain);
            }
        }
    }

    protected override void OnDestroy() => GameServices?.MessageBrokerService.UnsubscribeAll(this);

    /// <summary>The cutscene's own set-up, once created.</summary>
    protected virtual void OnAwake()
    {
    }

    /// <summary>The timeline reported its end.</summary>
    protected virtual void OnNotifyTimelineComplete()
    {
    }
}
