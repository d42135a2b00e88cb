using Platform.Engine;

namespace Corvane.TestKit.Layout;

/// <summary>
/// A button the pointer can reach (the topmost thing at its middle is the button or part of it), with its screen
/// rectangle cut to its masks, in pixels from the bottom left, and the element paths of the buttons above it.
/// </summary>
public sealed record UiButton(string Element, Rect Bounds, IReadOnlyList<string> Holders);
