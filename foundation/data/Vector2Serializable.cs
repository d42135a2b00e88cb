using System.Numerics;

namespace Corvane;

/// <summary>A plain 2D float vector record for serialised data; converts to and from the engine's vector.</summary>
public struct Vector2Serializable
{
    public float x;
    public float y;

    public Vector2Serializable(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static implicit operator Vector2(Vector2Serializable v) => new(v.x, v.y);

    public static implicit operator Vector2Serializable(Vector2 v) => new(v.X, v.Y);
}
