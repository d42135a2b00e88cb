using System.Diagnostics.CodeAnalysis;
using Platform.SimKit;

namespace Sim;

/// <summary>
/// The one way a power-up is granted or levelled: a first grant builds the component from the config whose id is
/// the granting enemy, weapon or power-up; a later grant of the same power-up raises its level by one. Levelled
/// values are worked out when used, so a level-up takes effect on the next shot.
/// </summary>
public static unsafe class PowerUps
{
    /// <summary>Grants <paramref name="powerUp"/> at level 1 from config <paramref name="configGameId"/>, or levels up the one the entity has.</summary>
    public static void AddPowerUpToEntity(Frame frame, EntityRef entity, GameId powerUp, GameId configGameId)
    {
        var level = GetEntityPowerUpLevel(frame, entity, powerUp);
        if (level != 0)
        {
            LevelUpPowerUp(frame, entity, powerUp, level + 1);
        }
        else
        {
            CreateNewPowerUp(frame, entity, powerUp, 1, configGameId);
        }
    }

    /// <summary>The entity's level of <paramref name="powerUp"/>; 0 for the empty reference or an entity without it.</summary>
    public static uint GetEntityPowerUpLevel(Frame frame, EntityRef entity, GameId powerUp)
    {
        if (powerUp is not (GameId.Multishot or GameId.Frontshot or GameId.Diagonalshot or GameId.WallBounce
            or GameId.Lifesteal))
        {
            throw new ArgumentOutOfRangeException(nameof(powerUp), powerUp, "Not a power-up.");
        }

        if (entity.IsNone)
        {
            return 0;
        }

        return powerUp switch
        {
            GameId.Multishot => frame.TryGetPointer<Multishot>(entity, out var multishot) ? multishot->Level : 0,
            GameId.Frontshot => frame.TryGetPointer<Frontshot>(entity, out var frontshot) ? frontshot->Level : 0,
            GameId.Diagonalshot => frame.TryGetPointer<Diagonalshot>(entity, out var diagonal) ? diagonal->Level : 0,
            GameId.WallBounce => frame.TryGetPointer<WallBounce>(entity, out var bounce) ? bounce->Level : 0,
            _ => frame.TryGetPointer<Lifesteal>(entity, out var lifesteal) ? lifesteal->Level : 0,
        };
    }

    /// <summary>
    /// Adds <paramref name="powerUp"/> at <paramref name="level"/>, built from the first config record whose id is
    /// <paramref name="configGameId"/> (a record of zeros when none has it).
    /// </summary>
    [SuppressMessage("Usage", "CA2208", Justification = "The game's contract names the refused id \"GameId\" here.")]
    public static void CreateNewPowerUp(Frame frame, EntityRef entity, GameId powerUp, uint level, GameId configGameId)
    {
        switch (powerUp)
        {
            case GameId.Multishot:
                frame.Add(entity, new Multishot(level, frame.MultishotConfigs.FindConfig(configGameId)));
                break;
            case GameId.Frontshot:
                frame.Add(entity, new Frontshot(level, frame.FrontshotConfigs.FindConfig(configGameId)));
                break;
            case GameId.Diagonalshot:
                frame.Add(entity, new Diagonalshot(level, frame.DiagonalshotConfigs.FindConfig(configGameId)));
                break;
            case GameId.WallBounce:
                frame.Add(entity, new WallBounce(level, frame.WallBounceConfigs.FindConfig(configGameId)));
                break;
            case GameId.Lifesteal:
                frame.Add(entity, new Lifesteal(level, frame.LifestealConfigs.FindConfig(configGameId)));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(GameId), powerUp, "Not a power-up.");
        }
    }

    /// <summary>Sets the level of the entity's <paramref name="powerUp"/>.</summary>
    [SuppressMessage("Usage", "CA2208", Justification = "The game's contract names the refused id \"GameId\" here.")]
    public static void LevelUpPowerUp(Frame frame, EntityRef entity, GameId powerUp, uint level)
    {
        switch (powerUp)
        {
            case GameId.Multishot:
                frame.GetPointer<Multishot>(entity)->Level = level;
                break;
            case GameId.Frontshot:
                frame.GetPointer<Frontshot>(entity)->Level = level;
                break;
            case GameId.Diagonalshot:
                frame.GetPointer<Diagonalshot>(entity)->Level = level;
                break;
            case GameId.WallBounce:
                frame.GetPointer<WallBounce>(entity)->Level = level;
                break;
            case GameId.Lifesteal:
                frame.GetPointer<Lifesteal>(entity)->Level = level;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(GameId), powerUp, "Not a power-up.");
        }
    }
}
