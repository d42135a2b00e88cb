/*
 * Turns game signals into running totals in the GameContainer singleton, which holds one record
 * per player slot and a match-wide meter score. Handlers change those records in place through
 * references, and without the container they return with nothing counted. Health changes feed
 * damage, healing and meter scores, while zero health feeds deaths and kills. Pill and loot
 * handlers read the picked entity itself, so their signals must be raised while it still exists.
 */
using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// Keeps every present player's match record up to date from the game's signals: kills and deaths, damage and
/// healing with the meter score, pills, loot and revives. Special uses are not counted: no signal reports them.
/// </summary>
public sealed unsafe class MatchDataSystem : SignalsOnlySystem, ISignalLootCollected, ISignalHealthIsZero,
    ISignalHealthChanged, ISignalPillPicked, ISignalPlayerRevived, ISignalSpecialButtonUsed
{
    /// <summary>The killer recorded when no player's attack killed the boss.</summary>
    public static readonly PlayerRef NoPlayer = new(-1);

    /// <inheritdoc/>
    public void HealthChanged(Frame frame, EntityRef entity, EntityRef attacker, int previousHealth)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // Health that an entity changes on itself counts for neither side, so a lifesteal heal,
        // raised with the killer as both, leaves the records alone.
        if (entity == attacker || !frame.TryGetSingletonPointer<GameContainer>(out var container)
            || !frame.TryGet<Stats>(entity, out var stats))
        {
            return;
        }

        var current = stats.CurrentHealth;
        var entityIsPlayer = frame.TryGet<PlayerCharacter>(entity, out var character);
        // Credits the dealing player. Dropping a target from 100 to 70 adds 30 to damage done, the
        // player's meter score and the match total.
        if (frame.TryGet<PlayerCharacter>(attacker, out var attackerCharacter))
        {
            ref var record = ref container->PlayersData[attackerCharacter.Player];
            uint added = 0;
            if (current < previousHealth)
            {
                added = (uint)(previousHealth - current);
                record.DamageDone += added;
            }
            else if (entityIsPlayer)
            {
                // Only healing of a player counts. For other targets, or unchanged health, the
                // amount stays 0, yet the event below is still raised.
                added = (uint)(current - previousHealth);
                record.HealingDone += added;
            }

            record.MeterScore += added;
            container->TotalGameMeterScore += added;
            frame.Events.OnMeterScoreUpdated(attackerCharacter.Player, attacker, record, added,
                container->TotalGameMeterScore);
        }

        // The receiving side is booked separately, so damage from an enemy counts here although no
        // player is credited above.
        if (entityIsPlayer)
        {
            ref var record = ref container->PlayersData[character.Player];
            if (current < previousHealth)
            {
                // The comparison comes before the subtraction so that the unsigned cast never sees
                // a negative difference.
                record.DamageReceived += (uint)(previousHealth - current);
            }
            else if (attacker.IsValid)
            {
                // Healing without a valid attacker is left out, whereas damage is counted whatever
                // its source.
                record.HealingReceived += (uint)(current - previousHealth);
            }
        }
    }

    /// <inheritdoc/>
    public void HealthIsZero(Frame frame, EntityRef entity, EntityRef attacker)
    {
        ArgumentNullException.ThrowIfNull(frame);

        // A target already dead is not killed again: its death was counted when it happened.
        if (!frame.TryGetSingletonPointer<GameContainer>(out var container) || frame.Has<DeadEnemy>(entity)
            || frame.Has<DeadPlayerCharacter>(entity))
        {
            return;
        }

        if (frame.TryGet<PlayerCharacter>(entity, out var character))
        {
            // Game over raises this signal for each living character, so those deaths are counted
            // too.
            container->PlayersData[character.Player].DeathCount++;
            return;
        }

        if (!frame.TryGet<Enemy>(entity, out var enemy))
        {
            return;
        }

        var killer = NoPlayer;
        if (frame.TryGet<PlayerCharacter>(attacker, out var attackerCharacter))
        {
            // The personal count goes to the killer alone and includes bosses.
            container->PlayersData[attackerCharacter.Player].LocalEnemiesKilledCount++;
            killer = attackerCharacter.Player;
        }

        for (var slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            // Kills are shared by every occupied slot. With two players present, one ordinary kill
            // raises both shared counts but only the killer's personal one.
            if (container->PlayersEntity[slot].IsNone)
            {
                continue;
            }

            ref var record = ref container->PlayersData[slot];
            if (enemy.EnemyType == EnemyType.Boss)
            {
                record.BossesKilledCount++;
                record.PlayerKilledBoss = killer;
            }
            else
            {
                record.EnemiesKilledCount++;
            }
        }
    }

    /// <inheritdoc/>
    public void PillPicked(Frame frame, PlayerRef player, EntityRef pill)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.TryGetSingletonPointer<GameContainer>(out var container))
        {
            // The pill system reads the old count before raising this signal and destroys the pill
            // after it, so the lookup here depends on that order.
            container->PlayersData[player].AddPillCollected(frame.Get<Collectable>(pill).GameId);
        }
    }

    /// <inheritdoc/>
    public void LootCollected(Frame frame, PlayerRef player, EntityRef lootEntity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.TryGetSingletonPointer<GameContainer>(out var container))
        {
            container->PlayersData[player].AddLootCollected(frame, (uint)frame.Get<Loot>(lootEntity).LootBucketId);
        }
    }

    /// <inheritdoc/>
    public void PlayerRevived(Frame frame, PlayerRef player, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.TryGetSingletonPointer<GameContainer>(out var container))
        {
            container->PlayersData[player].WasRevivedCount++;
        }
    }
}
