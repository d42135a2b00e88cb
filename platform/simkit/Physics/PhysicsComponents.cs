/*
 * Registers the physics components in one fixed sequence, with the step's state as a singleton.
 */
namespace Platform.SimKit.Physics;

/// <summary>The physics module's built-in component types, in their fixed registration order.</summary>
internal static unsafe class PhysicsComponents
{
    public static void Register(ComponentTypeRegistrar registrar)
    {
        registrar.Add<PhysicsCollider3D>();
        registrar.Add<CharacterController3D>();
        registrar.Add<PhysicsState>(removalStep: static (_, _, state) =>
        {
            // Only clears the handles; the lists themselves are freed by PhysicsSystem3D's handler
            // for the component's removal.
            state->Contacts = HeapPtr.None;
            state->Pending = HeapPtr.None;
            state->Answers = HeapPtr.None;
            state->Hits = HeapPtr.None;
        }, flags: ComponentFlags.Singleton);
    }
}
