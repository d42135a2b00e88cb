using Platform.SimKit;

namespace Sim;

public partial struct GameContainer
{
    /// <summary>True once the quest has reached its target; the match then counts down to victory.</summary>
    public readonly bool IsGameCompleted => Quest.IsCompleted;

    /// <summary>
    /// Records a player whose character has spawned: a fresh match record for the slot, the character, and the
    /// join time. A record left in the slot by an earlier character (kept for the results) is replaced, its loot
    /// list freed.
    /// </summary>
    public void AddPlayer(Frame frame, PlayerRef player, EntityRef entity, RuntimePlayer runtimePlayer)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(runtimePlayer);
        ref var data = ref PlayersData[player];
        data.Dispose(frame);
        data = default;
        data.Init(frame, player, runtimePlayer.PlayerLevel);
        PlayersEntity[player] = entity;
        frame.ResolveList<FP>(PlayersJoinedTimes).Add(frame.Time);
    }

    /// <summary>
    /// Forgets a player whose character is gone. Once the match is over or its quest completed the record and the
    /// (now stale) character reference stay, for the results; readers of <see cref="PlayersEntity"/> therefore
    /// test for a destroyed entity, not only for none.
    /// </summary>
    public void RemovePlayer(Frame frame, PlayerRef player)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (IsGameOver || IsGameCompleted)
        {
            return;
        }

        PlayersData[player].Dispose(frame);
        PlayersData[player] = default;
        PlayersEntity[player] = EntityRef.None;
    }

    /// <summary>
    /// Advances the quest by <paramref name="amount"/>, on verified frames only, and reports it; when the target is
    /// reached, reports the completion (with the boss's killer, read from the first present player's record) and
    /// raises the game-completed signal.
    /// </summary>
    public void StepUpdateQuest(Frame frame, uint amount)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.IsPredicted)
        {
            return;
        }

        Quest.CurrentValue += amount;
        frame.Events.OnQuestUpdated(Quest);
        if (Quest.CurrentValue < Quest.TargetValue)
        {
            return;
        }

        for (var slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            if (!PlayersEntity[slot].IsNone)
            {
                frame.Events.OnGameCompleted(PlayersData[slot].PlayerKilledBoss);
                break;
            }
        }

        frame.Signals.GameCompleted();
    }

    /// <summary>Frees the container's frame-heap lists: every player record's loot list and the join times.</summary>
    public void Dispose(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        for (var slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            PlayersData[slot].Dispose(frame);
        }

        if (!PlayersJoinedTimes.IsNone)
        {
            frame.FreeList<FP>(ref PlayersJoinedTimes);
        }
    }
}
