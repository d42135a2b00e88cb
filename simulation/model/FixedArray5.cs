using System.Runtime.CompilerServices;

namespace Sim;

/// <summary>
/// A fixed buffer of exactly 5 elements stored inline in a schema struct. Indexing a field of this type reads and
/// writes the element in place, and the field converts to a span over the 5 elements: the buffer's view.
/// </summary>
[InlineArray(5)]
public struct FixedArray5<T>
    where T : unmanaged
{
    private T _element0;
}
