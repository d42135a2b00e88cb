using System.Numerics;

namespace Corvane;

/// <summary>A plain 3D float vector record for serialised data; converts to and from the engine's vector.</summary>
public struct Vector3Serializable
{
    public float x;
    public float y;
    public float z;

    public Vector3Serializable(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static implicit operator Vector3(Vector3Serializable v) => new(v.x, v.y, v.z);

    public static implicit operator Vector3Serializable(Vector3 v) => new(v.X, v.Y, v.Z);
}
