namespace Corvane;

/// <summary>A plain 3D integer vector record for serialised data.</summary>
public struct Vector3IntSerializable
{
    public int x;
    public int y;
    public int z;

    public Vector3IntSerializable(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }
}
