using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>How two shapes overlap: the normal from the second towards the first, how deep, and a touching point.</summary>
internal readonly record struct Contact(Vector3 Normal, float Depth, Vector3 Point)
{
    public Contact Flipped => this with { Normal = -Normal };
}
