namespace Platform.SimKit;

/// <summary>
/// Asks the front end for a local player's input of the next tick. Write <see cref="FrameBase.InputSize"/> bytes
/// into <paramref name="input"/> and return true; return false when there is none (the kit then uses zeros).
/// </summary>
public delegate bool InputPoller(PlayerRef player, Span<byte> input, out PlayerInputFlags flags);
