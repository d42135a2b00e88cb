using Platform.SimKit;

namespace Sim;

/// <summary>
/// An enemy's aggro table: how much each player character, or an aggro beacon's decoy, has provoked it. A boss
/// follows the one with the highest aggro, its aggro leader.
/// </summary>
public unsafe partial struct Enemy
{
    /// <summary>
    /// Writes <paramref name="player"/>'s aggro (added to what it had when <paramref name="isIncremental"/>). On a
    /// boss, a value strictly above the leader's takes the lead; an equal one does not.
    /// </summary>
    public readonly void SetAggro(Frame frame, EntityRef enemy, EntityRef player, int aggro, bool isIncremental)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var table = frame.ResolveDictionary<EntityRef, int>(Aggro);
        int value;
        if (table.TryGetValue(player, out var old))
        {
            value = isIncremental ? aggro + old : aggro;
            table[player] = value;
        }
        else
        {
            value = aggro;
            table.Add(player, value);
        }

        if (!frame.TryGetPointer<BossEnemy>(enemy, out var boss))
        {
            return;
        }

        var leaderAggro = table.TryGetValue(boss->CurrentAggroLeader, out var leader) ? leader : 0;
        if (leaderAggro < value)
        {
            frame.Events.OnBossAggroLeaderChanged(enemy, boss->CurrentAggroLeader, player);
            boss->CurrentAggroLeader = player;
        }
    }
}
