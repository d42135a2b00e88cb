namespace MapGen;

/// <summary>An axis-aligned rectangle of the ground plane, from (X0, Z0) to (X1, Z1), in exact decimals.</summary>
public readonly record struct Rect(decimal X0, decimal Z0, decimal X1, decimal Z1)
{
    /// <summary>Width along x.</summary>
    public decimal Width => X1 - X0;

    /// <summary>Depth along z.</summary>
    public decimal Depth => Z1 - Z0;

    /// <summary>The rectangle grown by <paramref name="margin"/> on every side.</summary>
    public Rect Inflate(decimal margin) => new(X0 - margin, Z0 - margin, X1 + margin, Z1 + margin);

    /// <summary>True when the point lies inside or on the border.</summary>
    public bool Contains(decimal x, decimal z) => x >= X0 && x <= X1 && z >= Z0 && z <= Z1;

    /// <summary>True when <paramref name="other"/> lies wholly inside this rectangle (borders included).</summary>
    public bool Contains(Rect other) => other.X0 >= X0 && other.X1 <= X1 && other.Z0 >= Z0 && other.Z1 <= Z1;

    /// <summary>The largest of the distances along x and along z from the point to the rectangle (0 inside).</summary>
    public decimal ChebyshevDistance(decimal x, decimal z) =>
        Math.Max(Math.Max(X0 - x, x - X1), Math.Max(Math.Max(Z0 - z, z - Z1), 0m));
}
