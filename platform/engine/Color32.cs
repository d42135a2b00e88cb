namespace Platform.Engine;

/// <summary>An 8-bit-per-channel colour, as windows and images store it.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255);
