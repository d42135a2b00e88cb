using System.Runtime.InteropServices;

namespace Platform.SimKit.Navigation;

/// <summary>
/// How a navigation agent moves along its path: its top speed, how quickly it reaches it, and its current
/// ground velocity. <see cref="MaxSpeed"/> and <see cref="Acceleration"/> are the rules' to set; the navigation
/// system owns <see cref="Velocity"/>. An agent with a character controller moves at the controller's
/// maximum speed instead of <see cref="MaxSpeed"/>, so the rules speed it up in one place.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct NavMeshSteeringAgent : IComponent
{
    /// <summary>Top speed, in units per second, of an agent without a character controller.</summary>
    public FP MaxSpeed;

    /// <summary>
    /// How many times per second the agent can gain (or lose) its top speed: 2 reaches full speed from rest in
    /// half a second. 0 changes the velocity at once.
    /// </summary>
    public FP Acceleration;

    /// <summary>The ground velocity (x, z) of the last update; exactly zero when the agent stands.</summary>
    public FPVector2 Velocity;

    /// <summary>An agent with the given top speed and acceleration, standing.</summary>
    public static NavMeshSteeringAgent Create(FP maxSpeed, FP acceleration) =>
        new() { MaxSpeed = maxSpeed, Acceleration = acceleration };
}
