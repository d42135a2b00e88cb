namespace Corvane.Game.Configs;

/// <summary>A part of the main menu that opens at some player level.</summary>
public enum UnlockSystem
{
    Shop = 0,
    Enhancement = 1,
    Fusion = 2,
    Crates = 3,
}
