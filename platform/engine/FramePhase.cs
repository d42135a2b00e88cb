namespace Platform.Engine;

/// <summary>
/// The points in a frame where systems outside the component model (input, physics, the simulation runner,
/// animation, rendering) hook in with <see cref="Engine.AddFrameStep"/>. See <see cref="Engine.RunFrame"/> for the
/// whole order.
/// </summary>
public enum FramePhase
{
    /// <summary>First: devices are read, pointer events and input actions dispatched.</summary>
    Input,

    /// <summary>Once per fixed step, after the components' fixed updates (physics bodies).</summary>
    FixedStep,

    /// <summary>After the fixed steps: the simulation runner polls input, simulates and raises its events.</summary>
    Simulation,

    /// <summary>After updates, routines and task continuations: entity views are created, moved and removed.</summary>
    EntityViews,

    /// <summary>After entity views: animators, clips, timelines and tweens are evaluated.</summary>
    Animation,

    /// <summary>After the components' late updates (camera rig, overlay placement last).</summary>
    LateUpdate,

    /// <summary>The 3D scene is drawn.</summary>
    Render3D,

    /// <summary>Screen-space UI is drawn over the 3D scene, in sibling order.</summary>
    RenderUi,
}
