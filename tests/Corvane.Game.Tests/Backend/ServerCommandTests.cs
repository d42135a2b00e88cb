using Corvane.Game.Backend;
using Corvane.Game.Commands;
using Corvane.Game.Tests.Content;
using Corvane.TestKit;
using Platform.Backend;

namespace Corvane.Game.Tests.Backend;

/// <summary>
/// The game's commands against the dedicated server as a child process, over HTTP on loopback: an honest player
/// plays until every command that sends records has run, and after each one the server's records are the device's.
/// </summary>
public sealed class ServerCommandTests
{
    // Enough accounts that the random walks reach every command even when the clock-driven ones come late.
    private const int MaxPlayers = 24;
    private const int StepsPerPlayer = 400;

    /// <summary>Every command that sends records.</summary>
    public static readonly string[] Commands =
    [
        nameof(FuseCommand), nameof(EnhanceItemsCommand), nameof(UpgradeItemCommand), nameof(SellItemCommand),
        nameof(EquipItemCommand), nameof(UnequipItemCommand), nameof(StartUnlockingLootBoxCommand),
        nameof(SpeedUpLootBoxCommand), nameof(SpeedUpAllExtraTimedBoxesCommand), nameof(CleanExtraTimedBoxesCommand),
        nameof(OpenLootBoxCommand), nameof(CollectUnclaimedRewardsCommand), nameof(CollectTrophyRoadRewardCommand),
        nameof(CollectFirstTimeAdventureRewardsCommand), nameof(GameCompleteRewardsCommand),
        nameof(UpdatePlayerSkinCommand), nameof(ConsumeIapCommand),
    ];

    [Fact]
    public void Every_game_command_through_the_HTTP_server_leaves_the_same_records_on_both_sides()
    {
        using var server = new ServerProcess(typeof(Corvane.Server.Program).Assembly.Location);
        using var transport = new HttpBackendTransport(server.Backend);
        var tables = ShippedTables.Load();
        var played = new HashSet<string>();

        // Players in turn, each from a new account, until the commands they played cover every one.
        for (var seed = 0; seed < MaxPlayers && !played.IsSupersetOf(Commands); seed++)
        {
            using var client = new BackendClient(transport) { TitleId = GameBackendSettings.TitleId };
            var player = new HonestPlayer(client, "http-player-" + seed, tables, HonestPlayer.GameCurrencyProducts(),
                () => DateTime.UtcNow, null);
            var random = new Random(seed);
            for (var step = 0; step < StepsPerPlayer && !played.IsSupersetOf(Commands); step++)
            {
                player.Step(random);
                player.AssertSameAsBackend();
                played.UnionWith(player.Played);
            }
        }

        Assert.Equal(Commands.Order(), played.Order());
        Assert.DoesNotContain("do not match", server.Output, StringComparison.Ordinal);
    }
}
