using System.Text.Json.Serialization;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Ids;
using Sim;

namespace Corvane.Game.Data;

/// <summary>
/// The player's meta-game record, kept by the backend under "PlayerData". The collections are made once with the
/// record and filled in place when it is read, so the observables of the game logic keep wrapping the very objects
/// the record holds (and the maps keep their comparers).
/// </summary>
[JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
public class PlayerData
{
    public uint Level;
    public uint Xp;
    public GameId PlayerSkinId = GameId.Random;
    public int CurrentCrateCycleIndex;
    public readonly Dictionary<GameId, ulong> Currencies = new(new GameIdComparer());
    public readonly Dictionary<GameIdGroup, UniqueId> EquippedItems = new(new GameIdGroupComparer());
    public readonly List<EquipmentData> Inventory = [];
    public readonly List<RewardData> UncollectedRewards = [];
    public readonly List<uint> LevelRewardsCollected = [];
    public readonly List<TimedBoxData> TimedBoxes = [];
    public readonly List<LootBoxData> CoreBoxes = [];
    public readonly List<GameId> Emoji = [];
    public readonly List<AdventureData> AdventureProgress = [];
}
