/*
 * Checks that peers of one match compute identical simulations, by comparing the checksums each
 * recorded per tick. The tests build a NetworkedMatch, join peers and step it until a tick is
 * verified, then compare the ticks that two peers share. They cover plain play, a late joiner, a
 * peer made to differ, a lossy UDP link and a rejoin. All but the UDP test run on the hand-moved
 * clock, where a step is half a tick.
 */
using Platform.Realtime;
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
            // Without a floor on the shared ticks, the comparison below would also pass on an
            // empty list; 290 of the 300 verified ticks leaves room for ten that one side lacks.
            Assert.True(common.Count >= 290, $"{peer.Name} shares {common.Count} ticks");
            Assert.All(common, tick => Assert.Equal(reference[tick], peer.Checksums[tick]));
        }

        var frame = (Sim.Frame)match.Peers[0].Session!.VerifiedFrame;
        Assert.Equal(players, frame.ComponentCount<Sim.PlayerCharacter>());
        Assert.All(match.Peers, p => Assert.Empty(p.Desyncs));
        // Shows that the equal checksums were reached with wrong predictions being rolled back on
        // the way, not because nothing ever had to be corrected.
        Assert.True(match.Peers.Sum(p => p.Session!.Rollbacks) > 0, "remote inputs changed, so some predictions failed");
        Assert.All(match.Peers, p => Assert.True(p.Session!.PredictedFrame.Number > p.VerifiedTick));
        Assert.All(match.Peers, p => Assert.DoesNotContain(p.Log, l => l.StartsWith("Error", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_player_joining_a_running_match_re_simulates_it_from_the_first_frame_and_catches_up()
    {
        using var match = new NetworkedMatch(3);
        match.Join("bot0");
        match.Join("bot1");
        match.RunUntilVerified(240);

        // Read before the join, because Join steps the whole match and the running peers move on
        // meanwhile.
        var entered = match.Peers[0].VerifiedTick;
        var late = match.Join("late");
        match.Until(() => !late.Session!.IsCatchingUp, 200);
        // Sixty more ticks after catching up make the comparison cover live play as well as the
        // re-simulated past.
        match.RunUntilVerified(match.Peers[0].VerifiedTick + 60);

        Assert.True(late.Resynchronized);
        Assert.True(late.SyncedEventTicks.Min() >= entered - 30, "the re-simulated past raised no events");
        // The newcomer arrived after tick 240, so more than 290 checksums by about tick 300 can
        // come only from simulating the earlier ticks too.
        Assert.True(late.Checksums.Count > 290);
        var reference = match.Peers[0].Checksums;
        Assert.All(late.Checksums.Keys.Where(reference.ContainsKey),
            tick => Assert.Equal(reference[tick], late.Checksums[tick]));
        var frame = (Sim.Frame)late.Session!.VerifiedFrame;
        Assert.Equal(3, frame.ComponentCount<Sim.PlayerCharacter>());
    }

    [Fact]
    public void A_peer_whose_simulation_differs_is_caught_by_the_checksums_and_every_player_hears_of_it()
    {
        using var match = new NetworkedMatch(2);
        match.Join("honest");
        // The second peer runs the normal systems with Fault added at the end, so the two
        // simulations are alike up to frame 45.
        match.Join("faulty", (config, simulation) => [.. Sim.Systems.SystemSetup.CreateSystems(config, simulation), new Fault()]);

        match.RunUntilVerified(120);

        Assert.All(match.Peers, p => Assert.NotEmpty(p.Desyncs));
        var first = match.Peers[0].Desyncs[0];
        Assert.Equal(first, match.Peers[1].Desyncs[0]);
        // Checksums are compared on multiples of 30, so a change made in frame 45 can show at tick
        // 60 at the earliest.
        Assert.Equal(0, first % 30);
        Assert.NotEqual(match.Peers[0].Checksums[first], match.Peers[1].Checksums[first]);
        Assert.Contains(match.ServerLog, l => l.Contains("Desync", StringComparison.Ordinal));
        Assert.Contains(match.Peers[0].Log, l => l.Contains("desync on tick", StringComparison.Ordinal));
    }

    /// <summary>Changes the frame on one peer only: the kind of fault checksums exist to catch.</summary>
    private sealed class Fault : UpdateSystem
    {
        public override void Update(FrameBase frame)
        {
            // Tests the frame number and keeps no flag, so a rollback that simulates frame 45
            // again makes the same change again.
            if (frame.Number == 45)
            {
                frame.Create();
            }
        }
    }

    [Fact]
    public void Over_udp_a_player_behind_latency_jitter_and_loss_still_verifies_the_same_frames()
    {
        // The proxy delays datagrams in real time, so the match has to run on the real clock; each
        // step then sleeps a millisecond and does not advance the manual clock.
        using var match = new NetworkedMatch(2, realTime: true);
        var port = match.ListenUdp();
        // Far enough that the far player's lead stands out even when a busy machine slows the near one's round trips.
        using var proxy = new ImpairedUdpProxy(port, TimeSpan.FromMilliseconds(150), TimeSpan.FromMilliseconds(15), 0.05);
        // Both peers reach the same server port, the near one directly and the far one through the
        // proxy, so the link is what sets them apart.
        var near = match.Join("near", settings: new AppSettings { Server = "127.0.0.1", Port = port });
        var far = match.Join("far", settings: new AppSettings { Server = "127.0.0.1", Port = proxy.Port });

        match.RunUntilVerified(90, maxSteps: 10_000);

        Assert.Equal(ConnectionProtocol.Udp, far.Client.TransportProtocol);
        Assert.True(proxy.Dropped > 0, "the proxy dropped some datagrams");
        Assert.True(far.Client.Simulation.InputDelay > near.Client.Simulation.InputDelay,
            $"the far player sends further ahead ({far.Client.Simulation.InputDelay} vs {near.Client.Simulation.InputDelay})");
        var common = far.Checksums.Keys.Intersect(near.Checksums.Keys).ToList();
        Assert.True(common.Count >= 80);
        Assert.All(common, tick => Assert.Equal(near.Checksums[tick], far.Checksums[tick]));
        Assert.Empty(far.Desyncs);
    }

    [Fact]
    public void A_player_who_lost_the_connection_rejoins_its_slot_and_re_simulates_to_the_same_frames()
    {
        using var match = new NetworkedMatch(2);
        var stays = match.Join("stays");
        var returns = match.Join("returns");
        match.RunUntilVerified(120);
        var slot = returns.Client.LocalPlayer!.Slot;

        returns.Client.Disconnect(Platform.Realtime.DisconnectCause.ClientTimeout);
        // The match has to go on while one player is away. The 400 steps are 200 ticks of clock,
        // enough for the 80 or so still to be verified.
        match.Until(() => stays.VerifiedTick > 200, 400);
        Assert.True(returns.Client.ReconnectAndRejoin());
        match.Until(() => returns.Client.InRoom, 100);
        // Being back in the room does not start the simulation; as in Join, Start has to follow
        // with the match's config.
        returns.Start(match.Config, 2);
        // Waits for both signs: the peer has resynchronized, and it is within five ticks of the
        // one that stayed.
        match.Until(() => returns.VerifiedTick > stays.VerifiedTick - 5 && returns.Resynchronized, 400);

        Assert.True(returns.Client.LocalPlayer!.HasRejoined);
        Assert.Equal(slot, returns.Client.LocalPlayer.Slot);
        Assert.All(returns.Checksums.Keys.Where(stays.Checksums.ContainsKey),
            tick => Assert.Equal(stays.Checksums[tick], returns.Checksums[tick]));
        Assert.Empty(stays.Desyncs);
    }
}
