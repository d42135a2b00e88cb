using Corvane.TestKit;
using Platform.Realtime;

namespace Corvane.Game.Tests.Network;

/// <summary>A match played through the game server's own program, as players on different machines play it.</summary>
public sealed class ServerMatchTests
{
    [Fact]
    public void Two_players_logged_in_to_a_server_process_play_one_match_over_udp_to_the_same_frames()
    {
        using var server = new ServerProcess(typeof(Corvane.Server.Program).Assembly.Location);
        using var match = new NetworkedMatch(2, server);
        var first = match.Join("first");
        var second = match.Join("second");

        match.RunUntilVerified(150, maxSteps: 30_000);
        // On a busy machine the second may come in late in those ticks; its character comes with its player data,
        // and each player's verified frame reaches that tick when the tick reaches that player.
        match.Until(() => match.Peers.All(
            p => ((Sim.Frame)p.Session!.VerifiedFrame).ComponentCount<Sim.PlayerCharacter>() == 2), 30_000);

        Assert.Equal(first.Client.CurrentRoom!.Name, second.Client.CurrentRoom!.Name);
        Assert.All(match.Peers, p => Assert.Equal(ConnectionProtocol.Udp, p.Client.TransportProtocol));
        var common = first.Checksums.Keys.Intersect(second.Checksums.Keys).ToList();
        Assert.True(common.Count >= 140, $"the players share {common.Count} verified ticks");
        Assert.All(common, tick => Assert.Equal(first.Checksums[tick], second.Checksums[tick]));
        Assert.All(match.Peers, p => Assert.Empty(p.Desyncs));
    }
}
