using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.CameraRig;
using Platform.Engine.Objects;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.Adventure;

/// <summary>
/// Points the match camera at the local player's character: the spawn shot while it enters the match, the
/// adventure shot from the moment it is alive (also after every revive). Of its three virtual cameras only the
/// chosen one's object is active, and the brain on the match camera blends to it. The death shot is given the same
/// targets but nothing here ever shows it.
/// </summary>
public sealed class FixedAdventureCameraMonoComponent : Component
{
    private CameraBrain? _cameraBrain;
    private VirtualCamera? _spawnCamera;
    private VirtualCamera? _adventureCamera;
    private VirtualCamera? _deathCamera;

    [NotCloned]
    private IGameServices? _services;

    /// <summary>The rig's brain on the match camera.</summary>
    public CameraBrain? CameraBrain { get => _cameraBrain; set => _cameraBrain = value; }

    public VirtualCamera? SpawnCamera { get => _spawnCamera; set => _spawnCamera = value; }

    public VirtualCamera? AdventureCamera { get => _adventureCamera; set => _adventureCamera = value; }

    public VirtualCamera? DeathCamera { get => _deathCamera; set => _deathCamera = value; }

    /// <summary>Makes <paramref name="target"/> the follow and look-at target of all three shots.</summary>
    public void SetTargetTransform(Transform target)
    {
        foreach (var camera in (ReadOnlySpan<VirtualCamera?>)[_spawnCamera, _deathCamera, _adventureCamera])
        {
            if (camera != null)
            {
                camera.Follow = target;
                camera.LookAt = target;
            }
        }
    }

    /// <summary>Switches to <paramref name="virtualCamera"/>'s shot unless the brain films it already.</summary>
    public void SetActiveCamera(VirtualCamera virtualCamera)
    {
        ArgumentNullException.ThrowIfNull(virtualCamera);
        var active = _cameraBrain?.ActiveVirtualCamera;
        if (active != null && active.EngineObject == virtualCamera.EngineObject)
        {
            return;
        }

        active?.EngineObject.SetActive(false);
        virtualCamera.EngineObject.SetActive(true);
    }

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        SimulationEvents.Subscribe<EventOnLocalPlayerSpawned>(this, e => Film(e.Entity, _spawnCamera));
        SimulationEvents.Subscribe<EventOnLocalPlayerAlive>(this, e => Film(e.Entity, _adventureCamera));
    }

    private void Film(EntityRef character, VirtualCamera? camera)
    {
        SetTargetTransform(_services!.EntityViewUpdaterService.GetManualView(character).Transform);
        if (camera != null)
        {
            SetActiveCamera(camera);
        }
    }
}
