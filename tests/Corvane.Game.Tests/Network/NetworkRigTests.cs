using Xunit.Abstractions;

namespace Corvane.Game.Tests.Network;

/// <summary>
/// Matches over real UDP on loopback through a proxy that delays, jitters and drops datagrams each way. Each run
/// measures a few seconds of play (CORVANE_RIG_SECONDS sets a longer match) and holds the figures co-op needs
/// where the machine is calm enough to measure them, and the peers' agreement always.
/// </summary>
[Collection(NetworkRigCollection.Name)]
public sealed class NetworkRigTests(ITestOutputHelper output)
{
    private static readonly double Seconds = double.TryParse(Environment.GetEnvironmentVariable("CORVANE_RIG_SECONDS"),
        System.Globalization.CultureInfo.InvariantCulture, out var seconds) ? seconds : 8;

    [Theory]
    [InlineData(2, 150, 0.05)]
    [InlineData(5, 150, 0.05)]
    [InlineData(2, 0, 0.15)]
    [InlineData(5, 250, 0.15)]
    public void Under_loss_no_client_freezes_and_the_room_closes_few_inputs_as_missing(int players, int roundTripMs, double loss)
    {
        var result = Run(new RigCondition(players, roundTripMs, loss, Seconds));
        AssertAgreed(result);
        if (!TimingsCount(result))
        {
            return;
        }

        var light = loss <= 0.05;
        Assert.True(result.LongestFreezeMs <= (light ? 150 : 500), $"longest freeze {result.LongestFreezeMs:0} ms");
        Assert.True(result.MissingShare < (light ? 0.01 : 0.05), $"missing {result.MissingShare:P1}");
        if (light)
        {
            Assert.True(result.RollbackDepthP99 <= 12, $"rollback depth p99 {result.RollbackDepthP99}");
        }

        if (roundTripMs == 0)
        {
            Assert.True(result.RoundTripMs < 10, $"a loopback round trip reads {result.RoundTripMs} ms");
        }
    }

    [Fact]
    public void Without_loss_a_client_sends_little_upstream()
    {
        var result = Run(new RigCondition(2, 150, 0, Seconds));

        Assert.True(result.UpstreamBytesPerSecond < 2.5 * 1024, $"upstream {result.UpstreamBytesPerSecond:0} B/s");
        AssertAgreed(result);
    }

    [Fact]
    public void A_two_second_server_pause_costs_each_slot_only_a_few_inputs()
    {
        var result = Run(new RigCondition(2, 50, 0, Math.Max(Seconds, 6), TimeSpan.FromSeconds(2)));

        AssertAgreed(result);
        if (TimingsCount(result))
        {
            Assert.True(result.MostMissingPerSlot < 5, $"{result.MostMissingPerSlot} inputs missing in one slot");
        }
    }

    private RigResult Run(RigCondition condition)
    {
        var result = NetworkRig.Run(condition);
        output.WriteLine(result.ToString());
        if (Environment.GetEnvironmentVariable("CORVANE_RIG_REPORT") is { Length: > 0 } report)
        {
            File.AppendAllText(report, result + Environment.NewLine);
        }

        return result;
    }

    // On a machine too busy to wake a thread in time the timings are the machine's: they are reported, and only
    // the agreement between the peers is held.
    private bool TimingsCount(RigResult result)
    {
        if (!result.TimingsCount)
        {
            output.WriteLine($"Timings not judged: a thread stalled {result.MachineStallMs:0} ms, load {result.LoadPerCore:0.0} per core.");
        }

        return result.TimingsCount;
    }

    private static void AssertAgreed(RigResult result)
    {
        Assert.Empty(result.EventMismatches);
        Assert.Equal(0, result.ChecksumMismatches);
        Assert.True(result.CommonTicks > 0, "the peers share verified ticks");
    }
}
