namespace Corvane.Game.Commands;

/// <summary>The backend records a command sends; they always go in the order of the members.</summary>
[Flags]
public enum MirroredRecords
{
    IdData = 1,
    RngData = 2,
    PlayerData = 4,
}
