using System.Numerics;

namespace Platform.Engine.Animations;

/// <summary>A motion of a blend tree at its place: <see cref="Position"/>.X is the 1D threshold.</summary>
public readonly record struct BlendTreeChild(Motion Motion, Vector2 Position);
