namespace Corvane.Game.Tests.Network;

/// <summary>
/// One run of the network rig: how many players, the round trip and loss the proxy puts between each of them and
/// the room server, how long the match runs after start-up, and whether the server stalls once mid-match.
/// </summary>
internal sealed record RigCondition(int Players, int RoundTripMs, double Loss, double Seconds, TimeSpan ServerPause = default)
{
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{Players} players, {RoundTripMs} ms, {Loss:P0}{(ServerPause > TimeSpan.Zero ? $", {ServerPause.TotalSeconds:0} s server pause" : "")}");
}
