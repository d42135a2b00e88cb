using Platform.SimKit;

namespace Sim;

/// <summary>
/// The one game-wide tuning record of the match and the meta-game. A value type, read by copy; its lists are shared by copies and never changed by readers.
/// </summary>
public struct SimGameConfig
{
    /// <summary>Seconds after a player's disconnection before the character is destroyed.</summary>
    public FP DisconnectedDestroySeconds;

    /// <summary>Time from the completion of the match, or from the pick-up of the last loot after it, to its end.</summary>
    public FP EndGameDelaySeconds;

    /// <summary>Time from the completion of the match to its end while loot still lies in the world.</summary>
    public FP EndGameCountdownTime;

    /// <summary>Match time limit, counted from simulation start.</summary>
    public FP GameTimeLimitSeconds;

    /// <summary>A player character's base health.</summary>
    public int PlayerDefaultHealth;

    /// <summary>A player character's base movement speed.</summary>
    public FP PlayerDefaultSpeed;

    /// <summary>Time a revive takes: entry i serves a player revived i times, the last entry every later revive.</summary>
    public List<FP>? PlayerReviveSeconds;

    /// <summary>Factor on the revive progress a living team-mate adds while touching the fallen player.</summary>
    public FP PlayerSpeedUpRevive;

    /// <summary>Time a player must stay on a collectable to collect it.</summary>
    public FP CollectableCollectTime;

    /// <summary>
    /// Percentage (0 to 100) that gates a pill drop when an enemy dies. For content authors: it is the chance of
    /// no drop. A whole number d is drawn from 1 to 99 and a pill drops when d is at or above this value, so a
    /// larger value makes drops rarer (0 or 1 always drops, 100 never does).
    /// </summary>
    public FP PillDropChance;

    /// <summary>Health percentage restored on revive, indexed like PlayerReviveSeconds.</summary>
    public List<FP>? RevivedHealth;

    /// <summary>Number of consumables placed at match start.</summary>
    public int ConsumablesPerAdventureAmount;

    /// <summary>Match time in seconds after which the game flow locks the match room to joiners.</summary>
    public int RoomLockInSeconds;

    /// <summary>Boss health percentage below which the game flow locks the match room.</summary>
    public FP RoomLockPercentage;

    /// <summary>Wave number from which a player who joins late is given compensation pills.</summary>
    public int PillCompensationWave;

    /// <summary>Length of the shield a player gets on (re)entering play.</summary>
    public FP PlayerAliveShieldDuration;

    /// <summary>Squared distance within which a hit enemy alerts other active enemies.</summary>
    public FP EnemyShoutingSquareRange;

    /// <summary>Meta-game: an item's power is its level times this plus its rarity times EquipmentRarityToPowerK.</summary>
    public uint EquipmentLevelToPowerK;

    /// <summary>Meta-game: weight of an item's rarity in its power.</summary>
    public uint EquipmentRarityToPowerK;

    /// <summary>Meta-game: number of time-box slots; boxes held beyond it are extra boxes.</summary>
    public uint LootboxSlotsMaxNumber;

    /// <summary>Meta-game: hard currency cost per minute of box opening time skipped.</summary>
    public FP MinuteCostInHardCurrency;

    /// <summary>Aggro each enemy loses per update.</summary>
    public FP AggroDecrementationPerUpdate;

    /// <summary>Meta-game: number of player ranks.</summary>
    public uint MaxPlayerRanks;

    /// <summary>Damage multiplier while the rage status is on.</summary>
    public FP RageStatusDamageMultiplier;

    /// <summary>Meta-game: base weight of an item type in fusion.</summary>
    public uint FusionBaseWeightPerType;

    /// <summary>Meta-game: fusion weight added per item.</summary>
    public uint FusionWeightIncreasePerItem;

    /// <summary>Meta-game: fusion weight added per level.</summary>
    public uint FusionWeightIncreasePerLevel;

    /// <summary>Base power of an item.</summary>
    public int StatsPowerBaseValue;

    /// <summary>Power growth per rarity step.</summary>
    public FP StatsPowerRarityMultiplier;

    /// <summary>Power growth per level step.</summary>
    public FP StatsPowerLevelStepMultiplier;

    /// <summary>Base health of an item.</summary>
    public int StatsHpBaseValue;

    /// <summary>Health growth per rarity step.</summary>
    public FP StatsHpRarityMultiplier;

    /// <summary>Health growth per level step.</summary>
    public FP StatsHpLevelStepMultiplier;

    /// <summary>Base speed of an item.</summary>
    public FP StatsSpeedBaseValue;

    /// <summary>Speed growth per rarity step.</summary>
    public FP StatsSpeedRarityMultiplier;

    /// <summary>Speed growth per level step.</summary>
    public FP StatsSpeedLevelStepMultiplier;

    /// <summary>Base armour of an item.</summary>
    public int StatsArmorBaseValue;

    /// <summary>Armour growth per rarity step.</summary>
    public FP StatsArmorRarityMultiplier;

    /// <summary>Armour growth per level step.</summary>
    public FP StatsArmorLevelStepMultiplier;

    /// <summary>Damage multiplier against a stunned boss.</summary>
    public FP StunnedBossDamageMultiplier;

    /// <summary>Meta-game: the box ids handed out as match crate rewards, walked with the player's crate cycle index.</summary>
    public List<GameId>? CratesCycle;
}
