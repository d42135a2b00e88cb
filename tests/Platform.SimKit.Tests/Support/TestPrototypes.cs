/*
 * Turns prototype data held in ordinary fields and arrays into components on an entity.
 * AddToEntity starts from a default component, lets Materialize fill it and stores the result with
 * frame.Set, whose answer it returns. Materialize copies plain values, allocates heap collections
 * and resolves map entity ids through PrototypeValidator. Dispatch instead hands the prototype to
 * a TestVisitor, where the prototype's static type picks the Visit overload; a visitor of another
 * kind fails the cast.
 */
namespace Platform.SimKit.Tests.Support;

// Component prototypes of the test schema, written the way the game's generated prototypes are.

internal sealed class Health_Prototype : ComponentPrototype<Health>
{
    public int Value;

    public void Materialize(FrameBase frame, ref Health result, in PrototypeMaterializationContext context) =>
        result.Value = Value;

    public override bool AddToEntity(FrameBase frame, EntityRef entity, in PrototypeMaterializationContext context)
    {
        var component = default(Health);
        Materialize(frame, ref component, in context);
        return frame.Set(entity, component);
    }

    public override void Dispatch(ComponentPrototypeVisitorBase visitor) => ((TestVisitor)visitor).Visit(this);
}

internal sealed class Bag_Prototype : ComponentPrototype<Bag>
{
    public int[] Items = [];

    public void Materialize(FrameBase frame, ref Bag result, in PrototypeMaterializationContext context)
    {
        // An empty array leaves result.Items as it came in, which from AddToEntity is the default
        // pointer, so no list is allocated.
        if (Items.Length == 0)
        {
            return;
        }

        // The list must exist before it can be resolved and filled. Items of 4 and 9 ask for room
        // for two and are then added in that order.
        result.Items = frame.AllocateList<int>(Items.Length);
        var list = frame.ResolveList<int>(result.Items);
        foreach (var item in Items)
        {
            list.Add(item);
        }
    }

    public override bool AddToEntity(FrameBase frame, EntityRef entity, in PrototypeMaterializationContext context)
    {
        var component = default(Bag);
        Materialize(frame, ref component, in context);
        return frame.Set(entity, component);
    }

    public override void Dispatch(ComponentPrototypeVisitorBase visitor) => ((TestVisitor)visitor).Visit(this);
}

internal sealed class Link_Prototype : ComponentPrototype<Link>
{
    public MapEntityId Target;

    /// <summary>
    /// The out argument writes straight into the component, so Target takes whatever the lookup
    /// yields; no result is checked here.
    /// </summary>
    public void Materialize(FrameBase frame, ref Link result, in PrototypeMaterializationContext context) =>
        PrototypeValidator.FindMapEntity(Target, in context, out result.Target);

    public override bool AddToEntity(FrameBase frame, EntityRef entity, in PrototypeMaterializationContext context)
    {
        var component = default(Link);
        Materialize(frame, ref component, in context);
        return frame.Set(entity, component);
    }

    public override void Dispatch(ComponentPrototypeVisitorBase visitor) => ((TestVisitor)visitor).Visit(this);
}

internal sealed class AggroEntry_Prototype
{
    public MapEntityId Key;
    public int Value;
}

internal sealed unsafe class Stash_Prototype : ComponentPrototype<Stash>
{
    /// <summary>
    /// Matches the four-element buffer in Stash, but a test may assign an array of another length,
    /// which is why Materialize checks it.
    /// </summary>
    public int[] Slots = new int[4];
    public AggroEntry_Prototype[] Aggro = [];

    public void Materialize(FrameBase frame, ref Stash result, in PrototypeMaterializationContext context)
    {
        if (Aggro.Length > 0)
        {
            result.Aggro = frame.AllocateDictionary<EntityRef, int>(Aggro.Length);
            var map = frame.ResolveDictionary<EntityRef, int>(result.Aggro);
            foreach (var entry in Aggro)
            {
                // Keys are map ids in the prototype but entity references in the component, so
                // each one is resolved before it is added.
                PrototypeValidator.FindMapEntity(entry.Key, in context, out var key);
                PrototypeValidator.AddToDictionary(map, key, entry.Value, in context);
            }
        }

        // Indexing a fixed buffer is not bounds-checked, so the returned count is the loop's only
        // guard against writing past slot 3. Slots from count onwards keep the zeros that
        // AddToEntity started with.
        var count = PrototypeValidator.CheckLength(Slots, 4, in context);
        for (var i = 0; i < count; i++)
        {
            result.Slots[i] = Slots[i];
        }
    }

    public override bool AddToEntity(FrameBase frame, EntityRef entity, in PrototypeMaterializationContext context)
    {
        var component = default(Stash);
        Materialize(frame, ref component, in context);
        return frame.Set(entity, component);
    }

    public override void Dispatch(ComponentPrototypeVisitorBase visitor) => ((TestVisitor)visitor).Visit(this);
}

/// <summary>The test schema's visitor, shaped like the game's generated one.</summary>
internal class TestVisitor : ComponentPrototypeVisitorBase, IComponentPrototypeVisitor<Transform3D_Prototype>
{
    public List<string> Visited { get; } = [];

    /// <summary>
    /// Records the runtime type, for example "fallback Health_Prototype". The virtual Visit methods
    /// below lead here by default, so a subclass that overrides one takes that type out of the
    /// fallback.
    /// </summary>
    public override void VisitFallback(ComponentPrototype prototype) =>
        Visited.Add("fallback " + prototype.GetType().Name);

    public virtual void Visit(Health_Prototype prototype) => VisitFallback(prototype);

    public virtual void Visit(Bag_Prototype prototype) => VisitFallback(prototype);

    public virtual void Visit(Link_Prototype prototype) => VisitFallback(prototype);

    public virtual void Visit(Stash_Prototype prototype) => VisitFallback(prototype);

    /// <summary>
    /// Does not use the fallback, so a visited transform can be told apart in the list.
    /// </summary>
    public virtual void Visit(Transform3D_Prototype prototype) => Visited.Add("transform");
}
