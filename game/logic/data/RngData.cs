namespace Corvane.Game.Data;

/// <summary>
/// The backend record "RngData": the meta-game generator's seed, the draws made since seeding and the state those
/// draws reached (56 elements, or none in a record not yet set up).
/// </summary>
public class RngData
{
    public int Seed;
    public int Count;
    public int[]? State;
}
