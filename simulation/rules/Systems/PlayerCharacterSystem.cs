using System.Globalization;
using Platform.SimKit;
using Platform.SimKit.Physics;

namespace Sim.Systems;

/// <summary>
/// Players' characters: creates one when a player's start data arrives, and each tick ends its spawn delay,
/// counts its player's absence (a long one makes the player leave), and for a living character reloads its
/// weapon, switches its healing mode, carries it through a charge or moves and turns it by its player's input.
/// Shooting and aiming at targets are its state machine's.
/// </summary>
public sealed unsafe class PlayerCharacterSystem : FilterSystem<PlayerCharacterSystem.Filter>, ISignalOnPlayerDataSet,
    ISignalTargetChanged, ISignalHealthIsZero, ISignalGameOver, ISignalOnComponentRemoved<PlayerCharacter>
{
    /// <inheritdoc/>
    public override void Update(FrameBase frame, ref Filter filter)
    {
        var f = (Frame)frame;
        var entity = filter.Entity;
        var character = filter.PlayerCharacter;
        if (f.TryGetPointer<SpawnPlayerCharacter>(entity, out var spawning) && spawning->EndSpawnTime < f.Time)
        {
            character->Activate(f, entity);
        }

        if ((f.GetPlayerInputFlags(character->Player) & PlayerInputFlags.NotPresent) != 0)
        {
            character->DisconnectedDuration += f.DeltaTime;
            if (f.GameConfig.DisconnectedDestroySeconds < character->DisconnectedDuration)
            {
                character->PlayerLeft(f, entity);
            }
        }
        else
        {
            character->DisconnectedDuration = FP.Zero;
        }

        if (!f.Has<AlivePlayerCharacter>(entity))
        {
            return;
        }

        UpdateWeapon(f, &character->Weapon, character->Player);
        if (f.TryGetPointer<PlayerCharacterCharging>(entity, out var charging))
        {
            UpdateCharge(f, entity, filter.Transform, charging);
        }
        else
        {
            UpdateInput(f, entity, character);
        }
    }

    /// <summary>
    /// A player's start data arrived: a player without a character gets one, on one of the map's player spawn
    /// points drawn from the frame's generator; a reconnecting player keeps the one it has. A record whose
    /// equipment the match does not know is refused with an error in the log, and no character is made.
    /// </summary>
    public void OnPlayerDataSet(FrameBase frame, PlayerRef player)
    {
        var f = (Frame)frame;
        if (!f.GetSingletonPointer<GameContainer>()->PlayersEntity[player].IsNone
            || f.GetPlayerData(player) is not { } data)
        {
            return;
        }

        try
        {
            data.Validate();
            data.ValidateConfigs(f.WeaponConfigs, f.GearConfigs);
        }
        catch (InvalidDataException exception)
        {
            f.Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"The start data of player {player.Slot} is refused: {exception.Message}"));
            return;
        }

        var config = f.WeaponConfigs.GetConfig(data.Weapon.GameId);
        var entity = f.Create(config.AssetRef);
        var spawnIds = f.Context.MapConfig.Player!;
        var (_, transform) = Spawner.GetSpawnPoint(f, spawnIds[f.Rng->Next(0, spawnIds.Count)]);
        f.GetPointer<PlayerCharacter>(entity)->Spawn(f, entity, player, data, transform);
    }

    /// <summary>Tells the views that an agent chose a target; a player character's choice also to its player.</summary>
    public void TargetChanged(Frame frame, EntityRef attacker, EntityRef target)
    {
        frame.Events.OnTargetChanged(attacker, target);
        if (frame.TryGetPointer<PlayerCharacter>(attacker, out var character))
        {
            frame.Events.OnLocalPlayerTargetChanged(character->Player, attacker, target);
        }
    }

    /// <summary>A character whose health reached zero dies.</summary>
    public void HealthIsZero(Frame frame, EntityRef entity, EntityRef attacker)
    {
        if (frame.TryGetPointer<PlayerCharacter>(entity, out var character))
        {
            character->Dead(frame, entity);
        }
    }

    /// <summary>The match is lost: every living character dies in this tick.</summary>
    public void GameOver(Frame frame)
    {
        foreach (var (entity, _) in frame.Iterate<AlivePlayerCharacter>())
        {
            frame.Signals.HealthIsZero(entity, entity);
        }
    }

    /// <summary>A character that goes, however it goes, takes its player out of the match's records.</summary>
    public void OnRemoved(FrameBase frame, EntityRef entity, PlayerCharacter* component)
    {
        if (frame.TryGetSingletonPointer<GameContainer>(out var container))
        {
            container->RemovePlayer((Frame)frame, component->Player);
        }
    }

    // The healing mode switches when a special's switch time comes (the first due slot only); the weapon regains
    // one shot each reload time, its timer pushed back on every tick its reload type forbids reloading.
    private static void UpdateWeapon(Frame frame, Weapon* weapon, PlayerRef player)
    {
        var time = frame.Time;
        var wasHealing = weapon->IsHealing;
        for (var slot = 0; slot < 2; slot++)
        {
            if (time >= weapon->Specials[slot].HealingModeSwitchTime)
            {
                weapon->Specials[slot].HealingModeSwitchTime = FP.UseableMax;
                weapon->IsHealing = !wasHealing;
                break;
            }
        }

        if (weapon->ReloadType != ReloadType.Always && weapon->Capacity < weapon->MaxCapacity)
        {
            var moving = frame.GetPlayerInput(player)->HasMoveInput;
            if ((weapon->ReloadType == ReloadType.NotMoving && moving)
                || (weapon->ReloadType == ReloadType.Moving && !moving))
            {
                weapon->NextCapacityIncreaseTime += frame.DeltaTime;
                return;
            }
        }

        if (weapon->Capacity >= weapon->MaxCapacity || time < weapon->NextCapacityIncreaseTime)
        {
            return;
        }

        var capacity = weapon->Capacity + 1;
        if (capacity >= weapon->MinCapacityToShoot && weapon->Emptied)
        {
            weapon->Emptied = false;
        }

        frame.Events.OnLocalPlayerWeaponCapacityIncreased(player, weapon->Emptied);
        if (capacity < weapon->MaxCapacity)
        {
            weapon->NextCapacityIncreaseTime = time + weapon->OneCapacityReloadingTime;
        }

        weapon->Capacity = capacity;
    }

    // A charging character is carried from the charge's start to its end, neither moving by input nor turning.
    private static void UpdateCharge(Frame frame, EntityRef entity, Transform3D* transform,
        PlayerCharacterCharging* charging)
    {
        var time = frame.Time;
        var t = FPMath.Clamp01(FP.One - ((charging->ChargeEndTime - time) / charging->ChargeDuration));
        var start = charging->ChargeStartPos;
        var end = charging->ChargeEndPos;
        var ground = FPVector2.Lerp(new FPVector2(start.X, start.Z), new FPVector2(end.X, end.Z), t);
        transform->Position = new FPVector3(ground.X, FPMath.Lerp(start.Y, end.Y, t), ground.Y);
        if (charging->ChargeEndTime < time)
        {
            frame.Remove<PlayerCharacterCharging>(entity);
        }
    }

    // Moves by the move stick at the speed stat (slower while aiming), tells the state machine when an aimed shot
    // is released, and faces the move or aim direction unless the state machine holds a target. Stunned: nothing.
    private static void UpdateInput(Frame frame, EntityRef entity, PlayerCharacter* character)
    {
        if (frame.Has<Stun>(entity))
        {
            return;
        }

        var input = frame.GetPlayerInput(character->Player);
        var facing = FPVector2.Zero;
        if (input->HasMoveInput)
        {
            var speed = frame.GetPointer<Stats>(entity)->GetStatData(StatType.Speed).StatValue;
            if (input->HasShootInput.IsDown)
            {
                speed *= character->Weapon.AimingMovementSpeedMultiplier;
            }

            var direction = input->Direction;
            if (frame.TryGetPointer<CharacterController3D>(entity, out var controller))
            {
                controller->MaxSpeed = speed;
                controller->Move(frame, entity, new FPVector3(direction.X * speed, FP.Zero, direction.Y * speed));
            }

            facing = direction;
        }

        if (input->HasShootInput.WasReleased && input->LastNonZeroAimingDirection.SqrMagnitude > FP.Zero
            && frame.TryGetPointer<HFSMAgent>(entity, out var agent))
        {
            HFSMManager.TriggerEvent(frame, &agent->Data, entity, Constants.SHOOT_INPUT_RELEASED_EVENT);
        }

        if (input->HasShootInput.IsDown && input->AimingDirection.SqrMagnitude > FP.Zero)
        {
            facing = input->AimingDirection;
        }

        if (frame.TryGetPointer<AIBlackboardComponent>(entity, out var blackboard)
            && frame.Exists(blackboard->GetEntityRef(frame, Constants.TARGET_BB_KEY)))
        {
            facing = FPVector2.Zero;
        }

        if (facing.SqrMagnitude > FP.Zero)
        {
            SimHelpers.LookAt2d(frame, entity, facing);
        }
    }

    /// <summary>Every player character with its transform.</summary>
    public struct Filter
    {
        public EntityRef Entity { get; init; }

        public Transform3D* Transform { get; init; }

        public PlayerCharacter* PlayerCharacter { get; init; }
    }
}
