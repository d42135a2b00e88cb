namespace Platform.SimKit.Physics;

/// <summary>
/// The hits of one physics query, in place: nearest first. Valid until the next physics step or the next query
/// is queued, whichever comes first.
/// </summary>
public readonly ref struct HitCollection3D
{
    private readonly ReadOnlySpan<Hit3D> _hits;

    internal HitCollection3D(ReadOnlySpan<Hit3D> hits) => _hits = hits;

    /// <summary>Number of hits.</summary>
    public int Count => _hits.Length;

    /// <summary>The hit at <paramref name="index"/>.</summary>
    public ref readonly Hit3D this[int index] => ref _hits[index];

    /// <summary>Enumerates the hits in order.</summary>
    public ReadOnlySpan<Hit3D>.Enumerator GetEnumerator() => _hits.GetEnumerator();
}
