namespace Platform.SimKit;

public abstract partial class FrameBase
{
    /// <summary>Allocates an empty list with room for <paramref name="capacity"/> elements; returns its handle.</summary>
    public HeapPtr AllocateList<T>(int capacity)
        where T : unmanaged => HeapList<T>.Allocate(_heap, capacity);

    /// <summary>The list behind <paramref name="ptr"/>; throws for an empty handle or a list of another type.</summary>
    public HeapList<T> ResolveList<T>(HeapPtr ptr)
        where T : unmanaged => new(_heap, ptr);

    /// <summary>The list behind <paramref name="ptr"/>, or false for an empty handle.</summary>
    public bool TryResolveList<T>(HeapPtr ptr, out HeapList<T> list)
        where T : unmanaged
    {
        list = ptr.IsNone ? default : new HeapList<T>(_heap, ptr);
        return !ptr.IsNone;
    }

    /// <summary>Frees the list behind <paramref name="ptr"/> (nothing for an empty handle) and clears the handle.</summary>
    public void FreeList<T>(ref HeapPtr ptr)
        where T : unmanaged
    {
        if (!ptr.IsNone)
        {
            new HeapList<T>(_heap, ptr).Free();
            ptr = HeapPtr.None;
        }
    }

    /// <summary>Allocates an empty dictionary with room for <paramref name="capacity"/> entries.</summary>
    public HeapPtr AllocateDictionary<TKey, TValue>(int capacity)
        where TKey : unmanaged, IEquatable<TKey>
        where TValue : unmanaged => HeapDictionary<TKey, TValue>.Allocate(_heap, capacity);

    /// <summary>The dictionary behind <paramref name="ptr"/>; throws for an empty handle or another type.</summary>
    public HeapDictionary<TKey, TValue> ResolveDictionary<TKey, TValue>(HeapPtr ptr)
        where TKey : unmanaged, IEquatable<TKey>
        where TValue : unmanaged => new(_heap, ptr);

    /// <summary>Frees the dictionary behind <paramref name="ptr"/> (nothing for an empty handle) and clears it.</summary>
    public void FreeDictionary<TKey, TValue>(ref HeapPtr ptr)
        where TKey : unmanaged, IEquatable<TKey>
        where TValue : unmanaged
    {
        if (!ptr.IsNone)
        {
            new HeapDictionary<TKey, TValue>(_heap, ptr).Free();
            ptr = HeapPtr.None;
        }
    }
}
