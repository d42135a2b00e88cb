namespace Platform.SimKit;

/// <summary>
/// Base of visitors over component prototypes. The game's visitor adds one <c>Visit</c> overload per prototype
/// class; every prototype that has no operation of its own on the visitor arrives at <see cref="VisitFallback"/>.
/// </summary>
public abstract class ComponentPrototypeVisitorBase
{
    /// <summary>Visits a prototype no specific operation took; does nothing unless overridden.</summary>
    public virtual void VisitFallback(ComponentPrototype prototype)
    {
    }
}
