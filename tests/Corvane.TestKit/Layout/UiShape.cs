using Platform.Engine;

namespace Corvane.TestKit.Layout;

/// <summary>
/// A shape or picture the UI drew, not too faint to stand on the screen and not over the whole of it, with its
/// screen rectangle cut to its mask, in pixels from the bottom left, its opacity, its place in the frame's drawing
/// order, the sorting order of its canvas, and whether it is part of a world overlay.
/// </summary>
public sealed record UiShape(string Element, Rect Bounds, float Alpha, int Order, int Layer, bool WorldOverlay);
