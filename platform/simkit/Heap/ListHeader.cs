namespace Platform.SimKit;

/// <summary>Header block of a frame-heap list; the list's handle points at it and never changes when it grows.</summary>
internal struct ListHeader
{
    public int Count;
    public int Capacity;
    public int DataOffset;
    public int ElementSize;
}
