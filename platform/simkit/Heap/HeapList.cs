using System.Globalization;
using System.Runtime.CompilerServices;

namespace Platform.SimKit;

/// <summary>
/// A list of unmanaged values on the frame heap, resolved from its <see cref="HeapPtr"/>. Elements are read and
/// changed in place through the indexer. Appending past the capacity moves the elements to a block twice as large;
/// the handle stays the same, but references taken from the indexer before the move no longer point into the list.
/// </summary>
public readonly unsafe struct HeapList<T>
    where T : unmanaged
{
    private readonly FrameHeap _heap;
    private readonly ListHeader* _header;

    internal HeapList(FrameHeap heap, HeapPtr ptr)
    {
        if (ptr.IsNone)
        {
            throw new ArgumentException("The list pointer is empty.", nameof(ptr));
        }

        _heap = heap;
        _header = (ListHeader*)heap.Resolve(ptr.Offset);
        if (_header->ElementSize != sizeof(T))
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture,
                $"{ptr} is not a list of {typeof(T).Name}."), nameof(ptr));
        }

        Ptr = ptr;
    }

    /// <summary>The list's handle.</summary>
    public HeapPtr Ptr { get; }

    /// <summary>Number of elements.</summary>
    public int Count => _header->Count;

    /// <summary>Elements the list holds before it has to grow.</summary>
    public int Capacity => _header->Capacity;

    /// <summary>The element at <paramref name="index"/>, in place.</summary>
    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_header->Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, "Index outside the list.");
            }

            return ref Unsafe.AsRef<T>(Data + index);
        }
    }

    private T* Data => (T*)_heap.Resolve(_header->DataOffset);

    /// <summary>Appends a value, growing the list when it is full.</summary>
    public void Add(T value)
    {
        if (_header->Count == _header->Capacity)
        {
            Grow();
        }

        _heap.Touch(_header->DataOffset + (_header->Count * sizeof(T)), sizeof(T));
        Data[_header->Count++] = value;
    }

    /// <summary>Removes the element at <paramref name="index"/>; the later ones move up by one.</summary>
    public void RemoveAt(int index)
    {
        var count = _header->Count;
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Index outside the list.");
        }

        var data = Data;
        new Span<T>(data + index + 1, count - index - 1).CopyTo(new Span<T>(data + index, count - index - 1));
        data[count - 1] = default;
        _header->Count = count - 1;
    }

    /// <summary>Removes every element (the capacity stays).</summary>
    public void Clear()
    {
        new Span<T>(Data, _header->Count).Clear();
        _header->Count = 0;
    }

    /// <summary>The elements as a span, in place; invalid once the list grows.</summary>
    public Span<T> AsSpan() => new(Data, _header->Count);

    internal static HeapPtr Allocate(FrameHeap heap, int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        var headerOffset = heap.Allocate(sizeof(ListHeader));
        var header = (ListHeader*)heap.Resolve(headerOffset);
        header->ElementSize = sizeof(T);
        header->Capacity = capacity;
        header->DataOffset = capacity > 0 ? heap.Allocate(capacity * sizeof(T)) : 0;
        heap.Touch(headerOffset, sizeof(ListHeader));
        return new HeapPtr(headerOffset);
    }

    internal void Free()
    {
        if (_header->DataOffset != 0)
        {
            _heap.Free(_header->DataOffset);
        }

        _heap.Free(Ptr.Offset);
    }

    private void Grow()
    {
        var oldCapacity = _header->Capacity;
        var newCapacity = oldCapacity == 0 ? 4 : oldCapacity * 2;
        var newOffset = _heap.Allocate(newCapacity * sizeof(T));
        if (_header->DataOffset != 0)
        {
            _heap.Touch(newOffset, _header->Count * sizeof(T));
            new Span<T>(Data, _header->Count).CopyTo(new Span<T>(_heap.Resolve(newOffset), newCapacity));
            _heap.Free(_header->DataOffset);
        }

        _header->DataOffset = newOffset;
        _header->Capacity = newCapacity;
    }
}
