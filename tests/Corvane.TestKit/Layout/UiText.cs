using Platform.Engine;
using Platform.Engine.Rendering;

namespace Corvane.TestKit.Layout;

/// <summary>
/// One line (or one coloured run of a line) of text the UI drew, in screen pixels from the bottom left: where its
/// glyphs went, the rectangle of the label that drew it, the mask rectangle it was cut to and whether that mask is
/// a scroll view's (whose content is meant to pass under its edges), the colour it was drawn in, its place in the
/// frame's drawing order, the sorting order of its canvas, and whether it is part of a world overlay.
/// </summary>
public sealed record UiText(string Element, string Text, Rect Bounds, Rect LabelRect, Rect? Clip, bool ScrollClip,
    Color Color, int Order, int Layer = 0, bool WorldOverlay = false);
