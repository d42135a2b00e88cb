namespace Platform.Engine.Rendering;

/// <summary>A colour (with its alpha) at a point from 0 to 1 of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientKey(float Time, Color Color);
