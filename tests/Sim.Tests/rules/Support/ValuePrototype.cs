using Platform.SimKit;

namespace Sim.Tests.Rules.Support;

/// <summary>A component prototype that sets a fixed value: the test content's stand-in for the game's prototypes.</summary>
internal sealed class ValuePrototype<T> : ComponentPrototype<T>
    where T : unmanaged, IComponent
{
    public T Value;

    public override bool AddToEntity(FrameBase frame, EntityRef entity, in PrototypeMaterializationContext context) =>
        frame.Set(entity, Value);

    public override void Dispatch(ComponentPrototypeVisitorBase visitor) => visitor.VisitFallback(this);
}
