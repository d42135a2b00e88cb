using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.Vfx;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.EntityViews;

/// <summary>
/// The visual of something players pick up (a consumable, a pill, a loot box): it plays its spawn clip, then idles;
/// a timed pick-up by the local player shows a filling ring; once collected it plays its collect clip (with a sound
/// when the local player took it), outliving its entity, and is removed when the clip is over.
/// </summary>
public sealed class CollectableViewMonoComponent : EntityMainViewBase
{
    private const float IndicatorHeight = 0.1f;
    private const int SpawnClipWait = FirstOwnWait;

    private Transform? _collectableIndicatorAnchor;
    private AudioId _collectSfxId;
    private Animation? _animation;
    private AnimationClip? _spawnClip;
    private AnimationClip? _idleClip;
    private AnimationClip? _collectClip;

    // Bound to an entity that has not been collected: the events, heard for the visual's whole life, count only then.
    [NotCloned]
    private bool _isLive;

    /// <summary>Setting: where the pick-up ring is placed (its height is the collecting player's).</summary>
    public Transform? CollectableIndicatorAnchor
    {
        get => _collectableIndicatorAnchor;
        set => _collectableIndicatorAnchor = value;
    }

    /// <summary>Setting: the sound when the local player collects it.</summary>
    public AudioId CollectSfxId
    {
        get => _collectSfxId;
        set => _collectSfxId = value;
    }

    /// <summary>Setting: the animation player (the one on the own object when the template leaves it empty).</summary>
    public Animation? Animation
    {
        get => _animation;
        set => _animation = value;
    }

    public AnimationClip? SpawnClip
    {
        get => _spawnClip;
        set => _spawnClip = value;
    }

    public AnimationClip? IdleClip
    {
        get => _idleClip;
        set => _idleClip = value;
    }

    public AnimationClip? CollectClip
    {
        get => _collectClip;
        set => _collectClip = value;
    }

    /// <summary>What the template builder does in place of the editor.</summary>
    public void ValidateSettings() => _animation ??= EngineObject.GetComponent<Animation>();

    /// <summary>Plays <paramref name="clip"/> from its start.</summary>
    public void PlayAnimation(AnimationClip? clip)
    {
        if (_animation is null)
        {
            return;
        }

        _animation.Clip = clip;
        _animation.Rewind();
        _animation.Play();
    }

    // Once for the visual's life, not at each binding: a pooled visual is bound again and again, and while it waits
    // switched off in its pool it hears nothing.
    protected override void OnAwake()
    {
        SimulationEvents.Subscribe<EventOnLocalStartedCollecting>(this, OnLocalStartedCollecting,
            onlyIfActiveAndEnabled: true);
        SimulationEvents.Subscribe<EventOnCollectableCollected>(this, OnCollectableCollected,
            onlyIfActiveAndEnabled: true);
    }

    protected override void OnInit()
    {
        _isLive = true;
        PlayAnimation(_spawnClip);
        WaitThen(ClipMilliseconds(), SpawnClipWait);
    }

    protected override void OnWaited(int wait) => PlayAnimation(_idleClip);

    protected override void OnReleased()
    {
        _isLive = false;
        _animation?.Stop();
        base.OnReleased();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        SimulationEvents.UnsubscribeListener(this);
    }

    private int ClipMilliseconds() => (int)(CurrentClipLength() * 1000);

    private float CurrentClipLength() => _animation?.Clip?.Length ?? 0;

    private void OnLocalStartedCollecting(EventOnLocalStartedCollecting evnt)
    {
        if (!_isLive || evnt.CollectableEntity != EntityRef)
        {
            return;
        }

        var player = Services.EntityViewUpdaterService.GetManualView(evnt.PlayerEntity);
        var anchor = (_collectableIndicatorAnchor ?? Transform).Position;
        var indicator = (CollectableIndicatorVfxMonoComponent)Services.VfxService.Spawn(VfxId.CollectableIndicator);
        indicator.Transform.SetPositionAndRotation(
            new Vector3(anchor.X, player.Transform.Position.Y + IndicatorHeight, anchor.Z), Quaternion.Identity);
        var game = SimulationEvents.GameOf(evnt);
        var total = evnt.Collectable.CollectorsEndTime[evnt.Player] - game.VerifiedFrame.Time;
        indicator.Init(EntityRef, total.ToFloat());
    }

    private void OnCollectableCollected(EventOnCollectableCollected evnt)
    {
        if (!_isLive || evnt.CollectableEntity != EntityRef)
        {
            return;
        }

        Transform.SetParent(null, keepWorld: true);
        _isLive = false;
        PlayAnimation(_collectClip);
        if (SimulationEvents.GameOf(evnt).PlayerIsLocal(evnt.Player))
        {
            Services.AudioFxService.PlayClip3D(_collectSfxId, Transform.Position);
        }

        RemoveAfter(CurrentClipLength());
    }
}
