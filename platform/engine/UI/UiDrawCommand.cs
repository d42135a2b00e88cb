using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Engine.UI;

/// <summary>
/// One thing the UI draws, in screen pixels from the bottom left with y up: triangles (<see cref="Start"/> and
/// <see cref="Count"/> vertices of the list, with a texture or none) or a line of text (its top-left corner, its
/// size in pixels and its turn in degrees, anticlockwise). <see cref="Clip"/>, when set, is the screen rectangle
/// the command is cut to; <see cref="Blend"/> how it mixes with what is under it.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    Graphic Source,
    int Start,
    int Count,
    Texture? Texture,
    string? Text,
    Vector2 TextPosition,
    float FontSize,
    float Rotation,
    Color Color,
    Rect? Clip)
{
    public UiBlend Blend { get; init; }
}
