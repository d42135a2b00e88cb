namespace Platform.SimKit.Physics;

/// <summary>The kind of a queued physics query.</summary>
internal enum QueryKind
{
    Line = 1,
    Shape = 2,
}
