namespace Corvane;

/// <summary>A plain 2D integer vector record for serialised data.</summary>
public struct Vector2IntSerializable
{
    public int x;
    public int y;

    public Vector2IntSerializable(int x, int y)
    {
        this.x = x;
        this.y = y;
    }
}
