using Platform.Engine.Animations;
using Platform.Engine.CameraRig;
using Platform.Engine.Particles;
using Platform.Engine.Physics;

namespace Platform.Engine;

/// <summary>The engine's systems that move the scene each frame: animators and timelines, particles, physics and
/// the camera rig.</summary>
public sealed partial class Engine
{
    private AnimationSystem? _animation;
    private ParticleSimulation? _particles;
    private PhysicsWorld? _physics;
    private CameraRigSystem? _cameraRig;

    /// <summary>The physics of the views: gravity, colliders, rigid bodies and ray casts.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    /// <summary>The names of the object layers, for masks by name.</summary>
    public LayerNames Layers { get; } = new();

    /// <summary>The live timeline directors and animators, evaluated in the animation phase.</summary>
    internal AnimationSystem Animation => _animation ??= new AnimationSystem(this);

    /// <summary>The live particle systems, moved on in the late-update phase.</summary>
    internal ParticleSimulation Particles => _particles ??= new ParticleSimulation(this);

    /// <summary>The live virtual cameras and brains, filming in the late-update phase.</summary>
    internal CameraRigSystem CameraRig => _cameraRig ??= new CameraRigSystem(this);
}
