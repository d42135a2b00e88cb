namespace Platform.SimKit.Physics;

/// <summary>Where the hits of one answered query are in the hit list.</summary>
internal struct QueryAnswer
{
    public int FirstHit;
    public int HitCount;
}
