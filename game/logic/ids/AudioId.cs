/*
 * Gives each sound and track an explicit number, which AudioIdComparer also uses as the hash of a
 * map key.
 */
namespace Corvane.Game.Ids;

/// <summary>The game's sounds and music tracks; <see cref="None"/> plays nothing.</summary>
public enum AudioId
{
    /// <summary>
    /// As 0 this is the enumeration's default, so an unset AudioId means this entry and not None,
    /// which is 21.
    /// </summary>
    ElClassico = 0,
    CollectPickupRage = 1,
    CollectPickupHealth = 2,
    CollectPickupSpecial = 3,
    AdventureBossLoop = 4,
    AdventureMainLoop = 5,
    AdventureRelaxedLoop = 6,
    MenuMainLoop = 7,
    AdventureStart1 = 8,
    PlayerRevived1 = 9,
    GameOver1 = 10,
    Victory1 = 11,
    LootDropped01 = 12,
    ActorSpawnStart1 = 13,
    ActorSpawnEnd1 = 14,
    ProjectileFired01 = 15,
    ActorHit01 = 16,
    ActorDeath01 = 17,
    GeneralTap = 18,
    GeneralPopupOpen = 19,
    BossSpawnSfxLaugh = 20,
    None = 21,
}
