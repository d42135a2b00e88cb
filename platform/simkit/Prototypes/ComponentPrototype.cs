namespace Platform.SimKit;

/// <summary>
/// The authored form of one component inside an entity prototype or a map entity: plain fields an asset can store
/// (arrays for frame-heap collections, map entity ids for entity references). Creating an entity asks each of its
/// prototypes to add a real component. Prototypes are shared read-only data of their asset.
/// </summary>
public abstract class ComponentPrototype
{
    /// <summary>The component type this prototype produces.</summary>
    public abstract ComponentType ComponentType { get; }

    /// <summary>
    /// Materialises the prototype into a zeroed component and sets it on <paramref name="entity"/> (adding it or
    /// replacing the existing one). Returns true only when a new component was added; false when one was replaced
    /// or the entity does not exist.
    /// </summary>
    public abstract bool AddToEntity(FrameBase frame, EntityRef entity, in PrototypeMaterializationContext context);

    /// <summary>Calls the visitor's operation for this prototype's class.</summary>
    public abstract void Dispatch(ComponentPrototypeVisitorBase visitor);

    /// <summary>The component's struct type; known before the component-type table is filled.</summary>
    internal abstract Type ComponentStructType { get; }

    /// <summary>
    /// Dispatch for prototypes that cannot name the game's visitor (the kit's own): a visitor that implements
    /// <see cref="IComponentPrototypeVisitor{TPrototype}"/> for the class gets its <c>Visit</c>, any other its
    /// fallback.
    /// </summary>
    protected static void DispatchTo<TPrototype>(ComponentPrototypeVisitorBase visitor, TPrototype prototype)
        where TPrototype : ComponentPrototype
    {
        ArgumentNullException.ThrowIfNull(visitor);
        if (visitor is IComponentPrototypeVisitor<TPrototype> typed)
        {
            typed.Visit(prototype);
        }
        else
        {
            visitor.VisitFallback(prototype);
        }
    }
}
