using System.Globalization;

namespace Platform.SimKit;

/// <summary>
/// A 4-byte handle of a frame-heap collection: the byte offset of the collection's header inside the frame heap.
/// 0 means no collection. Offsets survive frame copies, so components hold collections by this handle.
/// </summary>
public readonly struct HeapPtr : IEquatable<HeapPtr>
{
    /// <summary>No collection.</summary>
    public static readonly HeapPtr None;

    /// <summary>The offset inside the frame heap; 0 for none.</summary>
    public readonly int Offset;

    /// <summary>Wraps an offset.</summary>
    public HeapPtr(int offset) => Offset = offset;

    /// <summary>True for the empty handle.</summary>
    public bool IsNone => Offset == 0;

    /// <inheritdoc/>
    public bool Equals(HeapPtr other) => Offset == other.Offset;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is HeapPtr other && Equals(other);

    /// <summary>The offset, which is also the schema hash of a heap pointer.</summary>
    public override int GetHashCode() => Offset;

    /// <inheritdoc/>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Ptr {Offset}");

    /// <summary>Value equality.</summary>
    public static bool operator ==(HeapPtr a, HeapPtr b) => a.Equals(b);

    /// <summary>Value inequality.</summary>
    public static bool operator !=(HeapPtr a, HeapPtr b) => !a.Equals(b);
}
