/*
 * Unmanaged component data for the tests; a HeapPtr field only refers to a collection on the
 * frame's heap, which is allocated and freed separately.
 */
namespace Platform.SimKit.Tests.Support;

internal struct Health : IComponent
{
    public int Value;
}

internal struct Armor : IComponent
{
    public int Value;
}

internal struct Marker : IComponent;

internal struct Bag : IComponent
{
    public HeapPtr Items;
}

internal struct Match : IComponent
{
    public int Round;
    public HeapPtr Scores;
}

internal struct Link : IComponent
{
    public EntityRef Target;
}

internal unsafe struct Stash : IComponent
{
    public fixed int Slots[4];
    public HeapPtr Aggro;
}
