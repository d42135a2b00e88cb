using System.Numerics;
using Platform.Engine.Objects;

namespace Platform.Engine.UI;

/// <summary>
/// One pointer (the mouse, or a finger) as the UI's handlers see it, in screen pixels from the bottom left. The
/// same object is handed to every event of the pointer, so a handler may keep it (as the event of the finger that
/// owns a joystick) and read where the pointer is later.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>-1 for the mouse; a finger's number for touches.</summary>
    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The mouse wheel's turn this frame (y up).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The topmost graphic under the pointer this frame, or null.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>Where the pointer's ray met the 3D scene this frame, when no graphic took it and a camera has a
    /// <see cref="PhysicsRaycaster"/>; null otherwise.</summary>
    public Physics.RaycastHit? WorldHit { get; internal set; }

    /// <summary>The object that took the press (its pointer-down or click handler), or null.</summary>
    public EngineObject? PointerPress { get; internal set; }

    /// <summary>The object the press landed on, whether or not it handles it.</summary>
    public EngineObject? RawPointerPress { get; internal set; }

    /// <summary>The object that takes this press's drag, or null.</summary>
    public EngineObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over (the one its enter handler was called on), or null.</summary>
    public EngineObject? PointerEnter { get; internal set; }

    /// <summary>Whether releasing now would click <see cref="PointerPress"/> (not after a drag has begun).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
