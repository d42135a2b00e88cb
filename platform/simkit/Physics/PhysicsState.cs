namespace Platform.SimKit.Physics;

/// <summary>
/// The physics step's own frame state, on a singleton entity the kit adds: last step's trigger contacts, the
/// queries waiting for the next step, and the answers of the last step. Everything lives on the frame heap, so
/// rollback and checksums cover it.
/// </summary>
internal unsafe struct PhysicsState : IComponent
{
    /// <summary>Contacts of the last step (<see cref="ContactRecord"/>), in key order.</summary>
    public HeapPtr Contacts;

    /// <summary>Queries queued since the last step (<see cref="QueuedQuery"/>), by query index.</summary>
    public HeapPtr Pending;

    /// <summary>The last step's answers (<see cref="QueryAnswer"/>), by query index.</summary>
    public HeapPtr Answers;

    /// <summary>The last step's hits (<see cref="Hit3D"/>).</summary>
    public HeapPtr Hits;

    /// <summary>The frame's physics state, created (with its lists) when it does not exist yet.</summary>
    public static PhysicsState* Of(FrameBase frame)
    {
        var state = frame.GetOrAddSingleton<PhysicsState>();
        if (state->Contacts.IsNone)
        {
            state->Contacts = frame.AllocateList<ContactRecord>(16);
            state->Pending = frame.AllocateList<QueuedQuery>(16);
            state->Answers = frame.AllocateList<QueryAnswer>(16);
            state->Hits = frame.AllocateList<Hit3D>(32);
        }

        return state;
    }
}
