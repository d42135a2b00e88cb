namespace Platform.SimKit;

/// <summary>
/// The kit's input button (12 bytes): whether it is down, and whether it went down or up on this tick, both
/// derived from the previous tick's state by <see cref="Update"/>. The front end sets it from a bool; the frame's
/// input slot carries the per-tick state.
/// </summary>
public struct InputButton : IEquatable<InputButton>
{
    /// <summary>The button is held.</summary>
    public Bool32 IsDown;

    /// <summary>The button went down on this tick.</summary>
    public Bool32 WasPressed;

    /// <summary>The button went up on this tick.</summary>
    public Bool32 WasReleased;

    /// <summary>Takes this tick's down state: pressed and released are the edges against the previous state.</summary>
    public void Update(bool isDown)
    {
        WasPressed = isDown && !IsDown;
        WasReleased = !isDown && IsDown;
        IsDown = isDown;
    }

    /// <summary>A button in the given down state (no edges): what the front end hands over.</summary>
    public static implicit operator InputButton(bool isDown) => new() { IsDown = isDown };

    /// <summary>Whether the button is down.</summary>
    public static implicit operator bool(InputButton button) => button.IsDown;

    /// <inheritdoc/>
    public readonly bool Equals(InputButton other) =>
        IsDown == other.IsDown && WasPressed == other.WasPressed && WasReleased == other.WasReleased;

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is InputButton other && Equals(other);

    /// <summary>The three flags folded with the schema's × 31 rule.</summary>
    public override readonly int GetHashCode() =>
        unchecked(((IsDown.GetHashCode() * 31) + WasPressed.GetHashCode()) * 31 + WasReleased.GetHashCode());

    /// <summary>Value equality.</summary>
    public static bool operator ==(InputButton a, InputButton b) => a.Equals(b);

    /// <summary>Value inequality.</summary>
    public static bool operator !=(InputButton a, InputButton b) => !a.Equals(b);
}
