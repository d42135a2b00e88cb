/*
 * Keeps the player's level and experience in step with the level table and answers queries about
 * that table. Init must run before anything else is used: it builds the observable fields the
 * other members read, and the level, experience and skin fields read and write the player record
 * through their delegates. AddXp is where experience turns into levels, while GetInfo and the
 * unlock queries only read. A player can stand one level past the table, so AddXp stops at a
 * missing entry and GetInfo clamps its config lookup.
 */
using System.Globalization;
using Corvane.Game.Configs;
using Corvane.Game.Data;
using Corvane.Game.Infos;
using Corvane.Services;
using Sim;

namespace Corvane.Game.Logic;

/// <summary>
/// The player's level and experience with the level-up rule, skin, emoji and name, over <see cref="PlayerData"/>;
/// the level table is the configs provider's <see cref="PlayerLevelConfig"/> map by level, levels 1 to N.
/// </summary>
public class PlayerLogic : AbstractBaseLogic<PlayerData>, IPlayerLogic, IGameLogicInitializer
{
    /// <summary>The name a player without one is given; the main menu treats it as not yet chosen.</summary>
    public static readonly string DefaultPlayerName = "Player Name";

    // The backend appends a suffix of this length to every display name.
    private const int NicknameSuffixLength = 5;

    private IObservableField<uint> _level = null!;
    private IObservableField<uint> _xp = null!;
    private IObservableList<GameId> _emoji = null!;
    private IObservableField<GameId> _currentSkin = null!;

    public PlayerLogic(IGameLogic gameLogic, IDataProvider dataProvider)
        : base(gameLogic, dataProvider)
    {
    }

    public string Nickname
    {
        // The suffix is cut by length alone, whatever its characters: "Ana12345" gives "Ana". A
        // name of exactly five characters gives an empty string, as do null, blank and shorter
        // names.
        get
        {
            var name = NicknameId.Value;
            return string.IsNullOrWhiteSpace(name) || name.Length < NicknameSuffixLength
                ? string.Empty
                : name[..^NicknameSuffixLength];
        }
    }

    public IObservableField<string?> NicknameId { get; private set; } = null!;

    /// <summary>
    /// Callers that hold only the provider interface get a reader, while the class's own property
    /// can be written.
    /// </summary>
    IObservableFieldReader<string?> IPlayerDataProvider.NicknameId => NicknameId;

    public IObservableFieldReader<uint> Level => _level;

    public IObservableFieldReader<uint> Xp => _xp;

    public IObservableFieldReader<GameId> CurrentSkin => _currentSkin;

    public IObservableListReader<GameId> Emoji => _emoji;

    public PlayerInfo CurrentLevelInfo => GetInfo(_level.Value);

    public List<UnlockSystem> CurrentUnlockedSystems => GetUnlockSystems(_level.Value, 1);

    public IObservableList<UnlockSystem> SystemsTagged { get; private set; } = null!;

    private IReadOnlyDictionary<int, PlayerLevelConfig> Levels =>
        GameLogic.ConfigsProvider.GetConfigsDictionary<PlayerLevelConfig>();

    public void Init()
    {
        var data = Data;
        _level = new ObservableResolverField<uint>(() => data.Level, level => data.Level = level);
        _xp = new ObservableResolverField<uint>(() => data.Xp, xp => data.Xp = xp);
        _emoji = new ObservableList<GameId>(data.Emoji);
        _currentSkin = new ObservableResolverField<GameId>(() => data.PlayerSkinId, skin => data.PlayerSkinId = skin);
        var appData = DataProvider.GetData<AppData>();
        SystemsTagged = new ObservableList<UnlockSystem>(appData.SystemsTagged);
        NicknameId = new ObservableField<string?>(appData.NickNameId);
    }

    public void AddXp(uint amount)
    {
        var levels = Levels;
        var count = (uint)levels.Count;
        var level = _level.Value;
        if (level > count)
        {
            return;
        }

        // With costs of 100, 150 and 200 for levels 1 to 3 in a table of five, a level 1 player
        // with 80 experience who gains 200 starts from 280, pays 100 and then 150, and ends at
        // level 3 with 30.
        var total = unchecked(_xp.Value + amount);
        var reached = level;
        // The loop also ends when reached is one past the last level, where the table has no
        // entry; this is how a player gets to count + 1.
        while (levels.TryGetValue((int)reached, out var config) && total >= config.LevelUpXP)
        {
            total -= config.LevelUpXP;
            reached++;
        }

        if (reached != level)
        {
            // Written before the experience, so code that reacts to the level change still reads
            // the experience from before the grant.
            _level.Value = reached;
        }

        // At the last level, and past it, experience is kept only within the one grant.
        _xp.Value = reached < count ? total : 0;
    }

    public void ChangePlayerSkin(GameId skin)
    {
        if (!GameIdLookup.IsInGroup(skin, GameIdGroup.PlayerSkin))
        {
            throw new LogicException(string.Format(CultureInfo.InvariantCulture,
                "Skin Id '{0}' is not part of the Game Id Group PlayerSkin.", skin));
        }

        _currentSkin.Value = skin;
    }

    public PlayerInfo GetInfo(uint level)
    {
        var levels = Levels;
        var count = (uint)levels.Count;
        var current = _level.Value;
        var xp = _xp.Value;
        var total = xp;
        // Adds the cost of the levels the player has already passed, so the total follows the
        // player's own level, whatever level was asked for. With costs of 100 and 150, level 3
        // with 30 experience gives 280.
        for (var l = 1u; l < current; l++)
        {
            total = unchecked(total + levels[(int)l].LevelUpXP);
        }

        // A level below the table (a record never set up) reads as the first level rather than failing.
        var config = levels[(int)Math.Clamp(level, 1u, Math.Max(count, 1u))];
        // One above the last configured level: a last entry at level 10 gives 11. The trophy road
        // subtracts the one again to find the end of the table.
        var maxLevel = levels[(int)count].Level + 1;
        return new PlayerInfo(Nickname, level, xp, total, maxLevel, _currentSkin.Value, config);
    }

    /// <summary>
    /// The first entry in table order that lists the system decides the level; a system that no
    /// entry lists throws.
    /// </summary>
    public uint GetUnlockSystemLevel(UnlockSystem system)
    {
        foreach (var config in Levels.Values)
        {
            if (config.Systems is { } systems && systems.Contains(system))
            {
                return config.Level;
            }
        }

        throw new LogicException(string.Format(CultureInfo.InvariantCulture, "The system {0} is not defined in the {1}",
            system, nameof(PlayerLevelConfig)));
    }

    /// <summary>
    /// Both ends count: a start of 3 and a level of 5 collect from levels 3, 4 and 5. A start above
    /// the level gives an empty list.
    /// </summary>
    public List<UnlockSystem> GetUnlockSystems(uint level, uint startLevel)
    {
        var unlocked = new List<UnlockSystem>();
        foreach (var config in Levels.Values)
        {
            if (config.Level < startLevel)
            {
                continue;
            }

            if (config.Level > level)
            {
                // Stopping here relies on the table being enumerated in ascending level; an entry
                // out of order would hide the ones after it.
                break;
            }

            if (config.Systems is { } systems)
            {
                unlocked.AddRange(systems);
            }
        }

        return unlocked;
    }
}
