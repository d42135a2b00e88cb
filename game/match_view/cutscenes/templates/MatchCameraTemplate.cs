using System.Numerics;
using Corvane.Game.MonoComponent.Adventure;
using Platform.Engine;
using Platform.Engine.CameraRig;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Templates;

namespace Corvane.Game.Templates;

/// <summary>
/// The match's camera: the main camera with the rig's brain, and the three shots of the local character that
/// <see cref="FixedAdventureCameraMonoComponent"/> chooses between: a low, close spawn shot, the high fixed play
/// shot (live from the start, so the arena is framed before anyone spawns) and a wide death shot.
/// </summary>
public static class MatchCameraTemplate
{
    public const string Address = "Match/Camera";

    private static readonly Vector3 Overhead = new(0, 16, -9);

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(Address, Build);
    }

    public static EngineObject Build()
    {
        var root = new EngineObject("Match Camera");
        var main = new EngineObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.Transform.SetParent(root.Transform, keepWorld: false);
        main.AddComponent<Camera>().FieldOfView = 40;
        var brain = main.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 1.2f);

        var rig = root.AddComponent<FixedAdventureCameraMonoComponent>();
        rig.CameraBrain = brain;
        rig.SpawnCamera = Shot(root, "Spawn Camera", new Vector3(0, 6, -7), 35, new Vector3(0.3f, 0.3f, 0.3f));
        rig.AdventureCamera = Shot(root, "Adventure Camera", Overhead, 40, new Vector3(0.25f, 0.5f, 0.25f));
        rig.DeathCamera = Shot(root, "Death Camera", new Vector3(0, 22, -12), 45, new Vector3(1, 1, 1));
        rig.SpawnCamera.EngineObject.SetActive(false);
        rig.DeathCamera.EngineObject.SetActive(false);
        // Where the play shot stands until it has a target: above the arena's middle, looking down at it.
        rig.AdventureCamera.Transform.SetPositionAndRotation(Overhead, Rotations.LookRotation(-Overhead));
        return root;
    }

    private static VirtualCamera Shot(EngineObject root, string name, Vector3 offset, float fieldOfView, Vector3 damping)
    {
        var shot = new EngineObject(name).AddComponent<VirtualCamera>();
        shot.Transform.SetParent(root.Transform, keepWorld: false);
        shot.FollowOffset = offset;
        shot.FieldOfView = fieldOfView;
        shot.FollowDamping = damping;
        shot.LookAtDamping = 0.2f;
        return shot;
    }
}
