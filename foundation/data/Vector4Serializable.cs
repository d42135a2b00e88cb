using System.Numerics;

namespace Corvane;

/// <summary>
/// A plain 4D float vector record for serialised data; converts to and from the engine's 4D vector and its
/// rotation quaternion (x, y, z, w), component for component, without normalising.
/// </summary>
public struct Vector4Serializable
{
    public float x;
    public float y;
    public float z;
    public float w;

    public Vector4Serializable(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public static implicit operator Vector4(Vector4Serializable v) => new(v.x, v.y, v.z, v.w);

    public static implicit operator Vector4Serializable(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static implicit operator Quaternion(Vector4Serializable v) => new(v.x, v.y, v.z, v.w);

    public static implicit operator Vector4Serializable(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
