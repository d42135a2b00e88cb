using Platform.Engine;

namespace Corvane.TestKit.Layout;

/// <summary>
/// A button the pointer can reach (somewhere on it the topmost thing is the button or part of it), with its screen
/// rectangle cut to its masks, in pixels from the bottom left, the element paths of the buttons above it, and the
/// place in the frame's drawing order of the last thing drawn for it.
/// </summary>
public sealed record UiButton(string Element, Rect Bounds, IReadOnlyList<string> Holders, int Order);
