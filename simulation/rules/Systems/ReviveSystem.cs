using Platform.SimKit;
using Platform.SimKit.Physics;

namespace Sim.Systems;

/// <summary>
/// Revives dead player characters. A dead character comes back by itself after its revive time, which grows with
/// each revive of its player; every living team-mate standing on it speeds that up and stops shooting meanwhile.
/// Once the match is lost the revive no longer advances by itself, and nobody is revived any more.
/// </summary>
public sealed unsafe class ReviveSystem : FilterSystem<ReviveSystem.Filter>, ISignalOnTriggerEnter,
    ISignalOnTriggerStay, ISignalOnTriggerExit, ITriggerContactFilter, ISignalOnComponentRemoved<DeadPlayerCharacter>
{
    /// <summary>
    /// The revive time of <paramref name="player"/>'s character: the game config's entry for the number of times
    /// the player was revived, the last entry for every later revive.
    /// </summary>
    public static FP GetReviveTime(Frame frame, PlayerRef player)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var times = frame.GameConfig.PlayerReviveSeconds!;
        var revives = frame.GetSingletonPointer<GameContainer>()->PlayersData[player].WasRevivedCount;
        return times[(int)uint.Min(revives, (uint)times.Count - 1)];
    }

    /// <summary>Advances the revive by one tick's share of the revive time and revives at full progress.</summary>
    public override void Update(FrameBase frame, ref Filter filter)
    {
        var f = (Frame)frame;
        if (f.GetSingletonPointer<GameContainer>()->IsGameOver)
        {
            return;
        }

        var dead = filter.DeadPlayerCharacter;
        var player = filter.PlayerCharacter->Player;
        var reviveTime = GetReviveTime(f, player);
        dead->ReviveProgress += f.DeltaTime / reviveTime;
        f.Events.OnLocalPlayerReviveProgressChanged(player, filter.Entity, dead->ReviveProgress, reviveTime);
        f.Events.OnPlayerReviveProgressChanged(player, filter.Entity, dead->ReviveProgress, reviveTime);
        if (dead->ReviveProgress >= FP.One)
        {
            filter.PlayerCharacter->Revive(f, filter.Entity);
        }
    }

    /// <summary>Only a dead character's trigger is stood on to revive it.</summary>
    public bool TakesContactsOf(FrameBase frame, EntityRef trigger) =>
        frame.Has<DeadPlayerCharacter>(trigger) && frame.Has<PlayerCharacter>(trigger);

    /// <summary>A team-mate steps onto the dead character: it counts as a helper and stops shooting.</summary>
    public void OnTriggerEnter(FrameBase frame, TriggerContact contact)
    {
        var f = (Frame)frame;
        if (!TryGetPair(f, contact, out var dead, out var deadCharacter, out var reviver))
        {
            return;
        }

        dead->Revivers[reviver->Player.Slot] += 1;
        TriggerEvent(f, contact.Other, Constants.DISABLE_SHOOTING_BB_KEY);
        f.Events.OnPlayerRevivingBegin(reviver->Player, contact.Other, deadCharacter->Player, contact.Entity);
    }

    /// <summary>Each tick a team-mate stands on it, the revive gains a tick's share times the speed-up.</summary>
    public void OnTriggerStay(FrameBase frame, TriggerContact contact)
    {
        var f = (Frame)frame;
        if (TryGetPair(f, contact, out var dead, out var deadCharacter, out _))
        {
            dead->ReviveProgress += f.GameConfig.PlayerSpeedUpRevive
                * (f.DeltaTime / GetReviveTime(f, deadCharacter->Player));
        }
    }

    /// <summary>The team-mate steps off: it shoots again. It still counts as a helper of this revive.</summary>
    public void OnTriggerExit(FrameBase frame, TriggerContact contact)
    {
        var f = (Frame)frame;
        if (TryGetPair(f, contact, out _, out var deadCharacter, out var reviver))
        {
            TriggerEvent(f, contact.Other, Constants.ENABLE_SHOOTING_BB_KEY);
            f.Events.OnPlayerRevivingStop(reviver->Player, contact.Other, deadCharacter->Player, contact.Entity);
        }
    }

    /// <summary>
    /// The revive is over (done, or the dead character's player left): every team-mate who helped is credited with
    /// a revive and may shoot again, also one that had already stepped off.
    /// </summary>
    public void OnRemoved(FrameBase frame, EntityRef entity, DeadPlayerCharacter* component)
    {
        var f = (Frame)frame;
        if (!f.TryGetSingletonPointer<GameContainer>(out var container))
        {
            return;
        }

        var deadPlayer = f.TryGetPointer<PlayerCharacter>(entity, out var character) ? character->Player : default;
        for (var slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            var reviver = container->PlayersEntity[slot];
            if (reviver.IsNone || component->Revivers[slot] == 0)
            {
                continue;
            }

            TriggerEvent(f, reviver, Constants.ENABLE_SHOOTING_BB_KEY);
            container->PlayersData[slot].RevivedOthersCount += 1;
            f.Events.OnPlayerRevivingStop(new PlayerRef(slot), reviver, deadPlayer, entity);
        }
    }

    // A contact counts only between a dead character's trigger and a living character.
    private static bool TryGetPair(Frame frame, TriggerContact contact, out DeadPlayerCharacter* dead,
        out PlayerCharacter* deadCharacter, out PlayerCharacter* reviver)
    {
        reviver = null;
        deadCharacter = null;
        return frame.TryGetPointer(contact.Entity, out dead)
            && frame.TryGetPointer(contact.Entity, out deadCharacter)
            && frame.Has<AlivePlayerCharacter>(contact.Other)
            && frame.TryGetPointer(contact.Other, out reviver);
    }

    private static void TriggerEvent(Frame frame, EntityRef entity, string eventName)
    {
        if (frame.TryGetPointer<HFSMAgent>(entity, out var agent))
        {
            HFSMManager.TriggerEvent(frame, &agent->Data, entity, eventName);
        }
    }

    /// <summary>Every dead player character.</summary>
    public struct Filter
    {
        public EntityRef Entity { get; init; }

        public DeadPlayerCharacter* DeadPlayerCharacter { get; init; }

        public PlayerCharacter* PlayerCharacter { get; init; }
    }
}
