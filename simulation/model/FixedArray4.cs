using System.Runtime.CompilerServices;

namespace Sim;

/// <summary>
/// A fixed buffer of exactly 4 elements stored inline in a schema struct. Indexing a field of this type reads and
/// writes the element in place, and the field converts to a span over the 4 elements: the buffer's view.
/// </summary>
[InlineArray(4)]
public struct FixedArray4<T>
    where T : unmanaged
{
    private T _element0;
}
