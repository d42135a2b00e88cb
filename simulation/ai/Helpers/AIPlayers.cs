using Platform.SimKit;

namespace Sim;

/// <summary>
/// The attackable living player characters (those with <see cref="AlivePlayerCharacter"/>), counted and indexed in
/// the kit's iteration order without building a list, for the actions that draw one at random.
/// </summary>
public static unsafe class AIPlayers
{
    /// <summary>How many living player characters are attackable.</summary>
    public static int CountAttackable(Frame f)
    {
        ArgumentNullException.ThrowIfNull(f);
        var count = 0;
        foreach (var (player, _) in f.Iterate<AlivePlayerCharacter>())
        {
            if (SimHelpers.IsAttackable(f, player))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The attackable living player character at <paramref name="index"/> of that order.</summary>
    public static EntityRef AttackableAt(Frame f, int index)
    {
        ArgumentNullException.ThrowIfNull(f);
        var position = 0;
        foreach (var (player, _) in f.Iterate<AlivePlayerCharacter>())
        {
            if (SimHelpers.IsAttackable(f, player) && position++ == index)
            {
                return player;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(index), index, "There are fewer attackable players.");
    }
}
