using System.Numerics;

namespace Platform.Engine.Input;

/// <summary>The pointer (mouse) in one frame: where it is in window pixels from the top left, whether its main
/// button is down, and whether it went down or up since the last frame.</summary>
public readonly record struct PointerSample(Vector2 Position, bool IsDown, bool WasPressed, bool WasReleased)
{
    /// <summary>The mouse wheel's turn since the last frame (y up, away from the user).</summary>
    public Vector2 Scroll { get; init; }

    /// <summary>The pointer at <paramref name="position"/> with its button untouched.</summary>
    public static PointerSample Idle(Vector2 position) => new(position, false, false, false);
}
