namespace Platform.SimKit.Physics;

/// <summary>Ascending integers, for <see cref="SpanSort"/>: a grid query's merged cells and lists.</summary>
internal readonly struct AscendingOrder : IComparer<int>
{
    public int Compare(int x, int y) => x.CompareTo(y);
}
