using Corvane.Game.TimelinePlayables;
using Platform.Engine.CameraRig;
using Platform.Engine.Timeline;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.Timelines;

/// <summary>
/// The celebration after the victory: films the local player's character and sets off the timeline's effects
/// where that camera looks. It ignores complete signals and pause markers, so it stays on after its timeline ends.
/// </summary>
public sealed class GameCelebrationMonoComponent : DirectorBaseMonoComponent
{
    private VirtualCamera? _playerProxyCamera;

    public VirtualCamera? PlayerProxyCamera { get => _playerProxyCamera; set => _playerProxyCamera = value; }

    public override void OnNotify(Playable origin, INotification notification, object? context)
    {
        if (notification is not PlayVfxMarker marker)
        {
            return;
        }

        var vfx = GameServices.VfxService.Spawn(marker.VfxId);
        if (_playerProxyCamera?.LookAt is { } target)
        {
            vfx.Transform.Position = target.Position;
        }
    }

    protected override void OnAwake()
    {
        SimulationEvents.Subscribe<EventOnGameVictory>(this, _ => StartDirector());
        SimulationEvents.Subscribe<EventOnLocalPlayerSpawned>(this, e => Film(e.Entity));
        SimulationEvents.Subscribe<EventOnLocalPlayerAlive>(this, e => Film(e.Entity));
    }

    private void Film(EntityRef character)
    {
        if (_playerProxyCamera != null)
        {
            var target = GameServices.EntityViewUpdaterService.GetManualView(character).Transform;
            _playerProxyCamera.Follow = target;
            _playerProxyCamera.LookAt = target;
        }
    }
}
