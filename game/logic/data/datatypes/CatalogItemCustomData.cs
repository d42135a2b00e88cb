using Sim;

namespace Corvane.Game.Data.DataTypes;

/// <summary>
/// The title's own data of one backend catalogue item, stored in the catalogue as JSON text: what the product is,
/// what it gives and what it costs (<see cref="GameId.RealMoney"/> for a store purchase).
/// </summary>
public struct CatalogItemCustomData
{
    public GameId ItemGameId;

    public GameId RewardGameId;

    public GameId PriceGameId;

    /// <summary>An amount, or for a loot-box reward the box's config id.</summary>
    public uint RewardValue;

    public float PriceValue;
}
