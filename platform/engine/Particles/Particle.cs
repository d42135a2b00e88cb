using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Engine.Particles;

/// <summary>One live particle: where it is and how it moves (in its system's simulation space), its time, size and
/// colour as they stand this frame.</summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }

    public Vector3 Velocity { get; internal set; }

    public float StartLifetime { get; internal set; }

    public float RemainingLifetime { get; internal set; }

    public float StartSize { get; internal set; }

    public float Size { get; internal set; }

    public Color StartColor { get; internal set; }

    public Color Color { get; internal set; }

    /// <summary>How far through its life, from 0 to 1.</summary>
    public readonly float Age => StartLifetime > 0 ? 1 - (RemainingLifetime / StartLifetime) : 1;
}
