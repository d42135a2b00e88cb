namespace Platform.SimKit;

/// <summary>
/// A visitor's operation for one prototype class. The kit's own prototypes cannot see the game's visitor class,
/// so they reach its <c>Visit</c> overload through this interface; a visitor without it gets the fallback.
/// </summary>
public interface IComponentPrototypeVisitor<in TPrototype>
    where TPrototype : ComponentPrototype
{
    /// <summary>Visits one prototype of the class.</summary>
    void Visit(TPrototype prototype);
}
