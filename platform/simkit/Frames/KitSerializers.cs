using Platform.SimKit.Serialization;

namespace Platform.SimKit;

/// <summary>
/// The kit's serialisers for its own value types and for frame-heap collections, used by the schema's generated
/// serialisers: references as their fields, the input button as three booleans, lists as a count and then each
/// element through its element serialiser, dictionaries as a count and then key/value pairs.
/// </summary>
public static unsafe class KitSerializers
{
    /// <summary>Longest collection a stream may declare when read.</summary>
    public const int MaxCollectionLength = 1 << 16;

    /// <summary>Index, then version.</summary>
    public static void Serialize(this FrameSerializer serializer, ref EntityRef value)
    {
        ArgumentNullException.ThrowIfNull(serializer);
        var index = value.Index;
        var version = value.Version;
        serializer.Serialize(ref index);
        serializer.Serialize(ref version);
        value = new EntityRef(index, version);
    }

    /// <summary>The slot as a 32-bit integer.</summary>
    public static void Serialize(this FrameSerializer serializer, ref PlayerRef value)
    {
        ArgumentNullException.ThrowIfNull(serializer);
        var slot = value.Slot;
        serializer.Serialize(ref slot);
        value = new PlayerRef(slot);
    }

    /// <summary>The 64-bit GUID.</summary>
    public static void Serialize(this BitStream stream, ref AssetRef value)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var id = value.Id;
        stream.Serialize(ref id);
        value = new AssetRef(id);
    }

    /// <summary>The 64-bit GUID.</summary>
    public static void Serialize(this FrameSerializer serializer, ref AssetRef value)
    {
        ArgumentNullException.ThrowIfNull(serializer);
        serializer.Stream.Serialize(ref value);
    }

    /// <summary>Down, pressed, released as 4-byte booleans.</summary>
    public static void Serialize(this FrameSerializer serializer, ref InputButton value)
    {
        ArgumentNullException.ThrowIfNull(serializer);
        serializer.Serialize(ref value.IsDown);
        serializer.Serialize(ref value.WasPressed);
        serializer.Serialize(ref value.WasReleased);
    }

    /// <summary>
    /// A frame-heap list: its count (−1 for no list), then each element through <paramref name="element"/>. On a
    /// read the list is allocated with the count as capacity and the pointer stored.
    /// </summary>
    public static void SerializeList<T>(this FrameSerializer serializer, ref HeapPtr ptr, ElementSerializer element)
        where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(element);
        var frame = FrameOf(serializer);
        var count = ptr.IsNone ? -1 : frame.ResolveList<T>(ptr).Count;
        serializer.Serialize(ref count);
        if (serializer.Reading)
        {
            CheckLength(count);
            ptr = count < 0 ? HeapPtr.None : frame.AllocateList<T>(count);
        }

        if (count < 0)
        {
            return;
        }

        var list = frame.ResolveList<T>(ptr);
        for (var i = 0; i < count; i++)
        {
            if (serializer.Reading)
            {
                var value = default(T);
                element(&value, serializer);
                list.Add(value);
            }
            else
            {
                var value = list[i];
                element(&value, serializer);
            }
        }
    }

    /// <summary>A frame-heap dictionary: its count (−1 for none), then key and value of each entry in order.</summary>
    public static void SerializeDictionary<TKey, TValue>(
        this FrameSerializer serializer, ref HeapPtr ptr, ElementSerializer key, ElementSerializer value)
        where TKey : unmanaged, IEquatable<TKey>
        where TValue : unmanaged
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        var frame = FrameOf(serializer);
        var count = ptr.IsNone ? -1 : frame.ResolveDictionary<TKey, TValue>(ptr).Count;
        serializer.Serialize(ref count);
        if (serializer.Reading)
        {
            CheckLength(count);
            ptr = count < 0 ? HeapPtr.None : frame.AllocateDictionary<TKey, TValue>(count);
        }

        if (count < 0)
        {
            return;
        }

        var map = frame.ResolveDictionary<TKey, TValue>(ptr);
        if (serializer.Writing)
        {
            foreach (ref var entry in map)
            {
                var k = entry.Key;
                var v = entry.Value;
                key(&k, serializer);
                value(&v, serializer);
            }

            return;
        }

        for (var i = 0; i < count; i++)
        {
            var k = default(TKey);
            var v = default(TValue);
            key(&k, serializer);
            value(&v, serializer);
            map.Add(k, v);
        }
    }

    private static FrameBase FrameOf(FrameSerializer serializer)
    {
        ArgumentNullException.ThrowIfNull(serializer);
        return serializer is FrameStateSerializer state
            ? state.Frame
            : throw new InvalidOperationException("Frame-heap collections need a serialiser bound to a frame.");
    }

    private static void CheckLength(int count)
    {
        if (count < -1 || count > MaxCollectionLength)
        {
            throw new InvalidDataException($"A collection length of {count} is out of range.");
        }
    }
}
