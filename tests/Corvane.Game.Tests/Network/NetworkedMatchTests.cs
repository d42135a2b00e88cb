using Platform.SimKit;

namespace Corvane.Game.Tests.Network;

public sealed class NetworkedMatchTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Every_player_of_a_match_over_the_room_service_verifies_the_same_frames(int players)
    {
        using var match = new NetworkedMatch(players);
        for (var i = 0; i < players; i++)
        {
            match.Join("bot" + i);
        }

        match.RunUntilVerified(300);

        var reference = match.Peers[0].Checksums;
        foreach (var peer in match.Peers.Skip(1))
        {
            var common = peer.Checksums.Keys.Intersect(reference.Keys).Order().ToList();
            Assert.True(common.Count >= 290, $"{peer.Name} shares {common.Count} ticks");
            Assert.All(common, tick => Assert.Equal(reference[tick], peer.Checksums[tick]));
        }

        var frame = (Sim.Frame)match.Peers[0].Session!.VerifiedFrame;
        Assert.Equal(players, frame.ComponentCount<Sim.PlayerCharacter>());
        Assert.All(match.Peers, p => Assert.Empty(p.Desyncs));
        Assert.All(match.Peers, p => Assert.DoesNotContain(p.Log, l => l.StartsWith("Error", StringComparison.Ordinal)));
    }
}
