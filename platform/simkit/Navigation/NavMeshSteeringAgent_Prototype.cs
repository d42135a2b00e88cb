/*
 * Carries authored speed and acceleration into a steering component: AddToEntity fills a local
 * through Materialize, then sets it on the entity.
 */
namespace Platform.SimKit.Navigation;

/// <summary>The authored form of <see cref="NavMeshSteeringAgent"/>: top speed and acceleration.</summary>
public sealed class NavMeshSteeringAgent_Prototype : ComponentPrototype<NavMeshSteeringAgent>
{
    public FP MaxSpeed;

    /// <summary>
    /// Zero or less makes NavigationSystem take the wanted velocity at once instead of ramping
    /// towards it.
    /// </summary>
    public FP Acceleration;

    /// <summary>Writes the fields into <paramref name="result"/>.</summary>
    public void Materialize(FrameBase frame, ref NavMeshSteeringAgent result,
        in PrototypeMaterializationContext context) =>
        result = NavMeshSteeringAgent.Create(MaxSpeed, Acceleration);

    /// <inheritdoc/>
    public override bool AddToEntity(FrameBase frame, EntityRef entity, in PrototypeMaterializationContext context)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var component = default(NavMeshSteeringAgent);
        // Materialize replaces the whole struct, so Velocity starts at zero whatever the target
        // held before.
        Materialize(frame, ref component, in context);
        return frame.Set(entity, component);
    }

    /// <inheritdoc/>
    public override void Dispatch(ComponentPrototypeVisitorBase visitor) => DispatchTo(visitor, this);
}
