using System.Runtime.InteropServices;

namespace Platform.SimKit.Physics;

/// <summary>A physics query waiting for the next physics step (frame state, on the frame heap).</summary>
// Packed: every byte belongs to a field, so no padding left as the stack had it reaches the frame or its checksum.
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct QueuedQuery
{
    public QueryKind Kind;
    public int LayerMask;
    public QueryOptions Options;
    public Bool32 FirstHitOnly;

    /// <summary>The line's start, or the swept shape's owner position.</summary>
    public FPVector3 Start;

    /// <summary>The line's end, or the swept shape's position at the end of its sweep.</summary>
    public FPVector3 End;

    public FPQuaternion Rotation;
    public Shape3D Shape;
}
