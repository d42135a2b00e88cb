using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// The last system of the tick: destroys every entity marked with <see cref="EntityDestroyer"/>, so a marked
/// entity stays readable by every rule of the tick in which it was marked and is gone before the next.
/// </summary>
public sealed unsafe class EntityLateDestroyerSystem : UpdateSystem
{
    /// <inheritdoc/>
    public override void Update(FrameBase frame)
    {
        ArgumentNullException.ThrowIfNull(frame);

        // A removal handler may mark further entities while this runs; those go in the same tick, in a new pass.
        var destroyed = true;
        while (destroyed && frame.ComponentCount<EntityDestroyer>() > 0)
        {
            destroyed = false;
            foreach (var (entity, _) in frame.Iterate<EntityDestroyer>())
            {
                destroyed |= frame.Destroy(entity);
            }
        }
    }
}
