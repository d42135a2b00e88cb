using System.Globalization;
using System.Runtime.CompilerServices;

namespace Platform.SimKit;

/// <summary>
/// A small map of unmanaged keys to unmanaged values on the frame heap, resolved from its <see cref="HeapPtr"/>.
/// Entries are kept in insertion order, which is also the iteration order (a removed key that is added again
/// goes to the end). Lookups are linear: the maps the rules keep (aggro per attacker) hold a handful of entries,
/// for which a scan beats hashing. Iteration hands out entries in place, so values can be written back.
/// </summary>
public readonly unsafe struct HeapDictionary<TKey, TValue>
    where TKey : unmanaged, IEquatable<TKey>
    where TValue : unmanaged
{
    private readonly FrameHeap _heap;
    private readonly ListHeader* _header;

    internal HeapDictionary(FrameHeap heap, HeapPtr ptr)
    {
        if (ptr.IsNone)
        {
            throw new ArgumentException("The dictionary pointer is empty.", nameof(ptr));
        }

        _heap = heap;
        _header = (ListHeader*)heap.Resolve(ptr.Offset);
        if (_header->ElementSize != -sizeof(HeapDictionaryEntry<TKey, TValue>))
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture,
                $"{ptr} is not a dictionary of {typeof(TKey).Name} to {typeof(TValue).Name}."), nameof(ptr));
        }

        Ptr = ptr;
    }

    /// <summary>The dictionary's handle.</summary>
    public HeapPtr Ptr { get; }

    /// <summary>Number of entries.</summary>
    public int Count => _header->Count;

    /// <summary>Entries held before the dictionary has to grow.</summary>
    public int Capacity => _header->Capacity;

    private HeapDictionaryEntry<TKey, TValue>* Data =>
        (HeapDictionaryEntry<TKey, TValue>*)_heap.Resolve(_header->DataOffset);

    /// <summary>The value of <paramref name="key"/>; setting adds the key or replaces its value.</summary>
    public TValue this[TKey key]
    {
        get
        {
            var index = IndexOf(key);
            return index >= 0
                ? Data[index].Value
                : throw new KeyNotFoundException($"The key {key} is not in the dictionary.");
        }
        set
        {
            var index = IndexOf(key);
            if (index >= 0)
            {
                Data[index].Value = value;
            }
            else
            {
                Append(key, value);
            }
        }
    }

    /// <summary>Adds a new key; a key already present throws (the validating insert).</summary>
    public void Add(TKey key, TValue value)
    {
        if (IndexOf(key) >= 0)
        {
            throw new ArgumentException($"An item with the same key has already been added. Key: {key}", nameof(key));
        }

        Append(key, value);
    }

    /// <summary>Adds a new key and returns true, or returns false when it is present (its value unchanged).</summary>
    public bool TryAdd(TKey key, TValue value)
    {
        if (IndexOf(key) >= 0)
        {
            return false;
        }

        Append(key, value);
        return true;
    }

    /// <summary>True when <paramref name="key"/> is present.</summary>
    public bool ContainsKey(TKey key) => IndexOf(key) >= 0;

    /// <summary>The value of <paramref name="key"/>, if present.</summary>
    public bool TryGetValue(TKey key, out TValue value)
    {
        var index = IndexOf(key);
        value = index >= 0 ? Data[index].Value : default;
        return index >= 0;
    }

    /// <summary>The value of <paramref name="key"/> in place; throws when absent.</summary>
    public ref TValue GetValueRef(TKey key)
    {
        var index = IndexOf(key);
        if (index < 0)
        {
            throw new KeyNotFoundException($"The key {key} is not in the dictionary.");
        }

        return ref Unsafe.AsRef<TValue>(&Data[index].Value);
    }

    /// <summary>Removes <paramref name="key"/>; later entries keep their order. False when it was absent.</summary>
    public bool Remove(TKey key)
    {
        var index = IndexOf(key);
        if (index < 0)
        {
            return false;
        }

        var count = _header->Count;
        var data = Data;
        new Span<HeapDictionaryEntry<TKey, TValue>>(data + index + 1, count - index - 1)
            .CopyTo(new Span<HeapDictionaryEntry<TKey, TValue>>(data + index, count - index - 1));
        data[count - 1] = default;
        _header->Count = count - 1;
        return true;
    }

    /// <summary>Removes every entry.</summary>
    public void Clear()
    {
        new Span<HeapDictionaryEntry<TKey, TValue>>(Data, _header->Count).Clear();
        _header->Count = 0;
    }

    /// <summary>The entries in insertion order, in place (<c>foreach (ref var entry in map)</c>).</summary>
    public Span<HeapDictionaryEntry<TKey, TValue>>.Enumerator GetEnumerator() =>
        new Span<HeapDictionaryEntry<TKey, TValue>>(_header->DataOffset == 0 ? null : Data, _header->Count)
            .GetEnumerator();

    internal static HeapPtr Allocate(FrameHeap heap, int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        var headerOffset = heap.Allocate(sizeof(ListHeader));
        var header = (ListHeader*)heap.Resolve(headerOffset);
        header->ElementSize = -sizeof(HeapDictionaryEntry<TKey, TValue>);
        header->Capacity = capacity;
        header->DataOffset = capacity > 0 ? heap.Allocate(capacity * sizeof(HeapDictionaryEntry<TKey, TValue>)) : 0;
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

    private int IndexOf(TKey key)
    {
        var data = Data;
        var count = _header->Count;
        for (var i = 0; i < count; i++)
        {
            if (data[i].Key.Equals(key))
            {
                return i;
            }
        }

        return -1;
    }

    private void Append(TKey key, TValue value)
    {
        if (_header->Count == _header->Capacity)
        {
            Grow();
        }

        _heap.Touch(_header->DataOffset + (_header->Count * sizeof(HeapDictionaryEntry<TKey, TValue>)),
            sizeof(HeapDictionaryEntry<TKey, TValue>));
        Data[_header->Count++] = new HeapDictionaryEntry<TKey, TValue> { Key = key, Value = value };
    }

    private void Grow()
    {
        var oldCapacity = _header->Capacity;
        var newCapacity = oldCapacity == 0 ? 4 : oldCapacity * 2;
        var size = sizeof(HeapDictionaryEntry<TKey, TValue>);
        var newOffset = _heap.Allocate(newCapacity * size);
        if (_header->DataOffset != 0)
        {
            _heap.Touch(newOffset, _header->Count * size);
            Buffer.MemoryCopy(Data, _heap.Resolve(newOffset), (long)newCapacity * size, (long)_header->Count * size);
            _heap.Free(_header->DataOffset);
        }

        _header->DataOffset = newOffset;
        _header->Capacity = newCapacity;
    }
}
